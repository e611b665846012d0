using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bluestone.Engine;
using Bluestone.Game;

namespace Bluestone.Bench;

/// <summary>
/// The mechanics sandbox simulated headless with the character running: the whole engine + game frame step.
/// <see cref="SteadyRun"/> runs the flat start again and again (no one-off events) for the per-frame cost and the
/// steady-state allocations; <see cref="WholeReplay"/> plays the recorded replay from the start to the finish.
/// </summary>
[MemoryDiagnoser]
public class SandboxBenchmarks
{
    public const int Frames = 1000;

    private World _world = null!;
    private RunnerController _runner = null!;

    private static string LevelsFolder => Path.Combine(ResourceLibrary.DefaultContentRoot(), "levels");

    private static World LoadSandbox() => SandboxLevels.LoadFile("Sandbox");

    [GlobalSetup(Target = nameof(SteadyRun))]
    public void SetUpSteady()
    {
        _world = LoadSandbox();
        _world.Step(1f / 60f);
        _runner = _world.FindWithTag("Player")!.GetComponent<RunnerController>()!;
        SandboxStarter.StartRun(_runner);
        for (int i = 0; i < 120; i++)
            SteadyFrame();
    }

    // Back to the start of the flat stretch at the level's beginning.
    private void SteadyFrame() => RunLoop.Step(_world, _runner, 4f, 24f);

    /// <summary><see cref="Frames"/> frames of running on the flat start.</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public void SteadyRun()
    {
        for (int i = 0; i < Frames; i++)
            SteadyFrame();
    }

    [IterationSetup(Target = nameof(WholeReplay))]
    public void SetUpReplay()
    {
        _world = LoadSandbox();
        // The script's key events, replayed from an array (the frame cost of the game, not of the script reader).
        _world.Input.Source = new KeyReplay(ScriptedInputSource.Load(Path.Combine(LevelsFolder, "Sandbox.replay")).Events);
    }

    /// <summary>The recorded replay from the start to the finish (3,300 frames, one-off events included).</summary>
    [Benchmark(OperationsPerInvoke = 3300)]
    public void WholeReplay()
    {
        for (int i = 0; i < 3300; i++)
            _world.Step(1f / 60f);
    }
}
