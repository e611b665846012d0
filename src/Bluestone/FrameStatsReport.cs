using Bluestone.Engine;

namespace Bluestone;

/// <summary>Prints the frame statistics of a run (<c>--frame-stats</c>) to the log, one line per figure.</summary>
internal static class FrameStatsReport
{
    public static void Write(FrameStats stats)
    {
        foreach (var line in stats.Summary().Split(Environment.NewLine))
            Log.Info("frame stats: " + line);
        foreach (var line in StartupMarks.Lines())
            Log.Info("start-up: " + line);
    }
}
