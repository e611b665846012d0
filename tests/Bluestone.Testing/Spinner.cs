using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Testing;

/// <summary>An every-frame component that does a little transform work (the load of <see cref="StressScene"/>).</summary>
public sealed class Spinner : Component
{
    /// <summary>Degrees per second about the up axis.</summary>
    public float speed = 45f;

    public float Angle { get; private set; }

    protected override void OnUpdate()
    {
        Angle = MathX.Repeat(Angle + speed * Time.DeltaTime, 360f);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Angle * (MathF.PI / 180f));
    }
}
