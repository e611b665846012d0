using BenchmarkDotNet.Running;

namespace Bluestone.Bench;

public static class Program
{
    /// <summary>
    /// BenchmarkDotNet benchmarks (e.g. <c>--filter *Physics* --job short</c>), or the window frame-rate comparison
    /// with <c>--render-fps [seconds]</c> (needs a display; run under xvfb-run), or the headless replay rates and
    /// the app's start-up with <c>--headless-replay [runs]</c>, or the sandbox played in the window with
    /// <c>--sandbox-fps</c>, or where the sandbox replay allocates with <c>--sandbox-allocations</c> (any level: <c>--replay-allocations Level_5</c>), or every numbered level's replay
    /// played headless in one process with <c>--level-replays</c>, or a fingerprint of every replay's play (to compare
    /// two builds) with <c>--replay-fingerprint</c>.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Contains("--render-fps"))
            return RenderFrameRate.Run(args);
        if (args.Contains("--sandbox-fps"))
            return SandboxWindowRate.Run(args);
        if (args.Contains("--sandbox-allocations") || args.Contains("--replay-allocations"))
            return ReplayAllocations.Run(args);
        if (args.Contains("--replay-fingerprint"))
            return ReplayFingerprint.Run(args);
        if (args.Contains("--level-replays"))
            return LevelReplayRates.Run(args);
        if (args.Contains("--headless-replay"))
            return HeadlessReplayRate.Run(args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
