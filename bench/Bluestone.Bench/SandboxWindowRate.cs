using System.Diagnostics;
using System.Globalization;
using Bluestone.Engine;
using Bluestone.Engine.Desktop;
using Bluestone.Game;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Bluestone.Bench;

/// <summary>
/// The sandbox level played by its replay in a 1280×720 window, uncapped, with the character, its clips and
/// effects and the camera rig: frame rate over the whole run, and the bytes allocated per frame grouped by what
/// the character is doing. A frame is "steady" when the action and mode have not changed for 10 frames (the first
/// frames of an action start clips, timers and sounds) and nothing happened in it: no object made or removed, no
/// sound started, no checkpoint reached, in it or in the frame before (pickups, checkpoints, footsteps and the finish
/// are events). Run: <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run
/// -c Release --project bench/Bluestone.Bench -- --sandbox-fps</c> (add <c>--no-window</c> for the same run without
/// drawing, to tell the game's allocations from the renderer's).
/// </summary>
public static class SandboxWindowRate
{
    private const int SteadyAfter = 10;

    public static int Run(string[] args)
    {
        bool headless = args.Contains("--no-window");
        if (!headless && !DesktopHost.DisplayAvailable())
        {
            Console.Error.WriteLine("No display: run under xvfb-run.");
            return 2;
        }
        if (!headless)
        {
            Rl.SetTraceLogLevel(TraceLogLevel.Warning);
            Rl.InitWindow(1280, 720, "Bluestone sandbox benchmark");
            Rl.SetTargetFPS(0);
        }
        try
        {
            var world = SandboxLevels.Load(1);
            var audio = AudioManagerBase.FindLevelManager(world);
            using var renderer = headless ? null : new RaylibRenderer(world);
            world.Renderer = renderer;
            var byState = new SortedDictionary<string, (long Bytes, int Frames)>(StringComparer.Ordinal);
            long steadyBytes = 0;
            int steadyFrames = 0, same = 0, checkpoints = 0;
            bool wasQuiet = true;
            RunnerController.OnCheckPointReached += (_, _) => checkpoints++;
            string last = "";
            var times = new List<double>(SandboxLevels.ReplayFrames);
            var worst = new List<(long Bytes, int Frame, string State)>();
            for (int i = 0; i < SandboxLevels.ReplayFrames; i++)
            {
                int hierarchy = world.HierarchyVersion;
                int sounds = audio?.PlayCount ?? 0;
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t = Stopwatch.GetTimestamp();
                world.Step(1f / 60f);
                double ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (i < 60)
                    continue;
                times.Add(ms);
                var r = world.FindWithTag(GameTags.Player)?.GetComponent<RunnerController>();
                string state = r is null ? "none" : $"{r.characterMode}/{r.CurrentAction}";
                same = state == last ? same + 1 : 0;
                last = state;
                // Something happened in this frame or the one before: an object made or removed (effects, pickups),
                // a sound started, a checkpoint reached.
                bool quiet = world.HierarchyVersion == hierarchy && (audio?.PlayCount ?? 0) == sounds && checkpoints == 0;
                checkpoints = 0;
                bool steady = same >= SteadyAfter && quiet && wasQuiet;
                wasQuiet = quiet;
                if (!steady)
                    continue;
                if (bytes > 0)
                    worst.Add((bytes, i, state));
                steadyBytes += bytes;
                steadyFrames++;
                byState[state] = byState.TryGetValue(state, out var s) ? (s.Bytes + bytes, s.Frames + 1) : (bytes, 1);
            }
            times.Sort();
            double mean = times.Average();
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "sandbox replay{5}: {0} frames, mean {1:0.00} ms ({2:0} fps), median {3:0.00} ms, p99 {4:0.00} ms",
                times.Count, mean, 1000 / mean, times[times.Count / 2], times[(int)(times.Count * 0.99)], headless ? " without drawing" : " in the window"));
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "steady frames: {0}, {1:0.0} B per frame", steadyFrames, steadyBytes / (double)Math.Max(1, steadyFrames)));
            Console.WriteLine("| steady state | frames | B per frame |");
            Console.WriteLine("|---|---|---|");
            foreach (var (state, (b, f)) in byState)
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "| {0} | {1} | {2:0.0} |", state, f, b / (double)f));
            Console.WriteLine("steady frames that allocated (frame: bytes, state), largest first: "
                + string.Join("; ", worst.OrderByDescending(w => w.Bytes).Take(24).Select(w => $"{w.Frame}: {w.Bytes} {w.State}")));
        }
        finally
        {
            if (!headless)
                Rl.CloseWindow();
        }
        return 0;
    }
}
