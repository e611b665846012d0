using System.Collections;
using Bluestone.Engine;
using Bluestone.Testing;

namespace Bluestone.Engine.Tests;

/// <summary>Sequences started without a kept handle reuse ended handles: none may be mistaken for another.</summary>
public sealed class SequenceHandleReuseTests
{
    private sealed class Runner : Component
    {
        public readonly List<string> steps = new();

        public IEnumerator Named(string name, int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                steps.Add(name + i);
                yield return null;
            }
            steps.Add(name + ":end");
        }

        // Stops everything it runs, itself included, and starts the next routine in the same step.
        public IEnumerator HandsOver()
        {
            steps.Add("handover");
            StopAllSequences();
            RunSequence(Named("next", 2));
            // What a stopped routine yields must not reach the routine started in its place.
            yield return Wait.Seconds(100);
            steps.Add("handover resumed");
        }
    }

    /// <summary>A routine object that can be run again, so that only the runner's own allocations are measured.</summary>
    private sealed class Frames : IEnumerator
    {
        private int _left;

        public object? Current => null;

        public Frames Again(int frames)
        {
            _left = frames;
            return this;
        }

        public bool MoveNext() => _left-- > 0;

        public void Reset() { }
    }

    private static (GameHarness H, Runner R) Setup()
    {
        var h = new GameHarness();
        h.Empty();
        var r = h.Spawn<Runner>("runner");
        h.Step();
        return (h, r);
    }

    [Fact]
    public void ARoutineThatStopsItselfAndStartsAnotherLeavesTheNewOneRunningAlone()
    {
        var (h, r) = Setup();
        using var _ = h;
        r.RunSequence(r.HandsOver());
        h.Step(4);
        Assert.Equal(new[] { "handover", "next0", "next1", "next:end" }, r.steps);
        Assert.Equal(0, h.World.Sequences.Count);
    }

    [Fact]
    public void EndedHandlesAreReusedButAKeptHandleIsNot()
    {
        var (h, r) = Setup();
        using var _ = h;
        var kept = r.StartSequence(r.Named("kept", 1));
        r.RunSequence(r.Named("a", 1));
        h.Step(2);
        Assert.True(kept.IsDone);
        // Many starts later, over frames in which ended handles come back for reuse, the kept one stays ended.
        for (int i = 0; i < 40; i++)
        {
            r.RunSequence(r.Named("b" + i, 2));
            h.Step();
        }
        h.Step(3);
        Assert.True(kept.IsDone);
        Assert.Equal(0, h.World.Sequences.Count);
        Assert.Equal(40, r.steps.Count(s => s.StartsWith('b') && s.EndsWith(":end")));
    }

    [Fact]
    public void StartingAndEndingSequencesWithoutHandlesAllocatesNothingOnceWarm()
    {
        var (h, r) = Setup();
        using var _ = h;
        var routines = Enumerable.Range(0, 8).Select(_ => new Frames()).ToArray();
        void Round()
        {
            foreach (var f in routines)
                r.RunSequence(f.Again(3));
            h.Step(5);
        }
        Round();
        Assert.Equal(0, AllocationWindow.Measure(() =>
        {
            for (int i = 0; i < 20; i++)
                Round();
        }));
    }

    [Fact]
    public void ADeferredCallCallsInTheNextFrameEveryStartAndAllocatesNothingOnceWarm()
    {
        var (h, r) = Setup();
        using var _ = h;
        var frames = new List<int>(16);
        var call = new DeferredCall(() => frames.Add(h.Frame));
        r.RunSequence(call.Again());
        // Started again while the first run still waits: both calls come.
        r.RunSequence(call.Again());
        Assert.Empty(frames);
        h.Step();
        Assert.Equal(new[] { h.Frame, h.Frame }, frames);
        h.Step(2);
        Assert.Equal(0, AllocationWindow.Measure(() =>
        {
            for (int i = 0; i < 10; i++)
            {
                r.RunSequence(call.Again());
                h.Step(2);
            }
        }));
        Assert.Equal(12, frames.Count);
        // After a time: half a second of scaled time at 60 frames a second.
        int started = h.Frame;
        r.RunSequence(call.After(0.5f));
        h.StepUntil(() => frames.Count == 13);
        Assert.Equal(30, h.Frame - started);
    }
}
