using BenchmarkDotNet.Attributes;
using Bluestone.Engine;
using Bluestone.Game;

namespace Bluestone.Bench;

/// <summary>
/// The generated level of 200 enemies and 200 breakables (<see cref="EnemiesStressLevel"/>), headless, the character
/// running on the empty run-up: every walker walks its patrol, every flyer and spinner swings or bobs, the ones in
/// the camera's view flap, snap and spin, the scenery of the hammers swings. Budgets: at least 15,000 frames per
/// second, 0 bytes per steady frame.
/// </summary>
[MemoryDiagnoser]
public class EnemiesStressBenchmarks
{
    public const int Frames = 1000;

    private World _world = null!;
    private RunnerController _runner = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _world = EnemiesStressLevel.Load();
        _world.Step(1f / 60f);
        _runner = _world.FindWithTag(GameTags.Player)!.GetComponent<RunnerController>()!;
        SandboxStarter.StartRun(_runner);
        // Past the first distance checks: everything awake.
        for (int i = 0; i < 300; i++)
            SteadyFrame();
    }

    private void SteadyFrame() => RunLoop.Step(_world, _runner, 6f, 30f);

    /// <summary><see cref="Frames"/> frames on the run-up with all 400 objects in play.</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public void SteadyRun()
    {
        for (int i = 0; i < Frames; i++)
            SteadyFrame();
    }
}
