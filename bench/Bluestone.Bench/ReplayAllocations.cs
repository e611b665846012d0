using System.Globalization;
using Bluestone.Engine;
using Bluestone.Game;

namespace Bluestone.Bench;

/// <summary>
/// Where a level's replay allocates: the replay played to the finish once to warm the code, then again in a fresh
/// world as the game loads it; bytes per frame of that warm run after its first frame, by phase, and every frame
/// that allocated, with the phases it allocated in. <c>--repeat N</c> plays the warm run N times (for an
/// allocation trace, see <see cref="PlayMarks"/>). Run:
/// <c>dotnet run -c Release --project bench/Bluestone.Bench -- --replay-allocations [Scene, default Sandbox] [--repeat N]</c>
/// (<c>--sandbox-allocations</c> is the same for the sandbox).
/// </summary>
public static class ReplayAllocations
{
    public static int Run(string[] args)
    {
        string scene = "Sandbox";
        int at = Array.IndexOf(args, "--replay-allocations");
        if (at >= 0 && at + 1 < args.Length && !args[at + 1].StartsWith("--", StringComparison.Ordinal))
            scene = args[at + 1];
        int repeat = 1;
        int r = Array.IndexOf(args, "--repeat");
        if (r >= 0 && r + 1 < args.Length)
            repeat = int.Parse(args[r + 1], CultureInfo.InvariantCulture);
        Log.MinimumLevel = LogLevel.Warning;
        Play(scene, report: false, warmUp: true);
        for (int i = 0; i < repeat; i++)
            Play(scene, report: i == repeat - 1, warmUp: false);
        return 0;
    }

    private static void Play(string scene, bool report, bool warmUp)
    {
        var play = new ReplayPlay(scene);
        var world = play.World;
        var profile = new FrameProfile();
        world.Profile = profile;
        int phases = FrameProfile.PhaseNames.Length;
        var before = new long[phases];
        var lines = new List<string>();
        long total = 0;
        int allocating = 0;
        while (play.Running)
        {
            int frame = play.Frame;
            for (int p = 0; p < phases; p++)
                before[p] = profile.Bytes(p);
            long start = GC.GetAllocatedBytesForCurrentThread();
            play.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
            if (frame == 0 && !warmUp)
                PlayMarks.Log.PlayBegins(scene);
            if (frame == 0 || bytes == 0)
                continue;
            total += bytes;
            allocating++;
            if (!report)
                continue;
            var where = new List<string>();
            for (int p = 0; p < phases; p++)
            {
                long b = profile.Bytes(p) - before[p];
                if (b != 0)
                    where.Add($"{FrameProfile.PhaseNames[p]} {b}");
            }
            lines.Add(string.Format(CultureInfo.InvariantCulture, "frame {0,5}: {1,7} B  ({2})", frame, bytes, string.Join(", ", where)));
        }
        if (!warmUp)
            PlayMarks.Log.PlayEnds(scene);
        int frames = play.Frame - 1;
        bool finished = play.End();
        if (!report)
            return;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "Warm {0} replay ({1}): {2} B over {3} frames after the first = {4:0.0} B per frame; {5} frames allocated; {6} gen-0 collections in the process so far.",
            scene, finished ? "finished" : "did not finish", total, frames, total / (double)frames, allocating, GC.CollectionCount(0)));
        Console.Write(profile.Summary());
        foreach (var l in lines)
            Console.WriteLine(l);
    }
}
