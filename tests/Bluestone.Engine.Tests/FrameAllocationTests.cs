using Bluestone.Engine;
using Bluestone.Testing;

namespace Bluestone.Engine.Tests;

public sealed class FrameAllocationTests
{
    [Fact]
    public void SteadyStateFrameOfTwoThousandObjectsAllocatesNothing()
    {
        using var h = new GameHarness();
        StressScene.Load(h.World, 2000);
        h.Step(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        h.Step(200);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes == 0, $"{bytes} bytes allocated over 200 frames ({bytes / 200.0:0.#} per frame)");
        Assert.Equal(2000, h.World.FindObjectsOfType<Bluestone.Testing.Spinner>().Count);
    }
}
