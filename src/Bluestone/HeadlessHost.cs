using System.Diagnostics;
using Bluestone.Engine;

namespace Bluestone;

/// <summary>Steps frames at the fixed frame time, as fast as possible, with no window, audio device or input.</summary>
public sealed class HeadlessHost : IAppHost
{
    public int Run(World world, AppOptions options, CancellationToken cancel)
    {
        float dt = options.FixedDelta;
        // The requested frame time is exact: the long-frame clamp must not shorten it.
        if (world.Time.MaximumDeltaTime < dt)
            world.Time.MaximumDeltaTime = dt;
        var stats = options.FrameStats ? new FrameStats() : null;
        for (long i = 0; options.Frames is not { } n || i < n; i++)
        {
            if (cancel.IsCancellationRequested)
            {
                Log.Info("Interrupted.");
                break;
            }
            long start = Stopwatch.GetTimestamp();
            world.Step(dt);
            if (stats is not null)
            {
                stats.AddSince(start);
                if (stats.Count == 1)
                {
                    StartupMarks.Mark("first frame done");
                    Log.Info("First frame done.");
                }
            }
            if (world.QuitRequested)
                break;
        }
        if (stats is not null)
            FrameStatsReport.Write(stats);
        return 0;
    }
}
