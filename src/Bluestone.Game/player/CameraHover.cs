using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// On a child of the camera holder: once the finish hover has begun, circles slowly (radius 1, half a radian per
/// second) starting from its rest position.
/// </summary>
public sealed class CameraHover : Component
{
    private Transform _transform = null!;
    private CameraFollow? _cameraFollow;

    protected override void OnCreate()
    {
        _transform = Transform;
        _cameraFollow = Transform.Parent?.SceneObject.GetComponent<CameraFollow>();
    }

    protected override void OnUpdate()
    {
        if (_cameraFollow is null || !_cameraFollow.smoothHover)
            return;
        float t = (Time.TimeSinceStart - _cameraFollow.hoverTime) * 0.5f;
        _transform.LocalPosition = new Vector3(MathF.Sin(t), MathF.Cos(t) - 1f, 0f);
    }
}
