/*
 * Checks two services World gives its components: the clocks in Time, and word of focus and pause
 * changes. The clock test takes an ordinary first step, sets the time scale, steps again with the
 * row's delta, and compares scaled with real time. The notification test spawns watchers in
 * different states and compares what each has heard.
 */
using Bluestone.Engine;
using Bluestone.Testing;

namespace Bluestone.Engine.Tests;

public sealed class CoreClockTests
{
    /// <summary>
    /// One frame per row: the real delta handed to the frame and the time scale set before it, then the clocks after it.
    /// The clamp is 1/3 s; a negative or NaN delta counts as 0, and so does a negative or NaN time scale.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1f, 0.1f, 0.1f)]
    [InlineData(0.1f, 0.5f, 0.05f, 0.1f)]
    [InlineData(0.1f, 0f, 0f, 0.1f)]
    [InlineData(2f, 1f, 1 / 3f, 1 / 3f)]
    [InlineData(2f, 0f, 0f, 1 / 3f)]
    [InlineData(-1f, 1f, 0f, 0f)]
    [InlineData(float.NaN, 1f, 0f, 0f)]
    [InlineData(0.1f, -2f, 0f, 0.1f)]
    [InlineData(0.1f, float.NaN, 0f, 0.1f)]
    public void FrameDeltasFollowTheScaleAndTheClamp(float realDelta, float scale, float delta, float unscaled)
    {
        var w = new World { RethrowExceptions = true };
        w.Scenes.CreateEmpty("T");
        // Stays below the clamp and gives both totals a non-zero start, so the next step must add
        // to them, not set them.
        w.Step(0.25f);
        w.Time.TimeScale = scale;
        w.Step(realDelta);
        Assert.Equal(delta, w.Time.DeltaTime, 1e-6f);
        Assert.Equal(unscaled, w.Time.UnscaledDeltaTime, 1e-6f);
        // The two totals part here: 0.1 s at scale 0.5 gives 0.30 scaled and 0.35 real.
        Assert.Equal(0.25f + delta, w.Time.TimeSinceStart, 1e-6f);
        Assert.Equal(0.25f + unscaled, w.Time.RealTimeSinceStart, 1e-6f);
        // A frame counts even when its delta is taken as 0.
        Assert.Equal(2, w.Time.FrameCount);
    }

    private sealed class AppWatcher : Component
    {
        public readonly List<string> heard = new();

        protected internal override void OnFocusChanged(bool hasFocus) => heard.Add("focus " + hasFocus);

        protected internal override void OnSuspendChanged(bool paused) => heard.Add("pause " + paused);
    }

    [Fact]
    public void FocusAndPauseReachActiveComponentsOnly()
    {
        using var h = new GameHarness();
        h.Empty();
        var on = h.Spawn<AppWatcher>("on");
        var disabled = h.Spawn<AppWatcher>("disabled");
        disabled.Enabled = false;
        var hidden = h.Spawn<AppWatcher>("hidden");
        hidden.SceneObject.SetActive(false);
        var survivor = h.Spawn<AppWatcher>("survivor");
        h.World.KeepAcrossLoads(survivor.SceneObject);
        h.World.NotifyFocus(false);
        h.World.NotifyPause(true);
        h.World.NotifyFocus(true);
        // No step has run, so the Notify calls themselves deliver the messages, in the order they
        // were made.
        Assert.Equal(new[] { "focus False", "pause True", "focus True" }, on.heard);
        Assert.Equal(on.heard, survivor.heard);
        Assert.Empty(disabled.heard);
        Assert.Empty(hidden.heard);

        Assert.False(h.World.QuitRequested);
        h.World.Quit();
        Assert.True(h.World.QuitRequested);
    }
}
