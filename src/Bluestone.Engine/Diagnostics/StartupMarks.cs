using System.Diagnostics;
using System.Globalization;

namespace Bluestone.Engine;

/// <summary>
/// Moments of start-up (options read, world made, scene loaded, first frame...), each a clock reading kept in
/// fixed memory, printed with the frame statistics as milliseconds after process start, so that what stands
/// between starting the game and its first frame can be seen and measured.
/// </summary>
public static class StartupMarks
{
    private const int Capacity = 32;
    private static readonly (string What, long At)[] _marks = new (string, long)[Capacity];
    private static int _count;

    public static void Mark(string what)
    {
        int i = Interlocked.Increment(ref _count) - 1;
        if (i < Capacity)
            _marks[i] = (what, Stopwatch.GetTimestamp());
    }

    /// <summary>One line per mark: "123.4 ms: what" counted from process start (from the first mark when that is unknown).</summary>
    public static IEnumerable<string> Lines()
    {
        int n = Math.Min(_count, Capacity);
        if (n == 0)
            yield break;
        long now = Stopwatch.GetTimestamp();
        double sinceStart = FrameStats.SinceProcessStart();
        bool known = !double.IsNaN(sinceStart);
        double origin = known ? sinceStart : Stopwatch.GetElapsedTime(_marks[0].At, now).TotalSeconds;
        for (int i = 0; i < n; i++)
        {
            double at = origin - Stopwatch.GetElapsedTime(_marks[i].At, now).TotalSeconds;
            yield return string.Format(CultureInfo.InvariantCulture, "{0,8:0.0} ms {1}: {2}", at * 1e3, known ? "after process start" : "after the first mark", _marks[i].What);
        }
    }

    /// <summary>Forgets the marks (tests).</summary>
    public static void Clear() => _count = 0;
}
