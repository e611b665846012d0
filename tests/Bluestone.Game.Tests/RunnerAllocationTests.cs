using Bluestone.Engine;
using Bluestone.Testing;

namespace Bluestone.Game.Tests;

[Collection(GameTestCollection.Name)]
public sealed class RunnerAllocationTests : RunnerFixture
{
    [Fact]
    public void CrouchingUnderALongCeilingAllocatesNothing()
    {
        Load("""
            map: |
              .@..............................................................
              ################################################################
            objects:
              - {kind: solid, at: [30, 4.1], size: [36, 1.4]}
            """);
        StartRun();
        StepUntil(() => Position.X > 10f);
        Runner.SwipeDown();
        StepUntil(() => Position.X > 20f);
        Assert.Equal(ActionState.LeanDown, Runner.CurrentAction);
        // The stand-up is tried every half second and put off again while the ceiling is above (from the second
        // try on: the first call of an operation by name prepares its invoker).
        StepUntil(() => Get<bool>("_isStillLeaning"));
        var profile = new FrameProfile();
        World.Profile = profile;
        while (Position.X <= 40f)
        {
            // Each frame starts with an empty allocation area (nothing for a background collection to charge).
            AllocationWindow.Open();
            Step();
        }
        long bytes = FrameWorkBytes.Of(profile);
        Assert.Equal(0.5f, Capsule.height);
        Assert.True(bytes == 0, $"{bytes} bytes while crouching");
    }
}
