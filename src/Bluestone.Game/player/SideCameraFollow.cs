using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// On the camera holder (the parent of the camera tagged "MainCamera"): keeps the character in view from the side.
/// The holder moves smoothly to a point ahead of the character in its running direction; in ordinary jumps it
/// keeps the height of the last ground, and follows the character down falls, up and down ropes and walls. The
/// camera sits <see cref="distance"/> behind the holder on −z, raised by <see cref="pitch"/> degrees, looking at it.
/// A far jump of the character (a respawn) snaps the holder instead of sweeping across the level.
/// </summary>
public sealed class SideCameraFollow : Component
{
    /// <summary>Distance from the camera to the followed point.</summary>
    public float distance = 18f;

    /// <summary>Height of the followed point above the character's feet-level height.</summary>
    public float height = 2f;

    /// <summary>How far ahead of the character the view is centred, along the running direction.</summary>
    public float lookAhead = 5f;

    /// <summary>Angle the camera looks down at the followed point, degrees.</summary>
    public float pitch = 6f;

    /// <summary>Smoothing time of the position, seconds.</summary>
    public float dampTime = 0.25f;

    /// <summary>Smoothing time of the look-ahead (a turn pans the view over this long), seconds.</summary>
    public float lookAheadDampTime = 0.7f;

    /// <summary>The followed point never lags further than this behind the character, on each axis.</summary>
    public Vector2 maxLag = new(6f, 5f);

    /// <summary>A character this far from the followed point has been moved (a respawn): the holder jumps there.</summary>
    public float snapDistance = 30f;

    private Transform? _target;
    private RunnerController? _runner;
    private Transform? _camera;
    private Vector3 _velocity;
    private float _ahead;
    private float _aheadVelocity;
    private float _followedY;

    /// <summary>The followed character (the object tagged "Player"; found again when it is gone).</summary>
    public Transform? Target => _target;

    protected override void OnStart()
    {
        FindTarget();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (child.SceneObject.CompareTag(Camera.MainCameraTag))
                _camera = child;
        }
        PlaceCamera();
        Snap();
    }

    private void FindTarget()
    {
        var player = World.FindWithTag(GameTags.Player);
        _target = player?.Transform;
        _runner = player?.GetComponent<RunnerController>();
    }

    /// <summary>Puts the holder on the character at once (no smoothing).</summary>
    public void Snap()
    {
        if (_target is null)
            return;
        var p = _target.Position;
        _followedY = p.Y;
        _ahead = lookAhead * Direction();
        _aheadVelocity = 0f;
        _velocity = Vector3.Zero;
        Transform.Position = Destination(p);
    }

    protected override void OnAfterUpdate()
    {
        if (_target is null || !EngineObject.IsAlive(_target.SceneObject))
        {
            FindTarget();
            if (_target is null)
                return;
            Snap();
        }
        float dt = Time.DeltaTime;
        if (dt <= 0f)
            return;
        var c = _target.Position;
        var holder = Transform.Position;
        if (MathF.Abs(c.X - holder.X) > snapDistance || MathF.Abs(c.Y - holder.Y) > snapDistance)
        {
            Snap();
            PlaceCamera();
            return;
        }
        _followedY = FollowedHeight(c);
        _ahead = MathX.SmoothDamp(_ahead, lookAhead * Direction(), ref _aheadVelocity, lookAheadDampTime, dt);
        var p = MathX.SmoothDamp(holder, Destination(c), ref _velocity, dampTime, dt);
        // Never let the character run out of the picture, however fast it moves.
        float cx = c.X + _ahead, cy = c.Y + height;
        p.X = Math.Clamp(p.X, cx - maxLag.X, cx + maxLag.X);
        p.Y = Math.Clamp(p.Y, cy - maxLag.Y, cy + maxLag.Y);
        Transform.Position = p;
        PlaceCamera();
    }

    private Vector3 Destination(Vector3 c) => new(c.X + _ahead, _followedY + height, 0f);

    private int Direction() => _runner is not null && _runner.rotationDirection < 0 ? -1 : 1;

    // The height the view follows: the character's own, except in an ordinary jump from the ground.
    private float FollowedHeight(Vector3 c)
    {
        var r = _runner;
        if (r is null || r.characterMode != ModeState.DEFAULT || r.groundChecking || r.wallCheck || r.isStillPlatformJumping
            || r.onTheHorizontalRope || r.isDeath)
            return c.Y;
        float ground = r.groundedPosition.Y;
        if (c.Y < ground || c.Y - ground > 6f)
            return c.Y;
        return ground;
    }

    private void PlaceCamera()
    {
        if (_camera is null)
            return;
        float a = pitch * (MathF.PI / 180f);
        _camera.LocalPosition = new Vector3(0f, distance * MathF.Sin(a), -distance * MathF.Cos(a));
        _camera.LocalRotation = Rotations.Euler(pitch, 0f, 0f);
    }
}
