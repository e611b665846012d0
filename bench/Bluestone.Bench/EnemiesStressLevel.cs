using System.Globalization;
using Bluestone.Engine;
using Bluestone.Game;

namespace Bluestone.Bench;

/// <summary>
/// A generated level for the enemies' and breakables' benchmarks: a flat ground with an empty run-up, then a block of
/// five enemies (a walker, a swinging and a bobbing flyer, a spinner, a shooting plant) and five breakables (two
/// stones, a portal with its bridge, a wooden hammer, a crumbling floor) repeated every 30 units: 40 blocks, 200
/// enemies and 200 breakables. As authored, walkers and flyers wake within 70 units of the character (the game's
/// nearness); <c>allAwake</c> makes them check over the whole level, so all of them move.
/// </summary>
public static class EnemiesStressLevel
{
    public const int Blocks = 40;
    public const float RunUp = 40f;
    public const float BlockWidth = 30f;

    public static string Text(int world = 1, bool allAwake = false)
    {
        int width = (int)(RunUp + Blocks * BlockWidth + 20f);
        var sb = StressLevels.FlatGround(width, world);
        string Far = allAwake ? "distance: 100000" : "distance: 70";
        for (int b = 0; b < Blocks; b++)
        {
            float x = RunUp + b * BlockWidth;
            string X(float dx) => (x + dx).ToString("0.##", CultureInfo.InvariantCulture);
            sb.Append(CultureInfo.InvariantCulture, $"  - {{kind: walker, at: [{X(4)}, 0], from: {X(1)}, to: {X(8)}, {Far}}}\n");
            sb.Append(CultureInfo.InvariantCulture, $"  - {{kind: flyer, at: [{X(6)}, 6], motion: horizontal, {Far}}}\n");
            sb.Append(CultureInfo.InvariantCulture, $"  - {{kind: flyer, at: [{X(12)}, 6], motion: bob, {Far}}}\n");
            sb.Append(CultureInfo.InvariantCulture, $"  - {{kind: spinner, at: [{X(18)}, 7], motion: vertical, amplitude: 1, {Far}}}\n");
            sb.Append(CultureInfo.InvariantCulture, $"  - {{kind: shooter, at: [{X(28)}, 0], range: 6}}\n");
            sb.Append(CultureInfo.InvariantCulture, $"  - {{kind: stone, at: [{X(10)}, 1], size: [1, 2]}}\n");
            sb.Append(CultureInfo.InvariantCulture, $"  - {{kind: stone, at: [{X(11)}, 1], size: [1, 2]}}\n");
            sb.Append(CultureInfo.InvariantCulture, $"  - {{kind: portal, at: [{X(14)}, 0.3], bridge: [{X(16)}, 4], bridgeSize: [3, 0.5]}}\n");
            sb.Append(CultureInfo.InvariantCulture, $"  - {{kind: woodenHammer, at: [{X(20)}, 3]}}\n");
            sb.Append(CultureInfo.InvariantCulture, $"  - {{kind: crumblingFloor, at: [{X(24)}, 1]}}\n");
        }
        sb.Append(CultureInfo.InvariantCulture, $"  - {{kind: finish, at: [{width - 5}, 4], size: [2, 8]}}\n");
        return sb.ToString();
    }

    /// <summary>A world with the level loaded (dressed, as level scenes are) under the name "EnemiesStress".</summary>
    public static World Load(int world = 1, bool allAwake = false)
        => StressLevels.Load("EnemiesStress", Text(world, allAwake));
}
