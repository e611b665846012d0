using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>The ending's camera drift: a slow circle of radius 1 in the x–y plane around its start height.</summary>
public sealed class CameraHoverTheEnd : Component
{
    private Transform? _transform;
    private Vector3 _cameraPosition;

    protected override void OnCreate()
    {
        _transform = Transform;
        _cameraPosition = Transform.Position;
    }

    protected override void OnUpdate()
    {
        float t = Time.TimeSinceSceneLoad;
        _transform!.LocalPosition = new Vector3(MathF.Sin(0.5f * t), MathF.Cos(0.5f * t) - 1 + _cameraPosition.Y, _cameraPosition.Z);
    }
}
