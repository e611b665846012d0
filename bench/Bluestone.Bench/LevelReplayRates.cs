using System.Diagnostics;
using System.Globalization;
using Bluestone.Engine;
using Bluestone.Game;

namespace Bluestone.Bench;

/// <summary>
/// Every numbered level that has a replay beside it (content/levels/Level_n.yaml and Level_n.replay, whatever
/// numbers exist), played headless to the end of its finish sequence one after the other in this one process, as
/// the replay checks play them: per level the load time, the frames, frames per second over the stepping and the
/// worst frame; then the total wall time of the whole pass, loads included. The first pass is the one that counts
/// (each level's code paths are compiled as it first meets them, as in a test run); <c>--passes N</c> plays the
/// whole series N times and prints every pass, the later ones with the code already warm. Run:
/// <c>dotnet run -c Release --project bench/Bluestone.Bench -- --level-replays [--passes N]</c>.
/// </summary>
public static class LevelReplayRates
{
    public static int Run(string[] args)
    {
        Log.MinimumLevel = LogLevel.Warning;
        int passes = 1;
        int at = Array.IndexOf(args, "--passes");
        if (at >= 0 && at + 1 < args.Length)
            passes = int.Parse(args[at + 1], CultureInfo.InvariantCulture);
        bool ok = true;
        for (int pass = 1; pass <= passes; pass++)
        {
            if (passes > 1)
                Console.WriteLine($"{(pass == 1 ? "Pass 1 (cold)" : $"Pass {pass} (warm)")}:");
            ok &= Pass(NumberedLevels());
            Console.WriteLine();
        }
        return ok ? 0 : 1;
    }

    private static bool Pass(List<string> scenes)
    {
        Console.WriteLine("| level | finished, stars | load | frames | frames/s | median frame | worst frame (its number) | gen-0 collections |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|");
        var total = Stopwatch.StartNew();
        double slowest = double.MaxValue;
        string slowestName = "";
        bool allFinished = true;
        foreach (var scene in scenes)
        {
            var events = ScriptedInputSource.Load(LevelReplay.PathOf(scene)).Events;
            int gc = GC.CollectionCount(0);
            long load = Stopwatch.GetTimestamp();
            var s = LevelSession.Load(scene, PersistentStore.InMemory());
            double loadMs = Stopwatch.GetElapsedTime(load).TotalMilliseconds;
            s.World.Input.Source = new ScriptedInputSource(events);
            var stats = new FrameStats();
            while (stats.Count < LevelReplay.MaxFrames && s.Flow.FinishStage < 4 && !s.Level.isGameOver)
            {
                long t = Stopwatch.GetTimestamp();
                s.Step();
                stats.AddSince(t);
            }
            bool finished = s.Level.endOfLevel;
            int stars = s.StoredStars().Sum();
            s.End();
            allFinished &= finished && stars == 3;
            double fps = stats.Count / stats.Total;
            if (fps < slowest)
            {
                slowest = fps;
                slowestName = scene;
            }
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "| {0} | {1}, {2} | {3:0.0} ms | {4} | {5:0} | {6:0.0} µs | {7:0.00} ms ({8}) | {9} |",
                scene, finished ? "yes" : "NO", stars, loadMs, stats.Count, fps, stats.Median * 1e6, stats.Worst * 1e3, stats.WorstFrame, GC.CollectionCount(0) - gc));
        }
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0} levels in {1:0.00} s wall time, loads included (target < 15 s); slowest {2} at {3:0} frames/s (target ≥ 20,000 each){4}",
            scenes.Count, total.Elapsed.TotalSeconds, slowestName, slowest, allFinished ? "" : "; SOME REPLAYS DID NOT FINISH WITH THREE STARS"));
        return allFinished;
    }

    /// <summary>Level_n scenes of content/levels with a replay beside them, by number.</summary>
    public static List<string> NumberedLevels()
        => Directory.GetFiles(SandboxLevels.LevelsFolder, "Level_*.yaml")
            .Select(p => Path.GetFileNameWithoutExtension(p))
            .Where(n => int.TryParse(n["Level_".Length..], NumberStyles.None, CultureInfo.InvariantCulture, out _) && File.Exists(LevelReplay.PathOf(n)))
            .OrderBy(n => int.Parse(n["Level_".Length..], CultureInfo.InvariantCulture))
            .ToList();
}
