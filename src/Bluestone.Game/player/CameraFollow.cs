using System.Collections;
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// On the camera holder: follows the character (tag "Player") with smoothing after every frame. The view keeps the
/// height of the last ground during ordinary jumps, rises or drops by 4 when the character runs up or down (walls,
/// ropes), sinks by 2 while hovering, turns 20° towards the running direction, pulls back from 15 to 22 when the run
/// begins and to 28 in speed zones, freezes at the place of a death until the respawn, and at the finish closes in
/// to 12 and after 3 s starts the slow hover of <see cref="CameraHover"/>. The camera (tag "MainCamera") lies below
/// this object and is turned through its local rotation.
/// </summary>
public sealed class CameraFollow : Component
{
    /// <summary>Distance behind the character at the level's start.</summary>
    public const float defaultZOffset = 15f;

    /// <summary>The finish hover runs (read by <see cref="CameraHover"/>).</summary>
    [NonSetting] public bool smoothHover;

    /// <summary>Seconds since start when the finish hover began.</summary>
    [NonSetting] public float hoverTime;

    private Transform _transform = null!;
    private RunnerController? _runnerController;
    private Transform? _targetTransform;
    private Camera? _mainCamera;

    private float _dampTime = 0.3f;
    private float _rotationDampTime = 0.5f;
    private float _yOffset = 2f;
    private float _zOffset = 22f;
    private float _cameraYRotOffset = 20f;
    private Vector3 _velocity;
    private float _cameraYRotVelocity;
    private float _cameraXRotVelocity;
    private float _yVelocity;
    private float _camZoomVelocity;
    private Vector3 _destination;
    private Vector3 _finalDestination;
    private int _rotationDirection = 1;
    private float _cameraYRotation;
    private float _cameraXRotation;
    private bool _cameraZoomOut;
    private bool _cameraZoomIn;
    private bool _cameraFinalZoom;
    private bool _isCharacterDeath;
    private float _defaultYOffset;
    private float _defaultZOffset;
    private float _maxYOffsetWall = 4f;
    private float _maxYOffsetRope = 4f;
    private float _maxYOffsetHover = -2f;

    /// <summary>Current height of the view above the followed height.</summary>
    public float YOffset => _yOffset;

    /// <summary>Current distance behind the character.</summary>
    public float ZOffset => _zOffset;

    /// <summary>Current yaw of the camera, degrees (positive turns it towards +x).</summary>
    public float Yaw => _cameraYRotation;

    /// <summary>Current pitch of the camera, degrees (positive looks down).</summary>
    public float Pitch => _cameraXRotation;

    /// <summary>The view is frozen at the place of a death.</summary>
    public bool IsFrozen => _isCharacterDeath;

    /// <summary>Where the holder is heading.</summary>
    public Vector3 Destination => _destination;

    public CameraFollow()
    {
        SubscribeWhileActive<Action>(h => EndOfLevel.OnEndOfLevel += h, h => EndOfLevel.OnEndOfLevel -= h, EndOfTheLevel);
        SubscribeWhileActive<Action>(h => SpeedChanger.OnSpeedUp += h, h => SpeedChanger.OnSpeedUp -= h, SpeedUp);
        SubscribeWhileActive<Action>(h => SpeedChanger.OnSpeedDown += h, h => SpeedChanger.OnSpeedDown -= h, SpeedDown);
        SubscribeWhileActive<Action>(h => FallTrigger.OnCharacterFallAndDeath += h, h => FallTrigger.OnCharacterFallAndDeath -= h, CharacterFallAndDeath);
        SubscribeWhileActive<Action>(h => DeathStatic.OnCharacterIsDeath += h, h => DeathStatic.OnCharacterIsDeath -= h, CharacterIsDeath);
        SubscribeWhileActive<Action<int>>(h => CharacterReSpawn.OnResetCharacter += h, h => CharacterReSpawn.OnResetCharacter -= h, ResetCharacter);
    }

    protected override void OnStart()
    {
        _transform = Transform;
        var player = World.FindWithTag(GameTags.Player);
        _runnerController = player?.GetComponent<RunnerController>();
        _targetTransform = player?.Transform;
        _mainCamera = OwnMainCamera() ?? World.FindWithTag(Camera.MainCameraTag)?.GetComponent<Camera>();
        _defaultYOffset = _yOffset;
        _defaultZOffset = _zOffset;
        _zOffset = defaultZOffset;
        if (_targetTransform is not null)
            _transform.Position = CharacterPosition();
    }

    // The camera tagged "MainCamera" below this holder (several rigs may exist in tests).
    private Camera? OwnMainCamera()
    {
        foreach (var cam in SceneObject.GetComponentsInChildren<Camera>())
        {
            if (cam.CompareTag(Camera.MainCameraTag))
                return cam;
        }
        return null;
    }

    // The character in the running plane: its after-frame z-pin counts as done, whichever hook runs first.
    private Vector3 CharacterPosition()
    {
        var p = _targetTransform!.Position;
        return new Vector3(p.X, p.Y, 0f);
    }

    protected override void OnAfterUpdate()
    {
        var r = _runnerController;
        if (r is null || _targetTransform is null || !EngineObject.IsAlive(_targetTransform.SceneObject))
            return;
        float dt = Time.DeltaTime;
        if (dt <= 0f)
            return;

        // 1.
        _destination = _transform.Position;
        float m = r.slideDownMode || r.climbUpMode ? _maxYOffsetRope : _maxYOffsetWall;
        _rotationDirection = r.rotationDirection;

        // 2. Angles and height offset.
        if (r.runningUpward)
        {
            _cameraYRotation = MathX.SmoothDamp(_cameraYRotation, 0f, ref _cameraYRotVelocity, _rotationDampTime, dt);
            _cameraXRotation = MathX.SmoothDamp(_cameraXRotation, -5f, ref _cameraXRotVelocity, _rotationDampTime, dt);
            _yOffset = MathX.SmoothDamp(_yOffset, m, ref _yVelocity, _rotationDampTime, dt);
        }
        else if (r.runningDownward)
        {
            _cameraYRotation = MathX.SmoothDamp(_cameraYRotation, 0f, ref _cameraYRotVelocity, _rotationDampTime, dt);
            _cameraXRotation = MathX.SmoothDamp(_cameraXRotation, 5f, ref _cameraXRotVelocity, _rotationDampTime, dt);
            _yOffset = MathX.SmoothDamp(_yOffset, -m, ref _yVelocity, _rotationDampTime, dt);
        }
        else if (r.stopping)
        {
            _cameraXRotation = MathX.SmoothDamp(_cameraXRotation, 0f, ref _cameraXRotVelocity, _rotationDampTime, dt);
            _yOffset = MathX.SmoothDamp(_yOffset, _defaultYOffset, ref _yVelocity, _rotationDampTime, dt);
            _cameraYRotation = MathX.SmoothDamp(_cameraYRotation, 0f, ref _cameraYRotVelocity, 1f, dt);
        }
        else
        {
            _cameraYRotation = MathX.SmoothDamp(_cameraYRotation, _cameraYRotOffset * _rotationDirection, ref _cameraYRotVelocity, _rotationDampTime, dt);
            _cameraXRotation = MathX.SmoothDamp(_cameraXRotation, r.isHovering ? 5f : 0f, ref _cameraXRotVelocity, 1f, dt);
            _yOffset = MathX.SmoothDamp(_yOffset, r.isHovering ? _maxYOffsetHover : _defaultYOffset, ref _yVelocity, _rotationDampTime, dt);
        }

        // 3.
        if (_mainCamera is not null)
            _mainCamera.Transform.LocalRotation = Rotations.Euler(_cameraXRotation, _cameraYRotation, 0f);

        // 4. Distance: the level opens close and pulls back when the player starts.
        if (_cameraFinalZoom)
            _zOffset = MathX.SmoothDamp(_zOffset, 12f, ref _camZoomVelocity, 1f, dt);
        else if (_cameraZoomIn)
            _zOffset = MathX.SmoothDamp(_zOffset, _defaultZOffset, ref _camZoomVelocity, 0.2f, dt);
        else if (_cameraZoomOut)
            _zOffset = MathX.SmoothDamp(_zOffset, 28f, ref _camZoomVelocity, 0.2f, dt);
        else if (r.beginToRun)
            _zOffset = MathX.SmoothDamp(_zOffset, _defaultZOffset, ref _camZoomVelocity, 1f, dt);

        // 5. Destination; an ordinary jump does not lift the view.
        var c = CharacterPosition();
        if (_isCharacterDeath)
        {
            _destination = _finalDestination + new Vector3(0f, 0f, -_zOffset);
        }
        else
        {
            bool followY = r.groundChecking || r.wallCheck || c.Y < r.groundedPosition.Y || r.isStillPlatformJumping;
            float h = followY ? c.Y : r.groundedPosition.Y;
            _destination = new Vector3(c.X, h + _yOffset, c.Z - _zOffset);
        }

        // 6.
        var p = MathX.SmoothDamp(_transform.Position, _destination, ref _velocity, _dampTime, dt);
        _transform.Position = p;

        // 7.
        if (_isCharacterDeath)
        {
            _cameraYRotation = MathX.SmoothDamp(_cameraYRotation, 0f, ref _cameraYRotVelocity, _rotationDampTime, dt);
            return;
        }

        // 8. Never let the character leave the picture.
        if (r.isStillPlatformJumping)
            p.Y = Math.Clamp(p.Y, c.Y - 4f, c.Y + 4f);
        else if (!r.runningDownward)
            p.Y = Math.Clamp(p.Y, c.Y - 7f, c.Y + 2.5f);
        p.X = Math.Clamp(p.X, c.X - 3f, c.X + 3f);
        _transform.Position = p;
    }

    /// <summary>A speed zone: pull back to 28.</summary>
    public void SpeedUp()
    {
        _cameraZoomOut = true;
        _cameraZoomIn = false;
    }

    /// <summary>Out of the speed zone: back to the rest distance.</summary>
    public void SpeedDown()
    {
        _cameraZoomOut = false;
        _cameraZoomIn = true;
    }

    /// <summary>A death by a hazard: the view freezes above the place of death.</summary>
    public void CharacterIsDeath()
    {
        _isCharacterDeath = true;
        if (_targetTransform is not null)
            _finalDestination = CharacterPosition() + new Vector3(0f, _yOffset, 0f);
    }

    /// <summary>A fall into a fall zone: the view freezes 2.5 above the place of death.</summary>
    public void CharacterFallAndDeath()
    {
        _isCharacterDeath = true;
        if (_targetTransform is not null)
            _finalDestination = CharacterPosition() + new Vector3(0f, 2.5f, 0f);
    }

    /// <summary>The respawn: zooms and the freeze cleared, back to the rest distance.</summary>
    public void ResetCharacter(int rotDirection)
    {
        _cameraZoomOut = false;
        _cameraZoomIn = false;
        _isCharacterDeath = false;
        _zOffset = _defaultZOffset;
        if (_targetTransform is not null)
            _destination = CharacterPosition();
    }

    /// <summary>The finish: close in to 12, and after 3 s start the hover.</summary>
    public void EndOfTheLevel() => RunSequence(FinishSequence());

    private IEnumerator FinishSequence()
    {
        _cameraFinalZoom = true;
        yield return Wait.Seconds(3f);
        smoothHover = true;
        hoverTime = Time.TimeSinceStart;
    }

    /// <summary>A small bob of the holder, (sin t, sin t, 0) with t the seconds since start (for tools).</summary>
    public void CameraSmoothHover()
    {
        float t = Time.TimeSinceStart;
        _transform.Position += new Vector3(MathF.Sin(t), MathF.Sin(t), 0f);
    }
}
