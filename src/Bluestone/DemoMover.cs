using System.Numerics;
using Bluestone.Engine;

namespace Bluestone;

/// <summary>
/// The demo scene's moving part: slides its object along <see cref="direction"/> and spins it, counts the runs in
/// the store ("demo_runs", kept across runs) and records how far it got ("demo_distance").
/// </summary>
public sealed class DemoMover : Component
{
    /// <summary>Speed in units per second.</summary>
    public float speed = 2f;

    /// <summary>Direction of travel (normalised when used).</summary>
    public Vector3 direction = Vector3.UnitX;

    /// <summary>Spin about the up axis, degrees per second.</summary>
    public float spin = 90f;

    /// <summary>Distance travelled so far in units.</summary>
    public float Distance { get; private set; }

    protected override void OnStart()
        => World.Store.SetInt("demo_runs", World.Store.GetInt("demo_runs") + 1);

    protected override void OnUpdate()
    {
        float step = speed * Time.DeltaTime;
        Transform.Position += Vector3.Normalize(direction) * step;
        Transform.Rotate(Vector3.UnitY, spin * Time.DeltaTime);
        Distance += step;
    }

    protected override void OnDeactivate() => World.Store.SetFloat("demo_distance", Distance);
}
