using System.Diagnostics;
using System.Globalization;
using System.Runtime;

namespace Bluestone.Engine;

/// <summary>
/// Moments of start-up (options read, world made, scene loaded, first frame...), each a clock reading kept in
/// fixed memory, printed with the frame statistics as milliseconds after process start, so that what stands
/// between starting the game and its first frame can be seen and measured. Each mark also keeps how many methods
/// the JIT had compiled by then and how long that took (all threads): precompiled code that the runtime cannot
/// use shows up there, not in the game's own timings.
/// </summary>
public static class StartupMarks
{
    private const int Capacity = 32;
    private static readonly (string What, long At, long Jitted, TimeSpan JitTime)[] _marks = new (string, long, long, TimeSpan)[Capacity];
    private static int _count;

    public static void Mark(string what)
    {
        int i = Interlocked.Increment(ref _count) - 1;
        if (i < Capacity)
            _marks[i] = (what, Stopwatch.GetTimestamp(), JitInfo.GetCompiledMethodCount(), JitInfo.GetCompilationTime());
    }

    /// <summary>
    /// One line per mark: "123.4 ms ... : what (JIT 345 methods, 67.8 ms)" counted from process start (from the
    /// first mark when that is unknown).
    /// </summary>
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
            var m = _marks[i];
            double at = origin - Stopwatch.GetElapsedTime(m.At, now).TotalSeconds;
            yield return string.Format(CultureInfo.InvariantCulture, "{0,8:0.0} ms {1}: {2} (JIT {3} methods, {4:0.0} ms)",
                at * 1e3, known ? "after process start" : "after the first mark", m.What, m.Jitted, m.JitTime.TotalMilliseconds);
        }
    }

    /// <summary>Forgets the marks (tests).</summary>
    public static void Clear() => _count = 0;
}
