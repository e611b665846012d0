using System.Globalization;
using Bluestone.Engine;
using Bluestone.Game;

namespace Bluestone.Bench;

/// <summary>
/// A generated level for the level objects' benchmarks: a flat ground with an empty run-up, then a block of
/// twelve objects of the hazard, pickup and zone kinds repeated every 30 units (25 blocks: 300 objects), every
/// one of them awake (the metal piles' distance checks reach the whole level).
/// </summary>
public static class ObjectsStressLevel
{
    public const int Blocks = 25;
    public const int ObjectsPerBlock = 12;
    public const float RunUp = 40f;
    public const float BlockWidth = 30f;

    public static string Text(int world = 1)
    {
        int width = (int)(RunUp + Blocks * BlockWidth + 20f);
        var sb = StressLevels.FlatGround(width, world);
        for (int b = 0; b < Blocks; b++)
        {
            float x = RunUp + b * BlockWidth;
            string X(float dx) => (x + dx).ToString("0.##", CultureInfo.InvariantCulture);
            sb.Append(CultureInfo.InvariantCulture, $"  - {{kind: bluestone, at: [{X(1)}, 1.5]}}\n");
            sb.Append(CultureInfo.InvariantCulture, $"  - {{kind: medallion, at: [{X(3)}, 1.5]}}\n");
            sb.Append(CultureInfo.InvariantCulture, $"  - {{kind: spikes, at: [{X(5)}, 0]}}\n");
            sb.Append(CultureInfo.InvariantCulture, $"  - {{kind: fireFall, at: [{X(9)}, 8], zone: 2}}\n");
            sb.Append(CultureInfo.InvariantCulture, $"  - {{kind: icePile, at: [{X(12)}, 9], stop: 0}}\n");
            sb.Append(CultureInfo.InvariantCulture, $"  - {{kind: snowBall, name: Ball{b}, at: [{X(15)}, 1]}}\n");
            sb.Append(CultureInfo.InvariantCulture, $"  - {{kind: snowBallTrigger, at: [{X(14)}, 3], ball: Ball{b}}}\n");
            sb.Append(CultureInfo.InvariantCulture, $"  - {{kind: metalPile, at: [{X(18)}, 0], distance: 100000, rate: 1.5}}\n");
            sb.Append(CultureInfo.InvariantCulture, $"  - {{kind: bomb, at: [{X(21)}, 1]}}\n");
            sb.Append(CultureInfo.InvariantCulture, $"  - {{kind: spikes, name: Trap{b}, at: [{X(24)}, -1.2]}}\n");
            sb.Append(CultureInfo.InvariantCulture, $"  - {{kind: trap, at: [{X(23)}, 3], part: Trap{b}, rise: 1.2}}\n");
            sb.Append(CultureInfo.InvariantCulture, $"  - {{kind: speedZone, at: [{X(27)}, 3], speed: 16}}\n");
        }
        sb.Append(CultureInfo.InvariantCulture, $"  - {{kind: finish, at: [{width - 5}, 4], size: [2, 8]}}\n");
        return sb.ToString();
    }

    /// <summary>A world with the level loaded (dressed, as level scenes are) under the name "ObjectsStress".</summary>
    public static World Load(int world = 1)
        => StressLevels.Load("ObjectsStress", Text(world));
}
