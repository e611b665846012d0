using System.Globalization;
using Bluestone.Engine;

namespace Bluestone.Bench;

/// <summary>
/// Where the sandbox replay allocates: the whole replay played twice (the second time warm, in a fresh world as
/// <see cref="SandboxBenchmarks.WholeReplay"/> does), then bytes per frame of the warm run, by phase, and every
/// warm frame that allocated, with the phases it allocated in. Run:
/// <c>dotnet run -c Release --project bench/Bluestone.Bench -- --sandbox-allocations</c>.
/// </summary>
public static class SandboxAllocations
{
    public static int Run(string[] args)
    {
        Play(report: false);
        Play(report: true);
        return 0;
    }

    private static void Play(bool report)
    {
        var world = SandboxLevels.LoadFile("Sandbox");
        world.Input.Source = new KeyReplay(ScriptedInputSource.Load(SandboxLevels.ReplayFile).Events);
        var profile = new FrameProfile();
        world.Profile = profile;
        int phases = FrameProfile.PhaseNames.Length;
        var before = new long[phases];
        var lines = new List<string>();
        long total = 0;
        int allocating = 0;
        for (int frame = 0; frame < SandboxLevels.ReplayFrames; frame++)
        {
            for (int p = 0; p < phases; p++)
                before[p] = profile.Bytes(p);
            long start = GC.GetAllocatedBytesForCurrentThread();
            world.Step(1f / 60f);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
            if (frame == 0)
                continue;
            total += bytes;
            if (bytes == 0)
                continue;
            allocating++;
            var where = new List<string>();
            for (int p = 0; p < phases; p++)
            {
                long b = profile.Bytes(p) - before[p];
                if (b != 0)
                    where.Add($"{FrameProfile.PhaseNames[p]} {b}");
            }
            lines.Add(string.Format(CultureInfo.InvariantCulture, "frame {0,5}: {1,7} B  ({2})", frame, bytes, string.Join(", ", where)));
        }
        if (!report)
            return;
        int frames = SandboxLevels.ReplayFrames - 1;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "Warm sandbox replay: {0} B over {1} frames after the first = {2:0.0} B per frame; {3} frames allocated.",
            total, frames, total / (double)frames, allocating));
        Console.Write(profile.Summary());
        foreach (var l in lines)
            Console.WriteLine(l);
    }
}
