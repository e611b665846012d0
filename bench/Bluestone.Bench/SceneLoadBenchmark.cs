using BenchmarkDotNet.Attributes;
using Bluestone.Engine;
using Bluestone.Testing;

namespace Bluestone.Bench;

/// <summary>
/// The engine's share of a level load: tearing down a scene of 2,000 objects with an every-frame component each
/// and building, creating and activating the next one (content parsing not included).
/// </summary>
[MemoryDiagnoser]
public class SceneLoadBenchmark
{
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        StressScene.Load(_world, 2000);
        _world.Step(1f / 60f);
    }

    [Benchmark]
    public Scene Reload() => _world.Scenes.LoadNow(StressScene.Name);
}
