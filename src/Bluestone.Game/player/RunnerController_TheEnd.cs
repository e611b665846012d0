/*
 * Drives a self-running character by rebuilding one velocity, moveVector, through a fixed chain of
 * steps each frame. OnUpdate faces the body, lets Run set the ground velocity, lets Falling, Jump
 * and PullUp override it in that order, then applies gravity and moves the controller. ActionMode
 * is the shared switch: it starts the matching clip, adjusts the state tied to it and records the
 * current action, which later steps read. Outside code steers through the public fields and the
 * IScriptedRunner properties, which forward to those same fields. OnStart must run first, because
 * it stores the defaults that are restored later.
 */
using System.Collections;
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The ending's character (tag "Player"): it runs on its own from its first frame and is steered only by the
/// scripted-movement volumes (<see cref="AutomaticMovement"/>: jump, double jump, halt, turn round, dance) and by
/// pull-up ledges. No input, no deaths, no sounds. A jump request in the air is always a double jump.
/// </summary>
public sealed class RunnerController_TheEnd : Component, IScriptedRunner
{
    public float jumpSpeed = 25f;
    /// <summary>
    /// Velocity in units per second, kept between frames. Run rebuilds it only on the ground, so in
    /// the air the last horizontal speed carries on.
    /// </summary>
    public Vector3 moveVector;
    public int rotationDirection = 1;
    public bool stopping;
    public float defaultSpeed;
    public bool positive_y;
    public bool negative_y;
    public Transform? characterTransform;
    public CharacterController? character;

    [Setting] private float _speed = 9f;
    [Setting] private float _doubleJumpSpeed = 23f;
    [Setting] private float _maxFallSpeed = 40f;
    [Setting] private float _maxFallSpeedVelocity = 40f;
    [Setting] private float _gravity = 70f;
    [Setting] private float _antiBumpFactor = 0.75f;
    private readonly Vector3 _direction = new(0, 0, 1);
    [Setting] private float _stopSpeedMult = 6f;
    private ActionState _actionMode = ActionState.Default;
    private bool _canDoubleJumping;
    private bool _pullUp;
    private float _stopSpeed;
    private float _defaultMaxFallSpeed;
    private float _defaultGravity;
    private bool _tap;
    private bool _tapStationary;
    private SceneObject? _characterMesh;
    private ICharacterAnimator _characterAnimation = new DetachedCharacterAnimator();

    public ActionState CurrentAction => _actionMode;
    public float Speed => _speed;
    public float StopSpeed => _stopSpeed;

    int IScriptedRunner.RotationDirection { get => rotationDirection; set => rotationDirection = value; }
    float IScriptedRunner.JumpSpeed { get => jumpSpeed; set => jumpSpeed = value; }
    bool IScriptedRunner.PositiveY { get => positive_y; set => positive_y = value; }
    bool IScriptedRunner.Stopping { get => stopping; set => stopping = value; }

    protected override void OnCreate()
    {
        characterTransform = Transform;
        character = GetComponent<CharacterController>();
        _characterMesh = World.FindWithTag(GameTags.CharacterMesh);
        // Without a tagged mesh or an animator on it, the detached animator from the field
        // initialiser stays in place, so no later call needs a null check.
        if (_characterMesh?.GetComponent<ICharacterAnimator>() is { } animator)
            _characterAnimation = animator;
    }

    protected override void OnStart()
    {
        // Copies the configured values before anything alters them: Run shrinks _stopSpeed while
        // braking, and PullUp sets _gravity to zero until the sequence restores it.
        _stopSpeed = _speed;
        defaultSpeed = _speed;
        _defaultMaxFallSpeed = _maxFallSpeed;
        _defaultGravity = _gravity;
        _characterAnimation.SetSpeed("run", 1.1f);
        _characterAnimation.SetSpeed("pullUp", 0.85f);
        _characterAnimation.SetSpeed("doubleJump", 0.75f);
        _characterAnimation.SetWrap("run", ClipWrap.Loop);
        _characterAnimation.SetWrap("fall", ClipWrap.Loop);
        _characterAnimation.SetWrap("idle", ClipWrap.Loop);
        TurnBody();
        stopping = false;
    }

    protected override void OnUpdate()
    {
        if (character is null)
            return;
        TurnBody();
        Run();
        Falling();
        Jump();
        if (_pullUp)
            PullUp();
        ApplyGravity();
        // The volumes' requests arrive during the move (trigger entries are reported before Move returns), so
        // this frame's request is cleared first and the new one is acted on in the next frame.
        ResetControllVariables();
        character.Move(moveVector * Time.DeltaTime);
    }

    private void TurnBody()
    {
        var t = characterTransform!;
        if (_actionMode == ActionState.FinishLevelDance)
        {
            // Rotation is a quaternion, so its Y is the sine of half the yaw. Above 0.999 the yaw
            // is within about 5 degrees of 180, and the body snaps to exactly 180; until then it
            // turns 60 degrees a second.
            if (MathF.Abs(t.Rotation.Y) > 0.999f)
            {
                t.Rotation = Rotations.Euler(0, 180, 0);
                return;
            }
            t.Rotation = Rotations.Euler(0, 60 * Time.DeltaTime, 0) * t.Rotation;
            return;
        }
        t.Rotation = Rotations.LookRotation(new Vector3(rotationDirection, 0, 0), Vector3.UnitY);
    }

    private void Run()
    {
        if (!character!.IsGrounded || _actionMode == ActionState.FinishLevelDance)
            return;
        // The small downward part presses the character onto the ground. With the default
        // settings, facing right gives (1, -0.75, 0), which the speed of 9 scales to (9, -6.75,
        // 0).
        moveVector = VectorMath.Normalized(characterTransform!.TransformDirection(_direction)) - new Vector3(0, _antiBumpFactor, 0);
        if (stopping)
        {
            ActionMode(ActionState.Stopping);
            // Braking removes a share of the remaining speed: at 9 with a 0.02 s frame, 9 - 0.02 *
            // 6 * 9 = 7.92. Rounding down to hundredths lets it reach zero, which proportional
            // decay alone would only approach.
            _stopSpeed -= Time.DeltaTime * _stopSpeedMult * _stopSpeed;
            _stopSpeed = MathF.Floor(_stopSpeed * 100f) / 100f;
            moveVector *= _stopSpeed;
            if (rotationDirection > 0 ? moveVector.X < 0 : moveVector.X > 0)
                moveVector.X = 0;
        }
        else
        {
            moveVector *= _speed;
            _stopSpeed = _speed;
            ActionMode(ActionState.Default);
        }
    }

    private void Falling()
    {
        var c = character!;
        if (c.IsGrounded || c.Velocity.Y >= 0 || c.CollisionFlags == CollisionFlags.Sides)
            return;
        ActionMode(ActionState.Falling);
        // Looks for ground one unit ahead and up to three units below. A hit switches back to the
        // run clip shortly before landing.
        var origin = characterTransform!.Position + new Vector3(rotationDirection, 0, 0);
        if (World.Physics.Raycast(origin, -Vector3.UnitY, out _, 3f, GameLayers.AllButPlayer))
            ActionMode(ActionState.Default);
    }

    private void Jump()
    {
        if (!positive_y)
            return;
        float up = character!.Velocity.Y;
        // Half of any upward speed is added to the jump: rising at 4 gives 25 + 2 = 27, while a
        // downward speed adds nothing.
        moveVector.Y = jumpSpeed + (up >= 0 ? up * 0.5f : 0);
        ActionMode(ActionState.Jumping);
        // ActionMode(Jumping) has just set _canDoubleJumping, so being off the ground decides
        // here. An airborne request replaces the sum above with the fixed double-jump speed.
        if (positive_y && !character.IsGrounded && _canDoubleJumping)
        {
            ActionMode(ActionState.DoubleJumping);
            _canDoubleJumping = false;
            moveVector.Y = _doubleJumpSpeed;
        }
    }

    /// <summary>
    /// Starts a double jump at once, without the request flag or the ground check that Jump uses.
    /// </summary>
    public void DoubleJump()
    {
        ActionMode(ActionState.DoubleJumping);
        _canDoubleJumping = false;
        moveVector.Y = _doubleJumpSpeed;
    }

    private void PullUp()
    {
        // This call also clears _pullUp, so the method runs once per ledge. With gravity at zero
        // the climbing velocity then holds in the air until PullUpAction ends it.
        ActionMode(ActionState.PullUp);
        moveVector = new Vector3(3f * rotationDirection, 2f, moveVector.Z);
        _gravity = 0;
    }

    private void ApplyGravity()
    {
        // The lower limit on vertical speed is -9 on the ground and the fall limit in the air. A
        // grounded run at -6.75 with a 0.02 s frame becomes -6.75 - 70 * 0.02 = -8.15, still above
        // the limit.
        float floor = character!.IsGrounded ? -9f : -_maxFallSpeedVelocity;
        moveVector.Y = MathF.Max(moveVector.Y - _gravity * Time.DeltaTime, floor);
    }

    /// <summary>
    /// Clears at most one flag per call, in the order tested, so a second flag set in the same
    /// frame waits for the next call.
    /// </summary>
    public void ResetControllVariables()
    {
        if (positive_y)
            positive_y = false;
        else if (negative_y)
            negative_y = false;
        else if (_tap)
            _tap = false;
        else if (_tapStationary)
            _tapStationary = false;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        var tag = other.SceneObject.Tag;
        if (tag == GameTags.Untagged)
            return;
        if (tag is GameTags.PullUp or GameTags.PullUpReverse)
            RunSequence(PullUpAction(other.Transform.Position.X, other.Transform.Position.Y));
    }

    /// <summary>
    /// Snaps to the ledge trigger's X and Y, keeping Z, and leaves the flag for OnUpdate to act on.
    /// After the wait, for example 1 s for a 1.2 s clip, it stops the climb and brings gravity
    /// back.
    /// </summary>
    private IEnumerator PullUpAction(float x, float y)
    {
        _pullUp = true;
        characterTransform!.Position = new Vector3(x, y, characterTransform.Position.Z);
        yield return Wait.Seconds(_characterAnimation.ClipLength("pullUp") / 1.2f);
        moveVector.X = 0;
        moveVector.Y = 0;
        _gravity = _defaultGravity;
    }

    public void ActionMode(ActionState currentActionMode)
    {
        switch (currentActionMode)
        {
            case ActionState.Default:
                _canDoubleJumping = false;
                _maxFallSpeed = _defaultMaxFallSpeed;
                _speed = defaultSpeed;
                _characterAnimation.CrossFade("run", 0.2f);
                break;
            case ActionState.Stopping:
                // Multiplying by the facing makes forward speed positive either way: -5 while
                // facing -1 gives 5, so "stop" plays. At 2 or below, or without a controller,
                // "idle" plays.
                _characterAnimation.CrossFade((character?.Velocity.X ?? 0) * rotationDirection > 2f ? "stop" : "idle", 0.2f);
                break;
            case ActionState.Jumping:
                _canDoubleJumping = true;
                _characterAnimation.CrossFade("jump", 0.2f);
                break;
            case ActionState.DoubleJumping:
                _characterAnimation.CrossFade("doubleJump", 0.3f);
                break;
            case ActionState.Falling:
                _characterAnimation.CrossFade("fall", 0.3f);
                break;
            case ActionState.PullUp:
                _pullUp = false;
                _characterAnimation.CrossFade("pullUp", 0.2f);
                break;
            case ActionState.FinishLevelDance:
                stopping = true;
                _characterAnimation.CrossFade("finishLevel", 0.2f);
                break;
            default:
                // An unlisted state returns before the assignment below, so the current action
                // stays unchanged.
                return;
        }
        _actionMode = currentActionMode;
    }
}
