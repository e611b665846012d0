using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bluestone.Engine;
using Bluestone.Game;

namespace Bluestone.Bench;

/// <summary>
/// Level_1 headless with its whole interface alive (missions, lives, pause toggle, control buttons, hint, star,
/// score and record panels): <see cref="SteadyRun"/> runs the flat start again and again for the per-frame cost of
/// the engine and game step and its steady allocations; <see cref="FinishSequence"/> steps the frames after the
/// finish — stars popping in, the score counting, the new record and the final buttons.
/// </summary>
[MemoryDiagnoser]
public class Level1Benchmarks
{
    public const int Frames = 1000;
    public const int FinishFrames = 480;

    private World _world = null!;
    private RunnerController _runner = null!;

    private static World LoadLevel1() => SandboxLevels.LoadFile("Level_1");

    [GlobalSetup(Target = nameof(SteadyRun))]
    public void SetUpSteady()
    {
        _world = LoadLevel1();
        _world.Step(1f / 60f);
        _runner = _world.FindWithTag(GameTags.Player)!.GetComponent<RunnerController>()!;
        _world.FindWithTag(GameTags.ButtonPanelManager)!.GetComponent<ButtonPanelManager>()!.LevelStart();
        for (int i = 0; i < 120; i++)
            SteadyFrame();
    }

    // Back to the start of the flat stretch at the level's beginning.
    private void SteadyFrame() => RunLoop.Step(_world, _runner, 5f, 19f);

    /// <summary><see cref="Frames"/> frames of running on the flat start, the interface counting the time.</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public void SteadyRun()
    {
        for (int i = 0; i < Frames; i++)
            SteadyFrame();
    }

    [IterationSetup(Target = nameof(FinishSequence))]
    public void SetUpFinish()
    {
        _world = LoadLevel1();
        _world.Input.Source = new KeyReplay(ScriptedInputSource.Load(Path.Combine(SandboxLevels.LevelsFolder, "Level_1.replay")).Events);
        var level = _world.FindWithTag(GameTags.GameManager)!.GetComponent<GameManager>()!;
        for (int i = 0; i < 4000 && !level.endOfLevel; i++)
            _world.Step(1f / 60f);
        // One frame on: the scoring and the finish sequence have started.
        _world.Step(1f / 60f);
    }

    /// <summary>The finish sequence, from the frame after the finish to the final buttons (8 s).</summary>
    [Benchmark(OperationsPerInvoke = FinishFrames)]
    public void FinishSequence()
    {
        for (int i = 0; i < FinishFrames; i++)
            _world.Step(1f / 60f);
    }
}
