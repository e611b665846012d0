using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// A plain side-view camera for built levels until the camera rig exists: it follows the character (tag
/// "Player") from <see cref="offset"/>, smoothing its motion, looking along +z at the running plane.
/// </summary>
public sealed class SandboxCamera : Component
{
    /// <summary>Camera position relative to the character, world units.</summary>
    public Vector3 offset = new(4f, 3f, -24f);

    /// <summary>Smoothing time of the follow, seconds.</summary>
    public float smoothTime = 0.15f;

    private Transform? _target;
    private Vector3 _velocity;

    protected override void OnAfterUpdate()
    {
        _target ??= World.FindWithTag(GameTags.Player)?.Transform;
        if (_target is null || !EngineObject.IsAlive(_target.SceneObject))
        {
            _target = null;
            return;
        }
        // The character's plane position (z = 0) whether or not its after-frame z-pin ran yet this frame.
        var p = _target.Position;
        var goal = new Vector3(p.X, p.Y, 0f) + offset;
        float dt = Time.UnscaledDeltaTime;
        Transform.Position = dt > 0f ? MathX.SmoothDamp(Transform.Position, goal, ref _velocity, smoothTime, dt) : goal;
        Transform.Rotation = Rotations.LookRotation(new Vector3(0f, -0.05f, 1f), Vector3.UnitY);
    }

    /// <summary>Puts the camera at its goal at once (at the start of a level).</summary>
    public void Snap(Vector3 targetPosition) => Transform.Position = targetPosition + offset;
}
