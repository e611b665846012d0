using System.Numerics;

namespace Bluestone.Engine.Desktop;

/// <summary>Turns its object about y and bobs it up and down (pickups).</summary>
public sealed class ShowcaseSpinner : Component
{
    public float degreesPerSecond = 120f;
    public float bob = 0.15f;

    private Vector3 _origin;

    protected internal override void OnStart() => _origin = Transform.LocalPosition;

    protected internal override void OnUpdate()
    {
        Transform.Rotate(new Vector3(0, degreesPerSecond * Time.DeltaTime, 0), world: true);
        Transform.LocalPosition = _origin + new Vector3(0, MathF.Sin(Time.TimeSinceStart * 3f + _origin.X) * bob, 0);
    }
}
