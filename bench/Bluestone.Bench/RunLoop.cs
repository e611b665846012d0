using System.Numerics;
using Bluestone.Engine;
using Bluestone.Game;

namespace Bluestone.Bench;

/// <summary>
/// The steady runs of the level benchmarks: the character kept running over one empty stretch of a level, put
/// back to its start each time it passes its end, so that frames repeat without one-off events.
/// </summary>
public static class RunLoop
{
    /// <summary>One frame of the world, <paramref name="runner"/> first put back to <paramref name="fromX"/> once past <paramref name="toX"/>.</summary>
    public static void Step(World world, RunnerController runner, float fromX, float toX)
    {
        var p = runner.Transform.Position;
        if (p.X > toX)
            runner.Transform.Position = new Vector3(fromX, p.Y, 0f);
        world.Step(1f / 60f);
    }
}
