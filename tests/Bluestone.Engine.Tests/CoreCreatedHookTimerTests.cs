using System.Collections;
using Bluestone.Engine;
using Bluestone.Testing;

namespace Bluestone.Engine.Tests;

public sealed class CoreCreatedHookTimerTests
{
    /// <summary>Starts its timers in its created hook, as a tracker with a repeating check does.</summary>
    private sealed class StartsWhenCreated : Component
    {
        public bool hideSelf;
        public readonly List<string> log = new();

        public void CheckGameManager() => log.Add("check@" + Time.FrameCount);

        protected internal override void OnCreate()
        {
            StartSequence(Ticks());
            CallRepeating(nameof(CheckGameManager), 0.1f, 1f);
            GetComponent<Fader>()?.Fade();
            if (hideSelf)
                SceneObject.SetActive(false);
        }

        private IEnumerator Ticks()
        {
            for (int i = 0; ; i++)
            {
                log.Add("tick" + i);
                yield return null;
            }
        }
    }

    /// <summary>A sibling whose sequence is started from the other component's created hook, before its own.</summary>
    private sealed class Fader : Component
    {
        public int steps;

        public void Fade() => StartSequence(Steps());

        private IEnumerator Steps()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
    }

    [Fact]
    public void SequencesAndCallsStartedInACreatedHookRun()
    {
        using var h = new GameHarness();
        var t = new StartsWhenCreated();
        var fader = new Fader();
        // Both added before the object is live, as a scene does, so the first one's created hook runs before the second's.
        h.World.Scenes.Register("Level", (w, s) =>
        {
            var built = w.CreateObject("Tracker", s);
            built.AddComponent(t);
            built.AddComponent(fader);
        });
        h.Load("Level");
        h.Step(7);
        Assert.Equal(new[] { "tick0", "tick1", "tick2", "tick3", "tick4", "tick5", "tick6", "check@6", "tick7" }, t.log);
        Assert.Equal(8, fader.steps);
        h.AssertClean();
    }

    [Fact]
    public void TimersOfAComponentThatNeverBecameActiveDoNotRun()
    {
        using var h = new GameHarness();
        h.Empty();
        var t = h.Spawn("Hidden").AddComponent(new StartsWhenCreated { hideSelf = true });
        Assert.False(t.IsActiveAndEnabled);
        h.Step(30);
        Assert.Equal(new[] { "tick0" }, ((StartsWhenCreated)t).log);
        Assert.Equal(0, h.World.Sequences.Count);
        Assert.Equal(0, h.World.Calls.Count);
    }
}
