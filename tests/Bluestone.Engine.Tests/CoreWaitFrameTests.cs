using System.Collections;
using Bluestone.Engine;
using Bluestone.Testing;

namespace Bluestone.Engine.Tests;

public sealed class CoreWaitFrameTests
{
    private sealed class Waiter : Component
    {
        public int calledAt;

        public void Ring() => calledAt = Time.FrameCount;

        public IEnumerator Wait(object wait)
        {
            yield return wait;
        }
    }

    /// <summary>
    /// A wait of a whole number of frames ends in that frame at any fixed frame time, although float frame times
    /// such as 0.02 s add up to a hair less than the duration.
    /// </summary>
    [Theory]
    [InlineData(1 / 60f, 0.5f, 30)]
    [InlineData(1 / 60f, 1f, 60)]
    [InlineData(0.02f, 0.1f, 5)]
    [InlineData(0.02f, 1f, 50)]
    [InlineData(0.01f, 0.3f, 30)]
    [InlineData(0.05f, 0.25f, 5)]
    public void WaitsOfWholeFramesEndInThatFrame(float frameTime, float seconds, int frames)
    {
        using var h = new GameHarness(frameTime);
        h.Empty();
        var w = h.Spawn<Waiter>("w");
        var doomed = h.Spawn("doomed");
        h.Step();
        int start = h.Frame;
        var scaled = w.StartSequence(w.Wait(Wait.Seconds(seconds)));
        var real = w.StartSequence(w.Wait(Wait.RealSeconds(seconds)));
        w.CallLater(nameof(Waiter.Ring), seconds);
        h.World.Destroy(doomed, seconds);
        h.Step(frames - 1);
        Assert.False(scaled.IsDone || real.IsDone || w.calledAt != 0 || doomed == null, "ended early");
        h.Step();
        Assert.True(scaled.IsDone, "scaled wait");
        Assert.True(real.IsDone, "real wait");
        Assert.Equal(start + frames, w.calledAt);
        Assert.True(doomed == null, "delayed destroy");
    }
}
