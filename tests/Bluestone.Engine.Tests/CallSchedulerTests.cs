/*
 * Checks how components have their own methods called by name, once after a delay or on a repeat,
 * and how such calls are cancelled. Setup spawns a Target in an empty scene and takes one step, so
 * its tests start at frame 1, with 60 steps to a second. Target records the name and frame of each
 * call, which lets the tests assert exact timing. Rescheduler covers pushing a call back every
 * frame without allocating, and Base with Derived covers overrides and failing calls.
 */
using Bluestone.Engine;
using Bluestone.Testing;

namespace Bluestone.Engine.Tests;

public sealed class CallSchedulerTests
{
    private sealed class Target : Component
    {
        public readonly List<(string Name, int Frame)> calls = new();

        public void LeanUp() => calls.Add((nameof(LeanUp), Time.FrameCount));

        public void Shoot() => calls.Add((nameof(Shoot), Time.FrameCount));

        /// <summary>
        /// Private, so it runs only if the scheduler's lookup by name includes non-public methods.
        /// </summary>
        private void Hidden() => calls.Add((nameof(Hidden), Time.FrameCount));

        public void Reschedule()
        {
            calls.Add((nameof(Reschedule), Time.FrameCount));
            CancelCall(nameof(Shoot));
        }

        public int Count(string name) => calls.Count(c => c.Name == name);
    }

    private static (GameHarness H, Target T) Setup()
    {
        var h = new GameHarness();
        h.Empty();
        var t = h.Spawn<Target>("target");
        h.Step();
        return (h, t);
    }

    [Fact]
    public void DelayedCallRunsOnceAfterItsScaledDelay()
    {
        var (h, t) = Setup();
        using var _ = h;
        t.CallLater("LeanUp", 0.5f);
        Assert.True(t.IsCallPending("LeanUp"));
        Assert.False(t.IsCallPending("Shoot"));
        // A delay of 0.5 s is 30 steps, so 29 leave it one short; made in frame 1, the call runs
        // in frame 31.
        h.Step(29);
        Assert.Empty(t.calls);
        h.Step();
        Assert.Equal(new[] { ("LeanUp", 31) }, t.calls);
        Assert.False(t.IsCallPending("LeanUp"));
        h.Step(60);
        Assert.Single(t.calls);
    }

    [Fact]
    public void DelayedCallsStallWhileTimeScaleIsZero()
    {
        var (h, t) = Setup();
        using var _ = h;
        h.World.Time.TimeScale = 0;
        t.CallLater("LeanUp", 0.1f);
        h.Step(60);
        Assert.Empty(t.calls);
        h.World.Time.TimeScale = 1;
        // The paused second added no scaled time, so the whole 0.1 s delay, six steps, is still to
        // run.
        h.Step(6);
        Assert.Single(t.calls);
    }

    [Fact]
    public void CancelByNameRemovesEveryPendingCallOfThatNameOnly()
    {
        var (h, t) = Setup();
        using var _ = h;
        t.CallRepeating("Shoot", 0.1f, 0.1f);
        // A second series under the same name joins the first instead of replacing it: 0.1 to 1.0
        // s gives 10 runs, 0.15 to 0.95 s gives 9.
        t.CallRepeating("Shoot", 0.15f, 0.1f);
        t.CallLater("LeanUp", 1.5f);
        h.Step(60);
        // Two independent series, 10 and 9 shots in the first second.
        Assert.Equal(19, t.Count("Shoot"));
        t.CancelCall("Shoot");
        Assert.False(t.IsCallPending("Shoot"));
        Assert.True(t.IsCallPending("LeanUp"));
        h.Step(60);
        Assert.Equal(19, t.Count("Shoot"));
        Assert.Equal(1, t.Count("LeanUp"));
    }

    [Fact]
    public void RepeatingCallKeepsItsPeriodAndACallCanCancelOthers()
    {
        var (h, t) = Setup();
        using var _ = h;
        t.CallRepeating("Shoot", 0f, 0.5f);
        t.CallLater("Reschedule", 1.2f);
        // Runs to frame 121, past frame 91 where a fourth shot would fall if the cancel had no
        // effect.
        h.Step(120);
        // A zero delay runs in the next frame; later shots keep to the schedule (0.5 and 1.0 s after it was made),
        // and the cancel at 1.2 s ends the series.
        Assert.Equal(new[] { 2, 31, 61 }, t.calls.Where(c => c.Name == "Shoot").Select(c => c.Frame));
        Assert.Equal(1, t.Count("Reschedule"));
    }

    [Fact]
    public void CallsAreCancelledWhenTheOwnerBecomesInactive()
    {
        var (h, t) = Setup();
        using var _ = h;
        t.CallRepeating("Shoot", 0.1f, 0.1f);
        t.CallLater("LeanUp", 0.1f);
        // Deactivating drops the calls for good: reactivating does not bring them back, though the
        // 30 steps go well past the 0.1 s at which both were due.
        t.SceneObject.SetActive(false);
        t.SceneObject.SetActive(true);
        h.Step(30);
        Assert.Empty(t.calls);
        Assert.False(t.IsAnyCallPending());
    }

    [Fact]
    public void PrivateOperationsCanBeCalledAndUnknownNamesAreLogged()
    {
        var (h, t) = Setup();
        using var _ = h;
        t.CallLater("Hidden", 0);
        // Scheduling a name with no matching method does not throw here; it ends as a logged error
        // with nothing left pending.
        t.CallLater("Missing", 0);
        h.Step();
        Assert.Equal(1, t.Count("Hidden"));
        Assert.Contains(h.Log.Errors, e => e.Contains("Missing", StringComparison.Ordinal));
        Assert.False(t.IsCallPending("Missing"));
    }

    /// <summary>Pushes "Stand" back every frame while <see cref="holding"/>; "Again" schedules itself; "Tick" repeats.</summary>
    private sealed class Rescheduler : Component
    {
        public bool holding = true;
        public int stands;
        public int agains;
        public int ticks;

        protected internal override void OnUpdate()
        {
            if (!holding)
                return;
            // The cancel has to come first because calls of the same name add up; without it each
            // frame would leave one more Stand to run half a second later.
            CancelCall(nameof(Stand));
            CallLater(nameof(Stand), 0.5f);
        }

        public void Stand() => stands++;

        public void Again()
        {
            agains++;
            CallLater(nameof(Again), 0.1f);
        }

        public void Tick() => ticks++;
    }

    [Fact]
    public void ReschedulingEveryFrameAllocatesNothingAndKeepsTheTiming()
    {
        using var h = new GameHarness();
        h.Empty();
        var r = h.Spawn<Rescheduler>("r");
        r.CallLater(nameof(Rescheduler.Again), 0.1f);
        // A zero period means once per frame, not an endless loop within one: 180 steps give 180
        // ticks.
        r.CallRepeating(nameof(Rescheduler.Tick), 0f, 0f);
        // Warm-up steps, so that allocations made on first use fall outside the measured window.
        h.Step(60);
        var window = AllocationWindow.Open();
        h.Step(120);
        // Read before the assertion, whose message string allocates too.
        long bytes = window.Allocated;
        Assert.True(bytes == 0, $"{bytes} bytes over 120 frames");
        Assert.Equal(0, r.stands);
        // Each run queues the next one 0.1 s, or six steps, ahead: 180 / 6 = 30.
        Assert.Equal(30, r.agains);
        Assert.Equal(180, r.ticks);

        r.holding = false;
        int released = h.Frame;
        h.StepUntil(() => r.stands > 0);
        // The last push-back was made in the final frame before holding was cleared, so Stand
        // follows 0.5 s, or 30 frames, after it.
        Assert.Equal(30, h.Frame - released);
        h.Step(60);
        Assert.Equal(1, r.stands);
    }

    private class Base : Component
    {
        public readonly List<string> calls = new();

        public virtual void Ring() => calls.Add("base");

        public void Fail() => throw new InvalidOperationException("the bell is cracked");
    }

    private sealed class Derived : Base
    {
        public override void Ring() => calls.Add("derived");
    }

    [Fact]
    public void ACallRunsTheOverrideAndAFailingCallIsReportedAsItsOwnExceptionWhileTheOthersRun()
    {
        // With rethrowing off, the world logs and counts an exception and carries on, which the
        // checks below depend on.
        using var h = new GameHarness(rethrowExceptions: false);
        h.Empty();
        var d = h.Spawn<Derived>("d");
        h.Step();
        d.CallLater(nameof(Base.Fail), 0f);
        // Due in the same step as Fail and queued after it, so it runs only if that failure does
        // not cut the step's calls short.
        d.CallLater(nameof(Base.Ring), 0f);
        d.CallLater(nameof(Base.Ring), 0.1f);
        h.Step(10);
        Assert.Equal(new[] { "derived", "derived" }, d.calls);
        Assert.Equal(1, h.World.ExceptionCount);
        var error = Assert.Single(h.Log.Errors);
        Assert.Contains("the bell is cracked", error, StringComparison.Ordinal);
        // Invoking a method by reflection can wrap its exception in a TargetInvocationException;
        // the log must show the inner one.
        Assert.DoesNotContain("TargetInvocation", error, StringComparison.Ordinal);
    }
}
