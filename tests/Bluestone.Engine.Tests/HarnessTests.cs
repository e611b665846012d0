/*
 * Checks the test harness itself: scripted input, exception handling, log capture and the stepping
 * helpers. A probe component turns the input it sees in each update into text tagged with the
 * frame number, so the script can be compared with a list of events. The exception test runs a
 * lenient and a strict harness with the same throwing component.
 */
using System.Numerics;
using Bluestone.Engine;
using Bluestone.Testing;

namespace Bluestone.Engine.Tests;

public sealed class HarnessTests
{
    private sealed class InputProbe : Component
    {
        public readonly List<string> seen = new();

        protected internal override void OnUpdate()
        {
            var input = World.Input;
            int f = Time.FrameCount;
            if (input.GetKeyDown(Key.Space))
                seen.Add($"{f}:space down");
            if (input.GetKeyUp(Key.Space))
                seen.Add($"{f}:space up");
            if (input.PrimaryPointerDown)
                seen.Add($"{f}:pointer down at {input.PrimaryPointerPosition.X}");
            if (input.PrimaryPointerUp)
                seen.Add($"{f}:pointer up");
            // Swipe steps show up only as a touch phase, unlike the presses and releases read
            // above.
            if (input.GetTouch(0).Phase == TouchPhase.Moved && input.TouchCount == 1)
                seen.Add($"{f}:moved");
        }
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnUpdate() => throw new InvalidOperationException("broken");
    }

    [Fact]
    public void ScriptedInputIsSeenInTheFramesItNames()
    {
        using var h = new GameHarness();
        h.Empty();
        var p = h.Spawn<InputProbe>("p");
        // The script is written relative to the next frame to run, so it doesn't depend on how
        // many have passed.
        int start = h.NextFrame;
        // A hold of 3 frames from start + 1 is released at start + 4. A click is released one
        // frame after its press. A swipe of 2 steps presses at start + 8, moves in the next two
        // frames and releases at start + 11.
        h.Input.Hold(Key.Space, start + 1, 3)
            .Click(start + 5, new Vector2(100, 50))
            .Swipe(start + 8, new Vector2(0, 0), new Vector2(30, 0), 2);
        // Fourteen frames run from start to start + 13, past the final release.
        h.Step(14);
        Assert.Equal(new[]
        {
            $"{start + 1}:space down", $"{start + 4}:space up",
            $"{start + 5}:pointer down at 100", $"{start + 6}:pointer up",
            $"{start + 8}:pointer down at 0", $"{start + 9}:moved", $"{start + 10}:moved", $"{start + 11}:pointer up",
        }, p.seen);
        h.AssertClean();
    }

    [Fact]
    public void HookExceptionsAreCountedAndCapturedWhenNotRethrown()
    {
        using var h = new GameHarness(rethrowExceptions: false);
        h.Empty();
        h.Spawn<Thrower>("t");
        h.Step(2);
        // The component throws in each of the two frames, so it keeps being updated after its
        // first failure.
        Assert.Equal(2, h.World.ExceptionCount);
        Assert.Contains(h.Log.Errors, e => e.Contains("broken", StringComparison.Ordinal));
        Assert.ThrowsAny<Exception>(h.AssertNoHookExceptions);

        using var strict = new GameHarness();
        strict.Empty();
        strict.Spawn<Thrower>("t");
        var e = Assert.Throws<HookException>(() => strict.Step());
        Assert.Contains("Thrower on 't'", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void LogCaptureKeepsOnlyItsOwnThreadsLines()
    {
        using var log = new LogCapture();
        Log.Warning("mine");
        var other = new Thread(() => Log.Warning("someone else's"));
        other.Start();
        // Joining ensures that the other thread has written its line before the capture is read.
        other.Join();
        Assert.Equal(new[] { "mine" }, log.Warnings);
    }

    [Fact]
    public void StepHelpersCountFrameTime()
    {
        using var h = new GameHarness(fixedDelta: 0.02f);
        h.Empty();
        h.StepSeconds(1);
        Assert.Equal(50, h.Frame);
        // From 1.0 s to 1.6 s is 0.6 / 0.02 = 30 frames; the small margin absorbs float error in
        // the summed time.
        Assert.Equal(30, h.StepUntil(() => h.World.Time.TimeSinceStart >= 1.6f - 1e-4f));
        // A condition that stays false must end in an exception at the frame limit, not an endless
        // loop.
        Assert.ThrowsAny<Exception>(() => h.StepUntil(() => false, maxFrames: 3));
    }
}
