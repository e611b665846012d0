using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The running character (tag "Player"). Every frame it latches the player's input, runs its mode's actions,
/// applies gravity and moves its capsule along the x–y plane (z is pinned to 0). The actions are in
/// RunnerController.Actions.cs, modes, ropes and contact rules in RunnerController.Contacts.cs, death, respawn and
/// the finish in RunnerController.Death.cs, clips and sounds in RunnerController.Presentation.cs.
/// </summary>
public sealed partial class RunnerController : Component
{
    // ---- set by the scene author --------------------------------------------------------------------------

    /// <summary>Layers hit by the two lean rays.</summary>
    public int maskForStillLeaning = GameLayers.GroundMask;

    /// <summary>Layers hit by the ground rays and the three wall rays.</summary>
    public int maskForColliderDetection = GameLayers.GroundMask;

    /// <summary>Current movement mode; the scene gives the start mode.</summary>
    public ModeState characterMode = ModeState.DEFAULT;

    /// <summary>Running direction along x: +1 or −1.</summary>
    public int rotationDirection = 1;

    /// <summary>Base running speed (units/s); taken from the private speed before the first frame.</summary>
    public float defaultSpeed = 14f;

    // ---- public state ---------------------------------------------------------------------------------------

    public bool canRoll;
    public bool isHovering;
    public bool stopping;
    public bool onTheWall;
    public bool onTheHorizontalRope;
    public bool isDeath;
    public bool isStillPlatformJumping;
    public bool crackGrabStart;
    public bool onTheRope;
    public bool runningUpward;
    public bool runningDownward;
    public bool wallCheck;

    /// <summary>Velocity applied this frame, units/s.</summary>
    [NonSetting] public Vector3 moveVector;
    [NonSetting] public DeathType deathType = DeathType.Standart;
    /// <summary>Speed a wall jump leaves the wall with, units/s.</summary>
    [NonSetting] public float wallJumpSpeed = 20f;
    /// <summary>Upward speed of a wall jump, units/s.</summary>
    [NonSetting] public float wallJumpVerticalSpeed;
    /// <summary>Horizontal launch speed of the jumping platform being used, units/s.</summary>
    [NonSetting] public float platformJump_XSpeed;
    /// <summary>Upward launch speed of the jumping platform being used, units/s.</summary>
    [NonSetting] public float platformJump_YSpeed;
    [NonSetting] public bool isPlatformJumping;

    /// <summary>Player input is accepted.</summary>
    [NonSetting] public bool activateButtons;

    /// <summary>Seconds since start of the last bluestone pickup.</summary>
    [NonSetting] public float collectTime;
    [NonSetting] public Vector3 groundedPosition;
    [NonSetting] public bool groundChecking;
    [NonSetting] public bool slideDownMode;
    [NonSetting] public bool climbUpMode;
    [NonSetting] public bool beginToRun;

    /// <summary>Latched jump input for this frame.</summary>
    [NonSetting] public bool positive_y;

    /// <summary>Latched lean-down (swipe down) input for this frame.</summary>
    [NonSetting] public bool negative_y;

    /// <summary>The character capsule controller on this object.</summary>
    [NonSetting] public CharacterController? character;

    // ---- private tuning -------------------------------------------------------------------------------------

    /// <summary>Running speed, units/s (the current mode may change it).</summary>
    private float _speed = 14f;
    /// <summary>Speed along a horizontal rope while hanging on it, units/s.</summary>
    private float _ropeGrabSpeed = 10f;
    /// <summary>Speed down a sloped rope, units/s.</summary>
    private float _ropeSlideSpeed = 20f;
    /// <summary>Upward speed a jump starts with, units/s.</summary>
    private float _jumpSpeed = 25f;
    /// <summary>Upward speed a double jump starts with, units/s.</summary>
    private float _doubleJumpSpeed = 23f;
    /// <summary>Fastest fall while hovering, units/s.</summary>
    private float _hoverSpeed = 5f;
    /// <summary>Fastest fall, units/s.</summary>
    private float _maxFallSpeed = 40f;
    /// <summary>Fastest slide down a wall when the cling starts, units/s (it rises by 8 units/s each second, to 20).</summary>
    private float _startingWallSlideSpeed = 3f;
    /// <summary>Downward acceleration, units/s².</summary>
    private float _gravity = 70f;
    /// <summary>Downward push while running on the ground, as a fraction of the running speed (keeps the capsule on slopes).</summary>
    private float _antiBumpFactor = 0.75f;
    /// <summary>Running direction of the current mode, a unit vector in the character's own frame.</summary>
    private Vector3 _direction = new(0, 0, 1);
    /// <summary>How fast a halt brakes: the fraction of the speed lost per second.</summary>
    private float _stopSpeedMult = 6f;
    /// <summary>Running direction while in the slide-down mode, a vector in the character's own frame (zero: none).</summary>
    private Vector3 _slideDownModeDirection = Vector3.Zero;
    /// <summary>Fastest fall in the slide-down mode, units/s.</summary>
    private float _slideDownModeMaxFallSpeed = 8f;
    /// <summary>Climbing speed in the climb-up mode, units/s.</summary>
    private float _climbUpModeSpeed = 6f;
    /// <summary>Running direction in the climb-up mode, a unit vector in the character's own frame.</summary>
    private Vector3 _climbUpModeDirection = new(0, 1, 0);
    /// <summary>Fastest fall in the climb-up mode, units/s.</summary>
    private float _climbUpModeMaxFallSpeed = 20f;
    /// <summary>How far a touch must move down to count as a swipe, screen pixels.</summary>
    private float _touchSwipeThreshold = 35f;
    /// <summary>Running speed in the slide-down mode, units/s.</summary>
    private float _slideDownModeSpeed = 0f;

    // ---- private state --------------------------------------------------------------------------------------

    private ActionState _actionMode;
    private float _maxWallSlideSpeed;
    private bool _canDoubleJumping;
    private bool _canHovering;
    private bool _canSuperLeanDown;
    private bool _isLeaning;
    private bool _isStillLeaning;
    private bool _ropeStopping;
    private bool _ropeGrabbed;
    private bool _slideOnTheRope;
    private bool _isSlidingOnTheWall;
    private bool _canPlayDeathSound;
    private bool _canPlayRopeSlideSound;
    private float _maxFallSpeedVelocity;
    private float _stopSpeed;
    private Vector3 _groundNormal;
    private float _characterYRotVelocity;
    private bool _raycastBoolTop;
    private bool _raycastBoolCenter;
    private bool _raycastBoolBottom;
    private bool _pullUp;
    private Transform? _activePlatform;
    private Vector3 _activeLocalPlatformPoint;
    private Vector3 _activeGlobalPlatformPoint;
    private Vector3 _moveDistance;
    private bool _allowToStop;
    private bool _allowToDoubleJump;
    private bool _allowToLeanDown;
    private bool _allowToHover;
    private bool _allowToSlidingOnTheWall;
    private bool _allowToSuperLeanDown;
    private bool _canJumpHorizontal;
    private float _startUpSpeed;
    private Vector3 _defaultDirection;
    private float _defaultMaxFallSpeed;
    private float _defaultGravity;
    private bool _toRight;
    private bool _toLeft;
    private Vector2 _touchStartPos;
    private bool _tap;
    private bool _tapStationary;
    private bool _triggerBool;
    private bool _triggerResetBool;
    private bool _yPositiveCheck;
    private bool _tapCheck;
    private bool _tapStationaryCheck;

    // A swipe down asked for by a key or button instead of a touch (desktop controls).
    private bool _swipeDownCheck;

    private Transform _characterTransform = null!;
    private SceneObject? _characterMesh;
    private GameManager? _gameManager;
    private AudioManager? _audioManager;
    private bool _warnedNoAudioManager;
    private ICharacterAnimator _characterAnimation = NoAnimator;

    // Used when the character has no mesh with clips: every clip is "known" with its placeholder length.
    private static readonly ICharacterAnimator NoAnimator = new DetachedCharacterAnimator();

    /// <summary>The current action.</summary>
    public ActionState CurrentAction => _actionMode;

    /// <summary>The level state this runner feeds (null in scenes without one).</summary>
    public GameManager? LevelState => _gameManager;

    protected override void OnCreate()
    {
        _characterTransform = Transform;
        character = GetComponent<CharacterController>();
        _characterMesh = FindOwnMesh();
        _gameManager = World.FindWithTag(GameTags.GameManager)?.GetComponent<GameManager>();
        _audioManager = AudioManagerBase.FindLevelManager(World);
        _characterAnimation = _characterMesh?.GetComponent<ICharacterAnimator>() ?? NoAnimator;
        activateButtons = false;
    }

    // The character's own mesh first (several characters may exist in tests), else the scene's "characterMesh".
    private SceneObject? FindOwnMesh()
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            if (child.CompareTag(GameTags.CharacterMesh))
                return child;
        }
        return World.FindWithTag(GameTags.CharacterMesh);
    }

    protected override void OnActivate()
    {
        CharacterReSpawn.OnResetCharacter += ResetCharacter;
        EndOfLevel.OnEndOfLevel += EndOfTheLevel;
        SpeedChanger.OnSpeedUp += SpeedUp;
        SpeedChanger.OnSpeedDown += SpeedDown;
        DeathStatic.OnCharacterIsDeath += CharacterIsDeath;
        FallTrigger.OnCharacterFallAndDeath += CharacterFallAndDeath;
    }

    protected override void OnDeactivate()
    {
        CharacterReSpawn.OnResetCharacter -= ResetCharacter;
        EndOfLevel.OnEndOfLevel -= EndOfTheLevel;
        SpeedChanger.OnSpeedUp -= SpeedUp;
        SpeedChanger.OnSpeedDown -= SpeedDown;
        DeathStatic.OnCharacterIsDeath -= CharacterIsDeath;
        FallTrigger.OnCharacterFallAndDeath -= CharacterFallAndDeath;
    }

    protected override void OnStart()
    {
        _stopSpeed = _speed;
        defaultSpeed = _speed;
        _startUpSpeed = _speed;
        _defaultDirection = _direction;
        _defaultMaxFallSpeed = _maxFallSpeed;
        _defaultGravity = _gravity;
        wallJumpVerticalSpeed = _jumpSpeed;
        if (_gameManager is not null)
        {
            _allowToStop = _gameManager.allowToStop;
            _allowToDoubleJump = _gameManager.allowToDoubleJump;
            _allowToLeanDown = _gameManager.allowToLeanDown;
            _allowToHover = _gameManager.allowToHover;
            _allowToSlidingOnTheWall = _gameManager.allowToSlidingOnTheWall;
            _allowToSuperLeanDown = _gameManager.allowToSuperLeanDown;
        }
        SetUpClips();
        RotateCharacterForward();
        groundedPosition = _characterTransform.Position;
        stopping = true;
    }

    protected override void OnUpdate()
    {
        if (character is null)
            return;
        float dt = Time.DeltaTime;

        // 1. Input latch.
        if (activateButtons)
        {
            positive_y = _yPositiveCheck;
            _tap = _tapCheck;
            _tapStationary = _tapStationaryCheck;
            if (!_yPositiveCheck)
            {
                TouchControll();
                if (_swipeDownCheck)
                    negative_y = true;
            }
        }

        // 2. The mode's steps.
        switch (characterMode)
        {
            case ModeState.CLIMBUP:
                if (isDeath)
                    Death();
                else
                {
                    ApplyGravity();
                    ClimbUpHorizontalJumping();
                }
                break;
            case ModeState.SLIDEDOWN:
                if (isDeath)
                    Death();
                else
                {
                    ApplyGravity();
                    SlideDownHorizontalJumping();
                }
                break;
            default:
                RotateCharacterForward();
                if (isDeath)
                {
                    Death();
                }
                else
                {
                    Run();
                    if (canRoll)
                        ActionMode(ActionState.Rolling);
                    LeanDown();
                    Falling();
                    Jump();
                    PullUp();
                    RaycastWallJumpCheck();
                    GroundCheckingDefault();
                    WallJump();
                    ApplyGravity();
                }
                break;
        }

        // 3. Carry by the platform stood on during the last move.
        if (_activePlatform is not null && EngineObject.IsAlive(_activePlatform.SceneObject))
        {
            var newGlobal = _activePlatform.TransformPoint(_activeLocalPlatformPoint);
            _moveDistance = newGlobal - _activeGlobalPlatformPoint;
            if (_moveDistance != Vector3.Zero)
                character.Move(_moveDistance);
        }

        // 4. The move; its contacts may record a platform again.
        _activePlatform = null;
        character.Move(moveVector * dt);

        // 5. Remember where the character stands on the platform.
        if (_activePlatform is not null)
        {
            var p = _characterTransform.Position;
            _activeGlobalPlatformPoint = p;
            _activeLocalPlatformPoint = _activePlatform.InverseTransformPoint(p);
        }

        // 6.
        ResetControllVariables();
    }

    protected override void OnAfterUpdate()
    {
        var p = _characterTransform.Position;
        if (p.Z != 0f)
            _characterTransform.Position = new Vector3(p.X, p.Y, 0f);
    }

    // ---- input entry points (on-screen buttons, desktop controls) ---------------------------------------------

    /// <summary>A jump request, latched at the start of the next frame step.</summary>
    public void YPositive() => _yPositiveCheck = true;

    /// <summary>A halt press request.</summary>
    public void TapCheck() => _tapCheck = true;

    /// <summary>A halt-held (hover) request.</summary>
    public void TapStationaryCheck() => _tapStationaryCheck = true;

    /// <summary>A swipe down made with a key or button; treated like the touch gesture (lean, super lean-down).</summary>
    public void SwipeDown() => _swipeDownCheck = true;

    /// <summary>The swipe reader: a touch moved more than the threshold down yields one lean-down per touch.</summary>
    public void TouchControll()
    {
        var input = World.Input;
        int count = input.TouchCount;
        if (count == 0)
            return;
        var touch = input.GetTouch(count == 1 ? 0 : count == 2 ? 1 : count);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                _triggerBool = false;
                _triggerResetBool = false;
                _touchStartPos = touch.Position;
                break;
            case TouchPhase.Moved:
                if (_triggerBool == _triggerResetBool)
                    negative_y = touch.Position.Y - _touchStartPos.Y < -_touchSwipeThreshold;
                break;
        }
    }

    /// <summary>Keyboard reading kept for tools; the game reads keys through <see cref="RunnerInputMapping"/>.</summary>
    public void KeyboardControll()
    {
        var input = World.Input;
        positive_y = input.GetKeyDown(Key.Up);
        negative_y = input.GetKeyDown(Key.Down);
        _tap = input.GetKeyDown(Key.S);
        _tapStationary = input.GetKey(Key.S);
    }

    /// <summary>Takes the button requests directly (not used by the frame step).</summary>
    public void ButtonControll()
    {
        positive_y = _yPositiveCheck;
        _tap = _tapCheck;
        _tapStationary = _tapStationaryCheck;
    }

    // ---- movement core --------------------------------------------------------------------------------------

    /// <summary>Turns the body: upright facing +z on ropes, along the run (tilted on rough ground) otherwise.</summary>
    public void RotateCharacterForward()
    {
        if (characterMode != ModeState.DEFAULT)
        {
            _characterTransform.Rotation = Quaternion.Identity;
            return;
        }
        float t = character is not null && character.IsGrounded ? _groundNormal.X : 0f;
        _groundNormal.X = t;
        if (_actionMode == ActionState.RopeGrabbing)
            t = 0f;
        if (_actionMode == ActionState.FinishLevelDance)
        {
            var q = _characterTransform.Rotation;
            q.Y = MathX.SmoothDamp(q.Y, 180f, ref _characterYRotVelocity, 14f, Time.DeltaTime);
            _characterTransform.Rotation = Quaternion.Normalize(q);
            return;
        }
        _characterTransform.Rotation = Rotations.LookRotation(new Vector3(rotationDirection, t, 0f), Vector3.UnitY);
    }

    private Vector3 WorldDirection() => VectorMath.Normalized(_characterTransform.TransformDirection(_direction));

    private void Run()
    {
        var ctrl = character!;
        if (!ctrl.IsGrounded || characterMode != ModeState.DEFAULT)
        {
            if (!ctrl.IsGrounded && characterMode == ModeState.DEFAULT && _canSuperLeanDown)
                SuperLeanDown();
            return;
        }
        if (_isLeaning || _actionMode is ActionState.Rolling or ActionState.FinishLevelDance)
            return;
        moveVector = WorldDirection() - new Vector3(0f, _antiBumpFactor, 0f);
        if (_allowToStop && _tap)
        {
            stopping = !stopping;
            if (stopping && _gameManager is not null)
                _gameManager.stopCount++;
        }
        if (RaycastFromCharacter())
            stopping = true;
        if (negative_y || positive_y)
        {
            stopping = false;
        }
        else if (stopping)
        {
            ActionMode(ActionState.Stopping);
            _stopSpeed -= Time.DeltaTime * _stopSpeedMult * _stopSpeed;
            _stopSpeed = MathF.Floor(_stopSpeed * 100f) / 100f;
            moveVector *= _stopSpeed;
            // Never backwards.
            if (rotationDirection > 0 ? moveVector.X < 0f : moveVector.X > 0f)
                moveVector.X = 0f;
            return;
        }
        float factor = onTheHorizontalRope ? (_slideOnTheRope ? _ropeSlideSpeed : _ropeGrabSpeed) : _speed;
        moveVector *= factor;
        _stopSpeed = _speed;
        if (!stopping && !_isLeaning && !canRoll && !onTheHorizontalRope)
            ActionMode(ActionState.Default);
    }

    private void Falling()
    {
        var ctrl = character!;
        if (!ctrl.IsGrounded && ctrl.Velocity.Y < 0f && ctrl.CollisionFlags != CollisionFlags.Sides && !isHovering && !canRoll)
        {
            _canHovering = true;
            ActionMode(ActionState.Falling);
            CancelCall("LeanUp");
            if (HitGround(3f, 1f, 0f))
                ActionMode(ActionState.Default);
        }
    }

    private void ApplyGravity()
    {
        var ctrl = character!;
        float dt = Time.DeltaTime;
        bool airborne = !ctrl.IsGrounded;
        if (_tapStationary && !onTheWall && airborne && _canHovering)
        {
            if (_allowToHover)
            {
                isHovering = true;
                if (_gameManager is not null)
                    _gameManager.glideTime += dt;
                ActionMode(ActionState.Hovering);
                _maxFallSpeedVelocity = _hoverSpeed;
            }
        }
        else if (onTheWall)
        {
            _maxFallSpeedVelocity = _isSlidingOnTheWall ? _maxFallSpeed * 0.25f : _raycastBoolCenter ? _maxWallSlideSpeed : _maxFallSpeed;
        }
        else if (_raycastBoolCenter || _raycastBoolBottom)
        {
            _maxFallSpeedVelocity = _isSlidingOnTheWall ? _maxFallSpeed * 0.25f : _maxFallSpeed;
        }
        else
        {
            _maxFallSpeedVelocity = _maxFallSpeed;
            isHovering = false;
        }

        if (onTheWall)
        {
            _maxWallSlideSpeed = MathF.Min(_maxWallSlideSpeed + 8f * dt, 20f);
            if (negative_y && _allowToSlidingOnTheWall)
                ActionMode(ActionState.IsSlidingOnTheWall);
        }
        else
        {
            _maxWallSlideSpeed = _startingWallSlideSpeed;
        }

        moveVector.Y -= _gravity * dt;
        float floor = (_isLeaning || _isStillLeaning) && ctrl.IsGrounded ? -9f : -_maxFallSpeedVelocity;
        moveVector.Y = MathF.Max(moveVector.Y, floor);
    }

    private void GroundCheckingDefault()
    {
        var ctrl = character!;
        var p = _characterTransform.Position;
        if (ctrl.IsGrounded)
        {
            groundedPosition = p;
            groundChecking = true;
            runningUpward = false;
            runningDownward = false;
            wallCheck = false;
        }
        else
        {
            groundChecking = false;
        }

        if (!onTheWall)
        {
            if (!ctrl.IsGrounded && (isStillPlatformJumping || groundedPosition.Y > p.Y))
            {
                if (!isDeath)
                    groundChecking = false;
                groundedPosition = p;
            }
            if (runningDownward && HitGround(10f, 0f, 0f))
                runningDownward = false;
            return;
        }

        if (!wallCheck)
        {
            if (wallJumpVerticalSpeed < 10f)
            {
                groundChecking = false;
                runningUpward = false;
                runningDownward = true;
                wallCheck = true;
            }
            else if (wallJumpVerticalSpeed > 10f)
            {
                groundChecking = false;
                runningUpward = true;
                runningDownward = false;
                wallCheck = true;
            }
        }
    }

    /// <summary>Clears the highest-priority latched input (jump, swipe, halt press, halt held) and every raw request.</summary>
    private void ResetControllVariables()
    {
        if (positive_y)
        {
            positive_y = false;
            _triggerResetBool = true;
        }
        else if (negative_y)
        {
            negative_y = false;
            _triggerResetBool = true;
        }
        else if (_tap)
        {
            _tap = false;
            _triggerResetBool = true;
        }
        else if (_tapStationary)
        {
            _tapStationary = false;
        }
        _yPositiveCheck = false;
        _tapCheck = false;
        _tapStationaryCheck = false;
        _swipeDownCheck = false;
    }

    /// <summary>Speed zone entered: the run clip plays faster (the zone changes the speed itself).</summary>
    public void SpeedUp() => _characterAnimation.SetSpeed("run", 1.3f);

    public void SpeedDown() => _characterAnimation.SetSpeed("run", 1.1f);

    // ---- actions -------------------------------------------------------------------------------------------

    /// <summary>Enters an action; a state the current mode does not handle is ignored.</summary>
    public void ActionMode(ActionState currentActionMode)
    {
        var s = currentActionMode;
        if (characterMode == ModeState.DEFAULT)
        {
            if (s > ActionState.Death && s != ActionState.FinishLevelDance)
                return;
        }
        else if (s is not (ActionState.Stopping or ActionState.Death or ActionState.VerticalDefault
                 or ActionState.VerticalLeftJump or ActionState.VerticalRightJump or ActionState.FallingFromRope))
        {
            return;
        }
        _actionMode = s;
        switch (s)
        {
            case ActionState.Default:
                _canDoubleJumping = false;
                onTheWall = false;
                onTheHorizontalRope = false;
                isHovering = false;
                isStillPlatformJumping = false;
                _canSuperLeanDown = false;
                _slideOnTheRope = false;
                _isSlidingOnTheWall = false;
                _canPlayRopeSlideSound = false;
                _maxFallSpeed = _defaultMaxFallSpeed;
                _speed = defaultSpeed;
                break;
            case ActionState.Jumping:
                onTheWall = false;
                _isSlidingOnTheWall = false;
                _isStillLeaning = false;
                _canDoubleJumping = true;
                _canSuperLeanDown = true;
                break;
            case ActionState.DoubleJumping:
                _isStillLeaning = false;
                break;
            case ActionState.Rolling:
                _canSuperLeanDown = false;
                StartRollTimer();
                break;
            case ActionState.WallJumping:
                onTheWall = false;
                _isSlidingOnTheWall = false;
                _canHovering = false;
                _raycastBoolCenter = false;
                _raycastBoolBottom = false;
                _canDoubleJumping = true;
                break;
            case ActionState.OnTheWall:
                onTheWall = true;
                isStillPlatformJumping = false;
                break;
            case ActionState.PlatformJumping:
                groundedPosition = _characterTransform.Position;
                _canDoubleJumping = false;
                _canHovering = false;
                onTheWall = false;
                _isSlidingOnTheWall = false;
                isPlatformJumping = false;
                _canSuperLeanDown = false;
                break;
            case ActionState.IsSlidingOnTheWall:
                _isSlidingOnTheWall = true;
                break;
            case ActionState.Falling:
                onTheWall = false;
                onTheHorizontalRope = false;
                _ropeGrabbed = false;
                _isStillLeaning = false;
                isHovering = false;
                isStillPlatformJumping = false;
                _canSuperLeanDown = true;
                break;
            case ActionState.Hovering:
                canRoll = false;
                onTheHorizontalRope = false;
                break;
            case ActionState.RopeGrabbing:
                _stopSpeed = 0f;
                _ropeGrabbed = true;
                break;
            case ActionState.PullUp:
                _pullUp = false;
                break;
            case ActionState.Death:
                isDeath = true;
                break;
        }
        Present(s);
    }
}
