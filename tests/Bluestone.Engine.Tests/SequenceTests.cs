using System.Collections;
using Bluestone.Engine;
using Bluestone.Testing;

namespace Bluestone.Engine.Tests;

public sealed class SequenceTests
{
    /// <summary>A component whose sequences write what they reach into <see cref="steps"/>.</summary>
    private sealed class Runner : Component
    {
        public readonly List<string> steps = new();

        /// <summary>
        /// Yields whatever it is given, so one routine covers null, Wait objects and the handle of
        /// another sequence. The end entry appears only if the sequence is resumed, which makes a
        /// missing ":end" proof that it still waits or was stopped.
        /// </summary>
        public IEnumerator Waits(string name, object? wait)
        {
            steps.Add(name + ":begin@" + Time.FrameCount);
            yield return wait;
            steps.Add(name + ":end@" + Time.FrameCount);
        }

        public IEnumerator Outer()
        {
            steps.Add("outer:1");
            // Yielding an enumerator makes the outer routine wait for it; "outer:2" is logged only
            // after Inner has run to its end.
            yield return Inner();
            steps.Add("outer:2@" + Time.FrameCount);
        }

        private IEnumerator Inner()
        {
            steps.Add("inner:1");
            yield return null;
            steps.Add("inner:2@" + Time.FrameCount);
        }

        /// <summary>
        /// Has no end of its own, so IsDone can only turn true through an outside stop. The number
        /// of ticks tells how often it was run: one in the start call and one for each later
        /// resume.
        /// </summary>
        public IEnumerator Counter()
        {
            for (int i = 0; ; i++)
            {
                steps.Add("tick" + i);
                yield return null;
            }
        }

        protected internal override void OnUpdate() => steps.Add("update@" + Time.FrameCount);

        protected internal override void OnAfterUpdate() => steps.Add("late@" + Time.FrameCount);
    }

    /// <summary>
    /// Runs one frame and then clears the log, so tests begin in frame 1 with the first update
    /// already behind them, and their first Step is frame 2. The caller owns the harness and has to
    /// dispose it.
    /// </summary>
    private static (GameHarness H, Runner R) Setup()
    {
        var h = new GameHarness();
        h.Empty();
        var r = h.Spawn<Runner>("runner");
        h.Step();
        r.steps.Clear();
        return (h, r);
    }

    [Fact]
    public void FirstStepRunsInTheCallAndANullYieldResumesNextFrameAfterTheFrameStep()
    {
        var (h, r) = Setup();
        using var _ = h;
        r.StartSequence(r.Waits("a", null));
        Assert.Equal(new[] { "a:begin@1" }, r.steps);
        h.Step();
        // The resumed routine sits between the two component steps: update, then sequences, then
        // late update.
        Assert.Equal(new[] { "a:begin@1", "update@2", "a:end@2", "late@2" }, r.steps);
    }

    [Fact]
    public void EndOfFrameWaitResumesAfterTheAfterFrameStepOfTheSameFrame()
    {
        var (h, r) = Setup();
        using var _ = h;
        r.steps.Clear();
        h.World.AfterFrameStep += () =>
        {
            // The handler is called in every frame, so the check limits it to one start, in frame
            // 2. Starting from this event places the begin entry after the update and before the
            // late update.
            if (h.Frame == 2)
                r.StartSequence(r.Waits("e", Wait.EndOfFrame));
        };
        h.Step();
        Assert.Equal(new[] { "update@2", "e:begin@2", "late@2", "e:end@2" }, r.steps);
    }

    [Fact]
    public void AtTimeScaleZeroScaledWaitsStallAndRealWaitsRun()
    {
        var (h, r) = Setup();
        using var _ = h;
        h.World.Time.TimeScale = 0;
        // Both waits need 30 frames at 1/60 s. The real one begins in frame 1 and so ends in frame
        // 31, while the scaled one makes no progress in the 120 frames at scale zero.
        var scaled = r.StartSequence(r.Waits("scaled", Wait.Seconds(0.5f)));
        var real = r.StartSequence(r.Waits("real", Wait.RealSeconds(0.5f)));
        h.Step(120);
        Assert.True(real.IsDone);
        Assert.False(scaled.IsDone);
        Assert.Contains("real:end@31", r.steps);
        h.World.Time.TimeScale = 1;
        // The scaled wait still needs its full 30 frames once time runs: 29 are not enough and the
        // next one ends it.
        h.Step(29);
        Assert.False(scaled.IsDone);
        h.Step();
        Assert.True(scaled.IsDone);
    }

    [Fact]
    public void OneSecondWaitEndsInTheSixtiethFrameAtSixtyFramesPerSecond()
    {
        var (h, r) = Setup();
        using var _ = h;
        var s = r.StartSequence(r.Waits("w", Wait.Seconds(1)));
        // Begun in frame 1, the wait is still open after 59 steps (frame 60) and ends with the
        // sixtieth, in frame 61.
        h.Step(59);
        Assert.False(s.IsDone);
        h.Step();
        Assert.Contains("w:end@61", r.steps);
    }

    [Fact]
    public void NestedRoutineRunsItsFirstStepAtOnceAndTheOuterResumesWhenItEnds()
    {
        var (h, r) = Setup();
        using var _ = h;
        r.StartSequence(r.Outer());
        Assert.Equal(new[] { "outer:1", "inner:1" }, r.steps);
        h.Step();
        // Inner's end and the outer's resume share frame 2: returning from a nested routine costs
        // no extra frame.
        Assert.Equal(new[] { "outer:1", "inner:1", "update@2", "inner:2@2", "outer:2@2", "late@2" }, r.steps);
    }

    [Fact]
    public void YieldedSequenceIsWaitedForAndUntilIsCheckedEveryFrame()
    {
        var (h, r) = Setup();
        using var _ = h;
        bool open = false;
        // The lambda captures the local variable itself, so setting it to true later is seen at
        // the next check.
        var gate = r.StartSequence(r.Waits("gate", Wait.Until(() => open)));
        var waiter = r.StartSequence(r.Waits("waiter", gate));
        h.Step(5);
        Assert.False(waiter.IsDone);
        open = true;
        h.Step();
        Assert.True(gate.IsDone);
        // The waiter is given one more frame after the gate, so the test does not depend on
        // whether it resumes in the gate's own frame.
        h.Step();
        Assert.True(waiter.IsDone);
    }

    [Fact]
    public void StopByHandleStopsOnlyThatSequence()
    {
        var (h, r) = Setup();
        using var _ = h;
        var a = r.StartSequence(r.Counter());
        var b = r.StartSequence(r.Waits("b", Wait.Seconds(0.1f)));
        // Stopping a sequence that is already stopped, or null, must be harmless, hence the
        // repeated calls.
        r.StopSequence(a);
        r.StopSequence(a);
        r.StopSequence(null);
        // Ten frames exceed the 6 that 0.1 s takes, so b has time to finish, and a stopped counter
        // that kept running would show more than its single starting tick.
        h.Step(10);
        Assert.True(a.IsDone);
        Assert.Equal(1, r.steps.Count(s => s.StartsWith("tick", StringComparison.Ordinal)));
        Assert.True(b.IsDone);
    }

    [Fact]
    public void SequencesStopWhenTheOwnerBecomesInactiveAndDoNotResume()
    {
        var (h, r) = Setup();
        using var _ = h;
        var viaObject = r.StartSequence(r.Counter());
        h.Step();
        r.SceneObject.SetActive(false);
        // No Step lies between the deactivation and this check: the sequence has to be stopped
        // within the SetActive call.
        Assert.True(viaObject.IsDone);
        r.SceneObject.SetActive(true);
        var viaEnabled = r.StartSequence(r.Counter());
        r.Enabled = false;
        r.Enabled = true;
        var viaDestroy = r.StartSequence(r.Counter());
        // The destruction takes effect during the next Step, late enough for the last counter to
        // tick once more.
        h.World.Destroy(r.SceneObject);
        h.Step();
        Assert.True(viaEnabled.IsDone);
        Assert.True(viaDestroy.IsDone);
        Assert.Equal(0, h.World.Sequences.Count);
        // Two ticks for the first (start, one frame), one each for the others, plus one in the destroy frame.
        Assert.Equal(5, r.steps.Count(s => s.StartsWith("tick", StringComparison.Ordinal)));
    }

    [Fact]
    public void StartingOnAnInactiveComponentDoesNothing()
    {
        var (h, r) = Setup();
        using var _ = h;
        r.Enabled = false;
        var s = r.StartSequence(r.Counter());
        // A refused start still returns a handle, one that is already done, so callers can read
        // IsDone without a null check.
        Assert.True(s.IsDone);
        Assert.DoesNotContain(r.steps, x => x.StartsWith("tick", StringComparison.Ordinal));
        Assert.Contains(h.Log.Warnings, w => w.Contains("not started", StringComparison.Ordinal));
    }

    [Fact]
    public void AThrowingSequenceIsReportedAndEnds()
    {
        // Rethrowing is turned off so that the exception is counted and logged instead of leaving
        // Step and failing the test.
        using var h = new GameHarness(rethrowExceptions: false);
        h.Empty();
        var r = h.Spawn<Runner>("runner");
        var s = r.StartSequence(Throws());
        h.Step(3);
        Assert.True(s.IsDone);
        // Three frames were run but one exception counted, so the failed sequence was not resumed
        // again.
        Assert.Equal(1, h.World.ExceptionCount);
        Assert.Contains(h.Log.Errors, e => e.Contains("boom", StringComparison.Ordinal));

        static IEnumerator Throws()
        {
            // Puts the throw into a later frame, inside Step, rather than into the StartSequence
            // call.
            yield return null;
            throw new InvalidOperationException("boom");
        }
    }

    /// <summary>
    /// Starts a timer of <see cref="delay"/> every frame while <see cref="starting"/>: either a new sequence each time
    /// or one sequence going through the due times with one reused wait; the frames the timers end in are recorded.
    /// </summary>
    private sealed class Restarter : Component
    {
        public bool reuse;
        public bool starting = true;
        public float delay;
        /// <summary>
        /// Fixed size, like the initial capacity of the queue below, so that recording does not
        /// allocate while bytes are counted. The test starts at most 76 timers on one component,
        /// well below 256.
        /// </summary>
        public readonly int[] ended = new int[256];
        public int endedCount;
        private readonly Queue<(double At, int Frame)> _due = new(256);
        private readonly WaitUntilTime _wait = new();
        private Sequence? _timer;

        protected internal override void OnUpdate()
        {
            if (!starting)
                return;
            if (!reuse)
            {
                StartSequence(OneTimer());
                return;
            }
            bool idle = _timer is null || _timer.IsDone;
            // Has to come before StartSequence, because Timers runs up to its first yield inside
            // that call and would end at once on an empty queue. The frame number plus one keeps a
            // timer with zero delay from ending in the frame it was started in.
            _due.Enqueue((Time.TimeD + delay, Time.FrameCount + 1));
            if (idle)
                _timer = StartSequence(Timers());
        }

        private IEnumerator OneTimer()
        {
            yield return Wait.Seconds(delay);
            ended[endedCount++] = Time.FrameCount;
        }

        private IEnumerator Timers()
        {
            // The delay is the same for all entries, so due times never decrease and the head is
            // always the next to end. An entry leaves the queue only after its wait is over. When
            // the queue is empty the routine ends, and OnUpdate starts a new one with the next
            // timer.
            while (_due.TryPeek(out var due))
            {
                // The one wait object is rewritten before each yield, which is possible because
                // only this routine waits on it, for one due time at a time.
                _wait.At = due.At;
                _wait.NotBeforeFrame = due.Frame;
                yield return _wait;
                _due.Dequeue();
                ended[endedCount++] = Time.FrameCount;
            }
        }
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.1f)]
    [InlineData(0f)]
    public void AReusedTimeWaitEndsTimersRestartedEveryFrameLikeNewOnesWithoutAllocating(float delay)
    {
        using var h = new GameHarness();
        h.Empty();
        var fresh = h.Spawn<Restarter>("fresh");
        var reused = h.Spawn<Restarter>("reused");
        fresh.delay = reused.delay = delay;
        reused.reuse = true;
        // Warms up with both components restarting, so that first-use allocations fall outside the
        // measured frames.
        h.Step(40);
        fresh.starting = false;
        long bytes = 0;
        for (int i = 0; i < 40; i++)
        {
            // The reused timer alone is measured while it keeps being restarted.
            var window = AllocationWindow.Open();
            h.Step();
            if (i < 30)
                bytes += window.Allocated;
            if (i == 30)
                reused.starting = false;
        }
        // A second round, started while time stands still: the timers all end in one frame once it runs again.
        h.World.Time.TimeScale = 0f;
        reused.starting = fresh.starting = true;
        h.Step(5);
        reused.starting = fresh.starting = false;
        h.Step(3);
        h.World.Time.TimeScale = 1f;
        h.Step(30);
        Assert.True(bytes == 0, $"{bytes} bytes over 30 frames of restarting");
        Assert.True(fresh.endedCount > 40);
        // The fresh timers stopped being started 30 frames earlier: compare the frames both had.
        var expected = fresh.ended.Take(fresh.endedCount).ToArray();
        Assert.Equal(expected.Take(40), reused.ended.Take(40));
        // The last five on both sides are the timers of the second round, started in the five
        // frames at time scale zero.
        Assert.Equal(expected.TakeLast(5), reused.ended.Take(reused.endedCount).TakeLast(5));
    }
}
