/*
 * Checks that a running scene of 2000 objects allocates no managed memory per frame.
 */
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
        // Warm-up frames let one-time allocations happen before the window opens.
        h.Step(60);
        var window = AllocationWindow.Open();
        h.Step(200);
        long bytes = window.Allocated;
        Assert.True(bytes == 0, $"{bytes} bytes allocated over 200 frames ({bytes / 200.0:0.#} per frame)");
        Assert.Equal(2000, h.World.FindObjectsOfType<Bluestone.Testing.Spinner>().Count);
    }
}
