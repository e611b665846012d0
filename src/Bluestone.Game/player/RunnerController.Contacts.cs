/*
 * Turns trigger volumes and surface contacts into the mode, speed and rope state that the frame
 * step works from. OnTriggerEntered chooses by tag, and its mode volumes go through ModeChanger,
 * ActionMode and SnapTo in that order, because ActionMode filters actions by the mode already set.
 * On ropes, OnUpdate applies gravity first and then RopeStep, so the rope step has the last word
 * on moveVector before the capsule moves. OnControllerHit handles solid contacts and can change
 * moveVector for a later step. OnTriggerLeft undoes what a rope volume set up.
 */
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

// Modes, vertical ropes and the rules for tagged volumes and surfaces.
public sealed partial class RunnerController
{
    /// <summary>Raised when the character enters a "checkPoint" volume (also while dead).</summary>
    public static event Action<Transform, int>? OnCheckPointReached;

    /// <summary>Raised when a bluestone is collected.</summary>
    public static event Action? OnBlueStoneCollected;

    /// <summary>Raised when a medallion is collected.</summary>
    public static event Action? OnMedallionCollected;

    /// <summary>Raised when the rolling character hits a "breakableObjects" collider.</summary>
    public static event Action<SceneObject>? OnSuperHit;

    /// <summary>Enters a movement mode and starts moving along its direction.</summary>
    public void ModeChanger(ModeState currentCharacterMode)
    {
        // Each case sets characterMode before RotateCharacterForward, which branches on it:
        // identity rotation for the rope modes, facing rotationDirection for the default mode.
        switch (currentCharacterMode)
        {
            case ModeState.CLIMBUP:
                characterMode = ModeState.CLIMBUP;
                _speed = _climbUpModeSpeed;
                _direction = _climbUpModeDirection;
                RotateCharacterForward();
                ModeEntryReset(_climbUpModeMaxFallSpeed);
                break;
            case ModeState.SLIDEDOWN:
                characterMode = ModeState.SLIDEDOWN;
                _speed = _slideDownModeSpeed;
                _direction = _slideDownModeDirection;
                RotateCharacterForward();
                ModeEntryReset(_slideDownModeMaxFallSpeed);
                break;
            // The default values were captured in OnStart. Gravity is restored here because a
            // climb sets it to zero.
            case ModeState.DEFAULT:
                characterMode = ModeState.DEFAULT;
                _speed = defaultSpeed;
                _direction = _defaultDirection;
                RotateCharacterForward();
                _maxFallSpeed = _defaultMaxFallSpeed;
                _gravity = _defaultGravity;
                _canHovering = true;
                break;
        }
        // Must come after the switch, since WorldDirection uses the new rotation and _direction.
        // With the initial tuning a climb gives (0, 1, 0) * 6, so the character starts upward at 6
        // units/s.
        moveVector = WorldDirection() * _speed;
    }

    /// <summary>
    /// Clears what the previous mode left behind, so a halt or a hover does not carry over onto the
    /// rope.
    /// </summary>
    private void ModeEntryReset(float cap)
    {
        _canDoubleJumping = false;
        _ropeStopping = false;
        _maxFallSpeed = cap;
        stopping = false;
        _canHovering = false;
    }

    /// <summary>The per-frame rope step in the slide-down mode.</summary>
    public void SlideDownHorizontalJumping() => RopeStep(climbing: false);

    /// <summary>The per-frame rope step in the climb-up mode.</summary>
    public void ClimbUpHorizontalJumping() => RopeStep(climbing: true);

    private void RopeStep(bool climbing)
    {
        // Entering any mode volume clears this flag, so halts and side jumps wait until a
        // CanJumpHorizontal volume sets it.
        if (!_canJumpHorizontal)
            return;
        // Runs before the tap test below, which needs the halt state as this frame's tap has left
        // it.
        RopeStopping();
        // Both rope modes share the slide-down cap: 8 units/s on a rope and 40 off it with the
        // initial tuning. ApplyGravity has already run this frame, so the cap takes effect in the
        // next one.
        _maxFallSpeed = onTheRope ? _slideDownModeMaxFallSpeed : _defaultMaxFallSpeed;
        if (positive_y)
        {
            if (_toLeft && onTheRope)
            {
                RopeJump(-20f, climbing);
                ActionMode(ActionState.VerticalLeftJump);
            }
            // Tested separately from the left side: when the rope allows both, both jumps run and
            // the right one's X of 20 is what remains.
            if (positive_y && _toRight && onTheRope)
            {
                RopeJump(20f, climbing);
                ActionMode(ActionState.VerticalRightJump);
            }
        }
        // A tap that has just released the halt restarts the motion: Y becomes 6 in a climb, or 0
        // in a slide, where gravity then builds up the speed again.
        if (!_ropeStopping && _tap)
            moveVector.Y = climbing ? _climbUpModeSpeed : _slideDownModeSpeed;
    }

    /// <summary>
    /// A climbing jump keeps rising at 12, whereas a sliding one drops its vertical speed and lets
    /// gravity take over.
    /// </summary>
    private void RopeJump(float x, bool climbing)
    {
        if (climbing)
        {
            moveVector.X = x;
            moveVector.Y = 12f;
        }
        else
        {
            moveVector = new Vector3(x, 0f, 0f);
        }
    }

    /// <summary>A halt press toggles the rope halt while the character does not move sideways.</summary>
    public void RopeStopping()
    {
        float vx = character?.Velocity.X ?? 0f;
        // XOR flips the halt only on a frame with a tap. The velocity test keeps a tap in the
        // middle of a side jump from halting the character.
        if (vx == 0f)
            _ropeStopping ^= _tap;
        if (_ropeStopping)
        {
            if (onTheRope)
            {
                ActionMode(ActionState.Stopping);
                // Repeated on every halted frame, because ApplyGravity has just added to the fall.
                moveVector.Y = 0f;
                // The input that matches the direction of travel also ends the halt: jump in a
                // climb, swipe down in a slide.
                if (characterMode == ModeState.CLIMBUP ? positive_y : characterMode == ModeState.SLIDEDOWN && negative_y)
                    _ropeStopping = false;
            }
        }
        else if (vx == 0f)
        {
            ActionMode(ActionState.VerticalDefault);
        }
    }

    /// <summary>Sets the camera hints of a slide-down mode volume.</summary>
    public void GroundCheckingSlideDown()
    {
        // GroundCheckingDefault, which rewrites most of these hints, runs only in the default
        // mode, so they hold while the character is on the ropes unless a volume changes them.
        slideDownMode = true;
        groundChecking = false;
        runningUpward = false;
        runningDownward = true;
        wallCheck = true;
    }

    /// <summary>Sets the camera hints of a climb-up mode volume.</summary>
    public void GroundCheckingClimbUp()
    {
        climbUpMode = true;
        groundChecking = false;
        runningUpward = true;
        runningDownward = false;
        wallCheck = true;
    }

    /// <summary>
    /// Lines the character up with the rope's x and removes sideways speed, which would otherwise
    /// carry it off the rope and block the halt toggle.
    /// </summary>
    private void SnapTo(Transform volume)
    {
        moveVector.X = 0f;
        var p = _characterTransform.Position;
        _characterTransform.Position = new Vector3(volume.Position.X, p.Y, p.Z);
    }

    /// <summary>
    /// Unlisted tags do nothing. Pickups, pull-ups and the rope snap skip a dead character, while
    /// mode changes and checkpoints still apply.
    /// </summary>
    protected override void OnTriggerEntered(Collider other)
    {
        var volume = other.SceneObject;
        switch (volume.Tag)
        {
            case GameTags.SlideDownMode:
                if (_isLeaning)
                    LeanUpAction();
                _canJumpHorizontal = false;
                ModeChanger(ModeState.SLIDEDOWN);
                ActionMode(ActionState.VerticalDefault);
                SnapTo(volume.Transform);
                GroundCheckingSlideDown();
                break;
            case GameTags.ClimbUpMode:
                if (_isLeaning)
                    LeanUpAction();
                _canJumpHorizontal = false;
                ModeChanger(ModeState.CLIMBUP);
                ActionMode(ActionState.VerticalDefault);
                // ModeChanger leaves gravity alone for a climb. At zero, ApplyGravity takes
                // nothing from the climbing speed, so it stays constant.
                _gravity = 0f;
                SnapTo(volume.Transform);
                GroundCheckingClimbUp();
                break;
            case GameTags.VerticalRopeTrigger:
            {
                var sides = DataOf<LeftRightSwitcher>(volume);
                // A volume without the component allows neither side, yet the character still
                // attaches to it.
                _toLeft = sides?.toLeft ?? false;
                _toRight = sides?.toRight ?? false;
                if (!isDeath && characterMode != ModeState.DEFAULT)
                {
                    SnapTo(volume.Transform);
                    onTheRope = true;
                    ActionMode(ActionState.VerticalDefault);
                    if (characterMode == ModeState.CLIMBUP)
                    {
                        // Leaving the previous rope restored gravity, so a jump onto the next one
                        // has to switch it off and restart the climb.
                        _gravity = 0f;
                        moveVector.Y = _climbUpModeSpeed;
                    }
                }
                break;
            }
            case GameTags.DefaultMode:
            {
                _canJumpHorizontal = false;
                var changer = DataOf<DefaultModeDirectionChanger>(volume);
                // The direction must be set before ModeChanger, which turns the body and builds
                // moveVector from it. Without the component the current direction stays.
                if (changer is not null)
                    rotationDirection = (int)changer.rotationDirection;
                ModeChanger(ModeState.DEFAULT);
                break;
            }
            case GameTags.CanJumpHorizontal:
            {
                var data = DataOf<CanJumpHorizontal>(volume);
                if (data is null)
                    break;
                _canJumpHorizontal = data.canJumpHorizontal;
                if (!data.canJumpHorizontal)
                {
                    // RopeStep returns early from now on, so the cap it would set off the rope is
                    // set here instead.
                    _maxFallSpeed = _defaultMaxFallSpeed;
                    if (characterMode == ModeState.SLIDEDOWN)
                        ActionMode(ActionState.FallingFromRope);
                }
                if (data.cameraToDefault)
                {
                    runningUpward = false;
                    runningDownward = false;
                }
                if (data.useThisDirection)
                    rotationDirection = data.rotationDirection;
                break;
            }
            case GameTags.JumpingPlatform:
                isPlatformJumping = true;
                break;
            case GameTags.PullUp:
                // The pull-up starts only when the character runs toward +x; the reverse tag below
                // is its mirror for −x.
                if (!isDeath && rotationDirection == 1)
                    RunSequence(PullUpAction(volume.Transform.Position.X, volume.Transform.Position.Y));
                break;
            case GameTags.PullUpReverse:
                if (!isDeath && rotationDirection == -1)
                    RunSequence(PullUpAction(volume.Transform.Position.X, volume.Transform.Position.Y));
                break;
            case GameTags.SoulShard:
            {
                if (isDeath)
                    break;
                var stone = DataOf<DestroyBlueStone>(volume);
                if (stone is null || stone.hasTouched)
                    break;
                // Marked before counting, so entering the same volume again adds nothing.
                stone.hasTouched = true;
                _gameManager?.AddCount();
                OnBlueStoneCollected?.Invoke();
                PlaySound(SoundIds.Bluestone);
                float now = Time.TimeSinceStart;
                // Compares with the previous pickup, so collectTime is updated afterwards. Pickups
                // at 10.0 and 10.4 s pass 0.1 for the second; one at 12.0 s passes 1 again.
                _audioManager?.IncreasePitchRate(SoundIds.Bluestone, now - collectTime < 1f ? 0.1f : 1f);
                collectTime = now;
                break;
            }
            case GameTags.SoulStoneMedallion:
            {
                if (isDeath)
                    break;
                var medallion = DataOf<DestroyMedallion>(volume);
                if (medallion is null || medallion.hasTouched)
                    break;
                medallion.hasTouched = true;
                _gameManager?.AddMedallionCount();
                OnMedallionCollected?.Invoke();
                PlaySound(SoundIds.Medallion);
                break;
            }
            case GameTags.CheckPoint:
                OnCheckPointReached?.Invoke(volume.Transform, rotationDirection);
                break;
        }
    }

    protected override void OnTriggerLeft(Collider other)
    {
        switch (other.SceneObject.Tag)
        {
            case GameTags.InvisibleRopeTrigger:
                // Leaving upward makes the rope solid, so the character can pass through it from
                // below and then land on it, which OnControllerHit handles.
                if (character is not null && character.Velocity.Y > 0f)
                    other.IsTrigger = false;
                break;
            case GameTags.VerticalRopeTrigger:
                onTheRope = false;
                _ropeStopping = false;
                _toRight = false;
                _toLeft = false;
                // Only a climb switched gravity off, so only a climb needs it back.
                if (characterMode == ModeState.CLIMBUP)
                    _gravity = _defaultGravity;
                break;
        }
    }

    protected override void OnControllerHit(ControllerHit hit)
    {
        var ctrl = character;
        if (ctrl is null)
            return;
        var flags = ctrl.CollisionFlags;
        switch (hit.SceneObject.Tag)
        {
            case GameTags.JumpingWall:
                // The flags are compared for equality, so touching a side and the ground together
                // does not count as a wall contact.
                if (!ctrl.IsGrounded && flags == CollisionFlags.Sides)
                {
                    // Contacts can repeat while clinging; without this test each one would replace
                    // the slide with the plain wall grab.
                    if (_actionMode != ActionState.IsSlidingOnTheWall)
                        ActionMode(ActionState.OnTheWall);
                    RaycastFromCharacter();
                    if (onTheWall && !_raycastBoolCenter && !_raycastBoolBottom)
                        moveVector.X = 0f;
                }
                break;
            case GameTags.ClimbingWall:
                // Full speed when the contact is below, 5% otherwise: 14 becomes 0.7 units/s,
                // signed by the running direction.
                moveVector.X = _speed * (flags == CollisionFlags.Below ? 1f : 0.05f) * rotationDirection;
                break;
            case GameTags.MovingPlatform:
                // Accepts only a mostly downward move onto a surface that faces up. OnUpdate
                // clears the platform before each main move, so it must be recorded again each
                // time.
                if (hit.MoveDirection.Y < -0.9f && hit.Normal.Y > 0.2f)
                    _activePlatform = hit.Transform;
                break;
            case GameTags.InvisibleRopeTrigger:
                if (flags == CollisionFlags.Below)
                {
                    onTheHorizontalRope = true;
                    // Set before RopeGrabbing is entered, because Present picks the clip from it.
                    // A rope at 330 degrees slides; one at 0 or 310 does not.
                    if (hit.Transform.EulerAngles.Z > 320f)
                        _slideOnTheRope = true;
                    // RopeGrabbing zeroes _stopSpeed and replaces the Stopping action, so a halted
                    // character must not enter it.
                    if (!stopping)
                    {
                        ActionMode(ActionState.RopeGrabbing);
                        _speed = _ropeGrabSpeed;
                    }
                }
                break;
            case GameTags.BreakableObjects:
                if (canRoll)
                {
                    // Cleared before the event, so one roll reports one hit and handlers already
                    // see the roll as over.
                    canRoll = false;
                    OnSuperHit?.Invoke(hit.SceneObject);
                    moveVector.Y = -30f;
                }
                break;
            case GameTags.RoughGround:
                if (ctrl.IsGrounded)
                {
                    _groundNormal = hit.Normal;
                    // RotateCharacterForward uses this as the y of its look vector. Running right
                    // up a slope with normal X −0.234 gives ceil(−23.4) = −23, then −0.23 * −1 =
                    // 0.23, so the body tilts upward.
                    _groundNormal.X = MathF.Ceiling(hit.Normal.X * 100f) * 0.01f * -rotationDirection;
                }
                break;
        }
        // Applies whatever the tag: a head bump ends the rise at once instead of leaving gravity
        // to use it up.
        if (flags == CollisionFlags.Above)
            moveVector.Y = -5f;
    }

    // A volume's data component; a volume that lacks it is logged and treated as having none.
    private T? DataOf<T>(SceneObject volume) where T : class
    {
        var data = volume.GetComponent<T>();
        if (data is null)
            Log.Warning($"'{volume.Name}' ({volume.Tag}) has no {typeof(T).Name}; the character ignores it.");
        return data;
    }
}
