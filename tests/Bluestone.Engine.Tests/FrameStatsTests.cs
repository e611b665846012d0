/*
 * Checks the frame time statistics against runs whose results can be worked out by hand: a mixed
 * run, out-of-range times and no frames. Times go in as seconds, frames are numbered from 1, and
 * the first frame is also left out of a second set of figures, so a slow start does not hide later
 * hitches.
 */
using Bluestone.Engine;
using Xunit;

namespace Bluestone.Engine.Tests;

public class FrameStatsTests
{
    [Fact]
    public void PercentilesWorstFrameAndMeanOfAKnownRun()
    {
        var s = new FrameStats();
        // A slow first frame, 98 frames of 1 ms, one hitch of 5 ms as frame 50, and one of 2 ms last.
        s.Add(0.040);
        for (int i = 2; i <= 101; i++)
            s.Add(i == 50 ? 0.005 : i == 101 ? 0.002 : 0.001);
        Assert.Equal(101, s.Count);
        Assert.Equal((0.040, 1), (s.Worst, s.WorstFrame));
        Assert.Equal((0.005, 50), (s.WorstAfterFirst, s.WorstAfterFirstFrame));
        // Percentiles may be off by 0.6 percent, while the means below must be exact to rounding.
        Assert.Equal(0.001, s.Median, 0.001 * 0.006);
        // Of 101 sorted times, rank 100 is the 5 ms hitch; only the 40 ms first frame lies above
        // it.
        Assert.Equal(0.005, s.Percentile(0.99), 0.005 * 0.006);
        Assert.Equal((0.040 + 0.005 + 0.002 + 98 * 0.001) / 101, s.Mean, 1e-12);
        Assert.Equal((0.005 + 0.002 + 98 * 0.001) / 100, s.MeanAfterFirst, 1e-12);
        Assert.Contains("worst 40.00 ms (frame 1)", s.Summary(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(-1.0)]
    [InlineData(0.0)]
    [InlineData(1e-9)]
    [InlineData(1e4)]
    public void OddFrameTimesAreKeptInRange(double seconds)
    {
        var s = new FrameStats();
        s.Add(seconds);
        s.Add(0.001);
        // An odd time still counts as a frame.
        Assert.Equal(2, s.Count);
        Assert.True(s.Percentile(1) <= s.Worst && s.Percentile(0) >= 0);
        Assert.False(double.IsNaN(s.Mean));
    }

    [Fact]
    public void AnEmptyRunReportsZeros()
    {
        var s = new FrameStats();
        Assert.Equal((0, 0.0, 0.0, 0L), (s.Count, s.Median, s.Mean, s.AllocatedDuringPlay));
        Assert.Contains("frames: 0", s.Summary(), StringComparison.Ordinal);
    }
}
