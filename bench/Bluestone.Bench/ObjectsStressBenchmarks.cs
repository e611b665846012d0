using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bluestone.Engine;
using Bluestone.Game;

namespace Bluestone.Bench;

/// <summary>
/// The generated level of 300 awake level objects (<see cref="ObjectsStressLevel"/>), headless, the character
/// running: <see cref="SteadyRun"/> keeps it on the empty run-up (every object updates — spinning pickups, fire
/// glows, fuses, flowing chevrons, metal piles thrown every 1.5 s — and nothing is touched) for the per-frame cost
/// and the steady allocations; <see cref="RunThrough"/> runs it through the first blocks, dying and coming back,
/// with every contact on the way. Budgets: at least 15,000 frames per second, 0 bytes per steady frame.
/// </summary>
[MemoryDiagnoser]
public class ObjectsStressBenchmarks
{
    public const int Frames = 1000;

    private World _world = null!;
    private RunnerController _runner = null!;

    private void Start()
    {
        _world = ObjectsStressLevel.Load();
        _runner = StressLevels.Start(_world);
    }

    [GlobalSetup(Target = nameof(SteadyRun))]
    public void SetUpSteady()
    {
        Start();
        for (int i = 0; i < 300; i++)
            SteadyFrame();
    }

    private void SteadyFrame() => RunLoop.Step(_world, _runner, 6f, 30f);

    /// <summary><see cref="Frames"/> frames on the run-up with all 300 objects awake.</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public void SteadyRun()
    {
        for (int i = 0; i < Frames; i++)
            SteadyFrame();
    }

    [IterationSetup(Target = nameof(RunThrough))]
    public void SetUpRun() => Start();

    /// <summary>600 frames from the start into the blocks: pickups taken, hazards met, deaths and respawns.</summary>
    [Benchmark(OperationsPerInvoke = 600)]
    public void RunThrough()
    {
        for (int i = 0; i < 600; i++)
            _world.Step(1f / 60f);
    }
}
