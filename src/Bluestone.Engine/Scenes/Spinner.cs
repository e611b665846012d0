using System.Numerics;

namespace Bluestone.Engine;

/// <summary>Turns an object about an axis at a steady rate of scaled time (demo scenes, pickups, props).</summary>
public sealed class Spinner : Component
{
    /// <summary>Turn rate in degrees per second; negative turns the other way.</summary>
    public float degreesPerSecond = 90f;

    /// <summary>Local axis to turn about (default up).</summary>
    public Vector3 axis = Vector3.UnitY;

    /// <summary>The transform to turn; null turns this object.</summary>
    public Transform? target;

    protected internal override void OnUpdate() => (target ?? Transform).Rotate(axis, degreesPerSecond * Time.DeltaTime);
}
