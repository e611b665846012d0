using System.Diagnostics;
using System.Globalization;
using Bluestone.Engine;

namespace Bluestone.Bench;

/// <summary>
/// Headless frame rate of the sandbox replay (3,300 frames, start to finish): in this process run after run (the
/// first run cold, the rest warm), for the sandbox and for the sandbox repeated ten times along x; then, when a
/// published build exists in out/app, the app itself as it runs the replay (<c>--frame-stats</c>): frames per
/// second over the whole replay and the time from process start to the first frame, headless and, with a
/// display, in the window. Run: <c>dotnet run -c Release --project bench/Bluestone.Bench -- --headless-replay [runs]</c>.
/// </summary>
public static class HeadlessReplayRate
{
    public static int Run(string[] args)
    {
        int runs = 10;
        int at = Array.IndexOf(args, "--headless-replay");
        if (at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var r) && r > 1)
            runs = r;
        var first = InProcess(1, runs);
        var ten = InProcess(10, runs);
        // The sandbox again, now that the code is as warm as it was for the long level.
        var one = InProcess(1, runs) with { FirstRunFps = first.FirstRunFps };
        Console.WriteLine();
        Console.WriteLine("| level | first run: frames/s | warm runs: frames/s, median (best) | warm µs per frame, median run | its first frame | µs per frame after the first | its median frame | its p99 frame | B per frame after the first |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        Row("sandbox", one);
        Row("sandbox ×10", ten);
        Console.WriteLine();
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "sandbox ×10 / sandbox per warm frame: {0:0.00} by the median runs, {1:0.00} by the best, {2:0.00} after the first frame (which starts every component of the level) (target ≤ 1.5)",
            one.WarmFps / ten.WarmFps, one.BestFps / ten.BestFps, ten.MeanAfterFirstMicros / one.MeanAfterFirstMicros));
        AppRuns(Math.Min(runs, 5));
        return 0;
    }

    private sealed record Figures(double FirstRunFps, double WarmFps, double BestFps, double WarmMeanMicros, double WarmMedian, double WarmP99, double BytesPerFrame, double FirstFrameMs, double MeanAfterFirstMicros);

    private static void Row(string name, Figures f)
        => Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "| {0} | {1:0} | {2:0} ({3:0}) | {4:0.0} | {8:0.0} ms | {9:0.0} | {5:0.0} µs | {6:0.0} µs | {7:0.0} |",
            name, f.FirstRunFps, f.WarmFps, f.BestFps, f.WarmMeanMicros, f.WarmMedian * 1e6, f.WarmP99 * 1e6, f.BytesPerFrame, f.FirstFrameMs, f.MeanAfterFirstMicros));

    private static Figures InProcess(int copies, int runs)
    {
        var fps = new List<double>();
        var stats = new List<FrameStats>();
        var bytes = new List<double>();
        for (int run = 0; run < runs; run++)
        {
            var world = SandboxLevels.Load(copies);
            var s = new FrameStats();
            for (int i = 0; i < SandboxLevels.ReplayFrames; i++)
            {
                long t = Stopwatch.GetTimestamp();
                world.Step(1f / 60f);
                s.AddSince(t);
            }
            fps.Add(s.Count / s.Total);
            stats.Add(s);
            bytes.Add(s.AllocatedDuringPlay / (double)(s.Count - 1));
        }
        // One more warm run with the per-phase counters on (kept out of the figures above).
        var profiled = SandboxLevels.Load(copies);
        profiled.Profile = new FrameProfile();
        for (int i = 0; i < SandboxLevels.ReplayFrames; i++)
            profiled.Step(1f / 60f);
        Console.WriteLine($"Phases of a warm frame, sandbox ×{copies}:");
        Console.Write(profiled.Profile.Summary());
        var warm = Enumerable.Range(1, runs - 1).OrderBy(i => fps[i]).ToList();
        int mid = warm[warm.Count / 2];
        var m = stats[mid];
        return new Figures(fps[0], fps[mid], warm.Max(i => fps[i]), m.Mean * 1e6, m.Median, m.Percentile(0.99), bytes[mid], m.First * 1e3, m.MeanAfterFirst * 1e6);
    }

    /// <summary>The published app (out/app) run as a player would: headless replay, and the window when there is a display.</summary>
    private static void AppRuns(int runs)
    {
        var root = Path.GetDirectoryName(ResourceLibrary.DefaultContentRoot())!;
        var exe = Path.Combine(root, "out", "app", "Bluestone");
        if (!File.Exists(exe))
        {
            Console.WriteLine();
            Console.WriteLine($"No published build at {exe}: run ./run.sh --version (or dotnet publish -c Release src/Bluestone -o out/app) for the app's own figures.");
            return;
        }
        var data = Path.Combine(Path.GetTempPath(), "bluestone-bench-" + Environment.ProcessId);
        var replay = $"--scene Sandbox --input {SandboxLevels.ReplayFile} --frames {SandboxLevels.ReplayFrames} --mute --frame-stats --data-dir {data}";
        Console.WriteLine();
        Console.WriteLine($"The published app ({exe}), {runs} runs each:");
        Console.WriteLine("| run | frames/s over the run | frames/s after the first frame | first frame ended after process start | process start to the first-frame line (outside) | worst frame after the first / median |");
        Console.WriteLine("|---|---|---|---|---|---|");
        var cases = new List<(string Name, string Args)> { ("headless sandbox replay", "--headless " + replay) };
        if (Engine.Desktop.DesktopHost.DisplayAvailable())
            cases.Add(("window, sandbox replay, uncapped", "--uncapped " + replay));
        foreach (var (name, arguments) in cases)
        {
            for (int i = 0; i < runs; i++)
                Console.WriteLine($"| {name} | {AppRun(exe, arguments)} |");
        }
        try
        {
            Directory.Delete(data, true);
        }
        catch (IOException)
        {
        }
    }

    private static string AppRun(string exe, string arguments)
    {
        var psi = new ProcessStartInfo(exe, arguments) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        double firstLine = double.NaN;
        var lines = new List<string>();
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        string? line;
        while ((line = p.StandardOutput.ReadLine()) is not null)
        {
            if (double.IsNaN(firstLine) && line.Contains("First frame", StringComparison.Ordinal))
                firstLine = sw.Elapsed.TotalMilliseconds;
            lines.Add(line);
        }
        p.WaitForExit();
        string Find(string pattern)
        {
            foreach (var l in lines)
            {
                var m = System.Text.RegularExpressions.Regex.Match(l, pattern);
                if (m.Success)
                    return m.Groups[1].Value;
            }
            return "?";
        }
        return string.Join(" | ", new[]
        {
            Find(@"frames per second: ([0-9]+) over the run"),
            Find(@"([0-9]+) after the first frame$"),
            Find(@"first frame ended ([0-9.]+ .?s) after process start"),
            firstLine.ToString("0.0 'ms'", CultureInfo.InvariantCulture),
            Find(@"= ([0-9.]+×) the median"),
        });
    }
}
