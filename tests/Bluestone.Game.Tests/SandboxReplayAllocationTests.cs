using Bluestone.Engine;
using Bluestone.Testing;

namespace Bluestone.Game.Tests;

[Collection(GameTestCollection.Name)]
public sealed class SandboxReplayAllocationTests : GameFixture
{
    private static string ReplayPath => Path.Combine(ResourceLibrary.DefaultContentRoot(), "levels", "Sandbox.replay");

    /// <summary>
    /// One-off events (a pickup, a death, a new clip) may allocate in the frame they happen; what goes on frame after
    /// frame (running, rolling, riding a platform, crouching under a ceiling) must not. So over the whole replay no
    /// more than a few frames in a row allocate in the game and engine work of the frame (drawing is measured on
    /// its own).
    /// </summary>
    [Fact]
    public void NoStretchOfTheSandboxReplayAllocatesFrameAfterFrame()
    {
        LevelScenes.RegisterAll(World);
        World.Scenes.LoadNow("Sandbox");
        World.Input.Source = ScriptedInputSource.Load(ReplayPath);
        var profile = new FrameProfile();
        World.Profile = profile;
        Step();
        int run = 0, longest = 0, longestEnd = 0, allocating = 0;
        long longestBytes = 0, runBytes = 0;
        for (int frame = 1; frame < 3300; frame++)
        {
            AllocationWindow.Open();
            long before = FrameWorkBytes.Of(profile);
            Step();
            long bytes = FrameWorkBytes.Of(profile) - before;
            if (bytes == 0)
            {
                run = 0;
                runBytes = 0;
                continue;
            }
            allocating++;
            run++;
            runBytes += bytes;
            if (run > longest)
            {
                longest = run;
                longestEnd = frame;
                longestBytes = runBytes;
            }
        }
        Assert.True(longest <= 3, $"{longest} frames in a row allocated ({longestBytes} B), up to frame {longestEnd}; {allocating} frames allocated in all");
        Assert.True(World.FindWithTag("gameManager")!.GetComponent<GameManager>()!.spiritCount > 0);
    }
}
