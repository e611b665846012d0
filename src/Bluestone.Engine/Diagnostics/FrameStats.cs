using System.Diagnostics;
using System.Globalization;

namespace Bluestone.Engine;

/// <summary>
/// Frame times of a run, kept in fixed memory so that recording allocates nothing: an exact count, sum and worst
/// frame (with its number), and a histogram of log-spaced buckets (0.5 % wide) for the median and the 99th
/// percentile. Also notes the garbage collections and the bytes this thread allocated after the first frame, and
/// when the first frame ended counted from process start.
/// </summary>
public sealed class FrameStats
{
    private const double BucketRatio = 1.005;
    private const double MinimumSeconds = 1e-7;
    private static readonly double LogRatio = Math.Log(BucketRatio);

    // 100 ns .. 100 s.
    private static readonly int BucketCount = (int)Math.Ceiling(Math.Log(1e9) / LogRatio) + 1;

    private readonly int[] _buckets = new int[BucketCount];
    private double _sum;
    private double _sumAfterFirst;
    private int _gen0, _gen1, _gen2;
    private long _allocatedAtFirst;

    /// <summary>Frames recorded.</summary>
    public int Count { get; private set; }

    /// <summary>Seconds of the first frame (it builds caches and runs cold code).</summary>
    public double First { get; private set; }

    public double Worst { get; private set; }

    /// <summary>1-based number of the worst frame.</summary>
    public int WorstFrame { get; private set; }

    /// <summary>The worst frame after the first one, and its number.</summary>
    public double WorstAfterFirst { get; private set; }

    public int WorstAfterFirstFrame { get; private set; }

    /// <summary>Seconds from process start to the end of the first frame (NaN when unknown).</summary>
    public double FirstFrameAfterStart { get; private set; } = double.NaN;

    public double Mean => Count == 0 ? 0 : _sum / Count;

    public double Total => _sum;

    /// <summary>Mean of the frames after the first one.</summary>
    public double MeanAfterFirst => Count < 2 ? 0 : _sumAfterFirst / (Count - 1);

    /// <summary>Collections of each generation since the first frame ended.</summary>
    public (int Gen0, int Gen1, int Gen2) CollectionsDuringPlay
        => Count == 0 ? default : (GC.CollectionCount(0) - _gen0, GC.CollectionCount(1) - _gen1, GC.CollectionCount(2) - _gen2);

    /// <summary>Bytes this thread allocated since the first frame ended.</summary>
    public long AllocatedDuringPlay => Count == 0 ? 0 : GC.GetAllocatedBytesForCurrentThread() - _allocatedAtFirst;

    /// <summary>Records one frame of <paramref name="seconds"/>.</summary>
    public void Add(double seconds)
    {
        if (!(seconds >= 0))
            seconds = 0;
        Count++;
        _sum += seconds;
        if (Count == 1)
        {
            First = seconds;
            FirstFrameAfterStart = SinceProcessStart();
            _gen0 = GC.CollectionCount(0);
            _gen1 = GC.CollectionCount(1);
            _gen2 = GC.CollectionCount(2);
            _allocatedAtFirst = GC.GetAllocatedBytesForCurrentThread();
        }
        else
        {
            _sumAfterFirst += seconds;
            if (seconds > WorstAfterFirst)
            {
                WorstAfterFirst = seconds;
                WorstAfterFirstFrame = Count;
            }
        }
        if (seconds > Worst || Count == 1)
        {
            Worst = seconds;
            WorstFrame = Count;
        }
        _buckets[Bucket(seconds)]++;
    }

    /// <summary>Records the time from <paramref name="startTimestamp"/> (a <see cref="Stopwatch"/> timestamp) to now.</summary>
    public void AddSince(long startTimestamp) => Add(Stopwatch.GetElapsedTime(startTimestamp).TotalSeconds);

    /// <summary>The frame time below which a share <paramref name="q"/> (0..1) of the frames fall, to 0.5 %.</summary>
    public double Percentile(double q)
    {
        if (Count == 0)
            return 0;
        long rank = Math.Max(1, (long)Math.Ceiling(q * Count));
        long seen = 0;
        for (int i = 0; i < _buckets.Length; i++)
        {
            seen += _buckets[i];
            if (seen >= rank)
                return Math.Min(Worst, MinimumSeconds * Math.Pow(BucketRatio, i + 0.5));
        }
        return Worst;
    }

    public double Median => Percentile(0.5);

    private static int Bucket(double seconds)
    {
        if (seconds <= MinimumSeconds)
            return 0;
        int i = (int)(Math.Log(seconds / MinimumSeconds) / LogRatio);
        return Math.Clamp(i, 0, BucketCount - 1);
    }

    internal static double SinceProcessStart()
    {
        try
        {
            using var p = Process.GetCurrentProcess();
            return (DateTime.Now - p.StartTime).TotalSeconds;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return double.NaN;
        }
    }

    /// <summary>The report printed at exit: one line per figure.</summary>
    public string Summary()
    {
        var c = CultureInfo.InvariantCulture;
        var (g0, g1, g2) = CollectionsDuringPlay;
        var lines = new List<string>
        {
            string.Format(c, "frames: {0}, total {1}", Count, Time(Total)),
            string.Format(c, "frame time: mean {0}, median {1}, p99 {2}, worst {3} (frame {4})", Time(Mean), Time(Median), Time(Percentile(0.99)), Time(Worst), WorstFrame),
            string.Format(c, "first frame {0}; after it: mean {1}, worst {2} (frame {3}) = {4:0.00}× the median", Time(First), Time(MeanAfterFirst), Time(WorstAfterFirst), WorstAfterFirstFrame, Median > 0 ? WorstAfterFirst / Median : 0),
            string.Format(c, "frames per second: {0:0} over the run, {1:0} after the first frame", Total > 0 ? Count / Total : 0, MeanAfterFirst > 0 ? 1 / MeanAfterFirst : 0),
            double.IsNaN(FirstFrameAfterStart) ? "first frame ended: unknown time after process start" : string.Format(c, "first frame ended {0} after process start", Time(FirstFrameAfterStart)),
            string.Format(c, "after the first frame: {0} B allocated ({1:0.#} B per frame), garbage collections gen0 {2}, gen1 {3}, gen2 {4}", AllocatedDuringPlay, Count > 1 ? AllocatedDuringPlay / (double)(Count - 1) : 0, g0, g1, g2),
        };
        return string.Join(Environment.NewLine, lines);
    }

    private static string Time(double s)
        => s >= 1 ? s.ToString("0.000 's'", CultureInfo.InvariantCulture)
            : s >= 1e-3 ? (s * 1e3).ToString("0.00 'ms'", CultureInfo.InvariantCulture)
            : (s * 1e6).ToString("0.0 'µs'", CultureInfo.InvariantCulture);
}
