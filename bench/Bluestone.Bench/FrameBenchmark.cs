using BenchmarkDotNet.Attributes;
using Bluestone.Engine;
using Bluestone.Testing;

namespace Bluestone.Bench;

/// <summary>
/// One headless frame of a scene of 2,000 objects with one every-frame component each. "Spin" off measures the
/// engine's own cost (the component only adds up time); on, each component also rotates its transform.
/// Budgets: under 50 µs per frame, 0 bytes allocated per steady-state frame.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private World _world = null!;

    [Params(false, true)]
    public bool Spin { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        StressScene.Load(_world, 2000, Spin);
        for (int i = 0; i < 120; i++)
            _world.Step(1f / 60f);
    }

    [Benchmark]
    public void Frame() => _world.Step(1f / 60f);
}
