using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Bluestone.Engine;

/// <summary>
/// Time and bytes allocated per phase of <see cref="World.Step"/>, summed over the frames since it was plugged
/// into <see cref="World.Profile"/>. Costs two clock reads per phase; nothing when not plugged in.
/// </summary>
public sealed class FrameProfile
{
    /// <summary>The phases of a frame, in the order they run.</summary>
    public static readonly string[] PhaseNames =
    {
        "input and time", "scene switch", "first-frame calls", "rigid-body physics", "frame step", "sequences and calls",
        "after-frame services", "animation", "after-frame step", "audio", "visibility", "render", "end of frame",
    };

    private readonly long[] _ticks = new long[PhaseNames.Length];
    private readonly long[] _bytes = new long[PhaseNames.Length];
    private long _last;
    private long _lastBytes;

    public int Frames { get; private set; }

    /// <summary>Seconds spent in phase <paramref name="phase"/> over all frames.</summary>
    public double Seconds(int phase) => _ticks[phase] / (double)Stopwatch.Frequency;

    /// <summary>Bytes allocated on the stepping thread in phase <paramref name="phase"/> over all frames.</summary>
    public long Bytes(int phase) => _bytes[phase];

    internal void BeginFrame()
    {
        Frames++;
        _lastBytes = GC.GetAllocatedBytesForCurrentThread();
        _last = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends phase <paramref name="phase"/> (the time since the last mark goes to it).</summary>
    internal void Mark(int phase)
    {
        long now = Stopwatch.GetTimestamp();
        _ticks[phase] += now - _last;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        _bytes[phase] += bytes - _lastBytes;
        _lastBytes = bytes;
        _last = Stopwatch.GetTimestamp();
    }

    /// <summary>One line per phase: mean µs per frame, share of the frame, bytes per frame.</summary>
    public string Summary()
    {
        double total = 0;
        for (int i = 0; i < _ticks.Length; i++)
            total += Seconds(i);
        var b = new StringBuilder();
        for (int i = 0; i < _ticks.Length; i++)
        {
            double us = Frames == 0 ? 0 : Seconds(i) / Frames * 1e6;
            b.AppendLine(string.Format(CultureInfo.InvariantCulture, "{0,-22} {1,8:0.00} µs {2,5:0.0} % {3,9:0.0} B", PhaseNames[i], us,
                total > 0 ? Seconds(i) / total * 100 : 0, Frames == 0 ? 0 : Bytes(i) / (double)Frames));
        }
        return b.ToString();
    }
}
