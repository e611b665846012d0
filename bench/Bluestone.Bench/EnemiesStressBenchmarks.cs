using BenchmarkDotNet.Attributes;
using Bluestone.Engine;
using Bluestone.Game;

namespace Bluestone.Bench;

/// <summary>
/// The generated level of 200 enemies and 200 breakables (<see cref="EnemiesStressLevel"/>), headless, the character
/// running on the empty run-up. As authored (<see cref="AllAwake"/> false) the enemies within 70 units walk, swing
/// and bob and the far ones rest, as in the game; with <see cref="AllAwake"/> every walker walks its patrol and
/// every flyer and spinner moves. The ones in the camera's view flap, snap and spin. Budgets (as authored): at
/// least 15,000 frames per second, 0 bytes per steady frame.
/// </summary>
[MemoryDiagnoser]
public class EnemiesStressBenchmarks
{
    public const int Frames = 1000;

    [Params(false, true)]
    public bool AllAwake { get; set; }

    private World _world = null!;
    private RunnerController _runner = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _world = EnemiesStressLevel.Load(allAwake: AllAwake);
        _runner = StressLevels.Start(_world);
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
