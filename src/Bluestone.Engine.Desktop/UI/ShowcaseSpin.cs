using System.Numerics;

namespace Bluestone.Engine.Desktop;

/// <summary>Turns its object about the screen axis on real time (interface showcase: sunshine rays).</summary>
public sealed class ShowcaseSpin : Component
{
    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float speed = 30;

    protected internal override void OnUpdate()
        => Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, speed * Time.UnscaledDeltaTime * MathF.PI / 180);
}
