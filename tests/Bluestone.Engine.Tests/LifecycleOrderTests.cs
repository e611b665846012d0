/*
 * Fixes the order in which component hooks run as objects are created, activated, stepped,
 * disabled and destroyed. Probe.Record returns a list to which probes add entries such as
 * "a:create"; each test acts on a GameHarness world, steps it and compares the whole list, so an
 * extra, missing or misplaced call fails. Creation and activation run at once for an active
 * object, the start hook waits for the next step, and destruction waits for the end of the step.
 * Clearing the list between phases, or recording after a first step, keeps earlier hooks out of a
 * comparison.
 */
using Bluestone.Engine;
using Bluestone.Testing;

namespace Bluestone.Engine.Tests;

public sealed class LifecycleOrderTests
{
    /// <summary>Copies <see cref="template"/> inside its own created hook, as a level controller does with the character.</summary>
    private sealed class Maker : Probe
    {
        public SceneObject? template;
        public SceneObject? made;

        protected internal override void OnCreate()
        {
            // Calling the base first records the maker's own creation before the copy's hooks run
            // inside Instantiate. The other way round, the copy's entries would come first.
            base.OnCreate();
            made = Instantiate(template!);
            // Set once Instantiate has returned, so after the copy's create and activate hooks but
            // before its start hook, which reports the 7.
            made.GetComponent<Valued>()!.value = 7;
        }
    }

    private sealed class Valued : Probe
    {
        public int value;

        /// <summary>
        /// The base hook isn't called, so this text is the start entry in the list.
        /// </summary>
        protected internal override void OnStart() => Note("start value=" + value);
    }

    /// <summary>Adds a probe to another object during its first frame step.</summary>
    private sealed class AddsLater : Component
    {
        protected internal override void OnUpdate()
        {
            // Limited to one frame count, because otherwise each step would spawn another object
            // and the expected lists would grow.
            if (Time.FrameCount == 1)
                World.Spawn("late").AddComponent<Probe>();
        }
    }

    /// <summary>Looks up an object built after it in the same scene.</summary>
    private sealed class Finder : Component
    {
        public bool found;

        /// <summary>
        /// The result is taken at creation time, so it tells whether the later object already
        /// existed when this hook ran.
        /// </summary>
        protected internal override void OnCreate() => found = World.Find("Second") is not null;
    }

    private static GameHarness Harness()
    {
        var h = new GameHarness();
        h.Empty();
        return h;
    }

    [Fact]
    public void HooksRunInTheDocumentedOrder()
    {
        using var h = Harness();
        var calls = Probe.Record();
        var o = h.Spawn("a");
        o.AddComponent<Probe>();
        Assert.Equal(new[] { "a:create", "a:activate" }, calls);
        calls.Clear();
        h.Step();
        Assert.Equal(new[] { "a:start", "a:update", "a:late" }, calls);
        calls.Clear();
        // Destroy only schedules the removal: the object counts as alive, and gets one more update
        // and late call, until the end of the next step.
        h.World.Destroy(o);
        Assert.True(EngineObject.IsAlive(o));
        Assert.False(o == null);
        h.Step();
        Assert.Equal(new[] { "a:update", "a:late", "a:deactivate", "a:destroyed" }, calls);
        // The variable still holds a reference, but comparing a destroyed object with null gives
        // true. Looking up a component on it then returns null and doesn't throw.
        Assert.True(o == null);
        Assert.True(o!.GetComponent<Probe>() is null);
        h.Step();
        Assert.Equal(4, calls.Count);
    }

    [Fact]
    public void CopyMadeInACreatedHookIsCreatedAndActiveAtOnceAndStartsLater()
    {
        using var h = Harness();
        var template = new SceneObject("Hero");
        template.AddComponent<Valued>();
        var calls = Probe.Record();
        var maker = h.Spawn("Game");
        // Built by hand and not through the generic AddComponent, because the created hook runs
        // while the component is being added and needs the template by then.
        var m = new Maker { template = template };
        // Prototype objects never get hooks.
        Assert.Empty(calls);
        maker.AddComponent(m);
        Assert.Equal(new[] { "Game:create", "Hero(Clone):create", "Hero(Clone):activate", "Game:activate" }, calls);
        Assert.Equal("Hero(Clone)", m.made!.Name);

        // The copy subscribed first, so it hears static events first.
        var heard = new List<string>();
        Probe.RaisePing(heard);
        Assert.Equal(new[] { "Hero(Clone)", "Game" }, heard);

        calls.Clear();
        h.Step();
        // The value set right after Instantiate is seen by the copy's first-frame call.
        Assert.Equal(new[] { "Hero(Clone):start value=7", "Game:start", "Hero(Clone):update", "Game:update", "Hero(Clone):late", "Game:late" }, calls);

        // Once both objects are gone, raising the static event must reach nobody: destruction has
        // to end their subscriptions.
        h.World.Destroy(maker);
        h.World.Destroy(m.made);
        h.Step();
        heard.Clear();
        Probe.RaisePing(heard);
        Assert.Empty(heard);
    }

    [Fact]
    public void DeactivationAndReactivationRunOnlyTheActivityHooks()
    {
        using var h = Harness();
        var parent = h.Spawn("P");
        parent.AddComponent<Probe>();
        var child = parent.CreateChild("C");
        child.AddComponent<Probe>();
        var hidden = parent.CreateChild("H");
        // Switched off before the probe is added, so none of the probe's hooks run until the
        // object is activated near the end of the test.
        hidden.SetActive(false);
        hidden.AddComponent<Probe>();
        h.Step();
        var calls = Probe.Record();

        parent.SetActive(false);
        Assert.Equal(new[] { "P:deactivate", "C:deactivate" }, calls);
        Assert.False(child.ActiveInHierarchy);
        // Switching off the parent leaves the child's own flag alone and changes only its
        // effective state, which is why reactivating the parent brings back C but not H.
        Assert.True(child.ActiveSelf);
        calls.Clear();
        h.Step();
        Assert.Empty(calls);

        parent.SetActive(true);
        h.Step();
        // No second created or first-frame call; the inactive child stays untouched.
        Assert.Equal(new[] { "P:activate", "C:activate", "P:update", "C:update", "P:late", "C:late" }, calls);

        calls.Clear();
        hidden.SetActive(true);
        h.Step();
        Assert.Equal(new[] { "H:create", "H:activate", "H:start", "P:update", "C:update", "H:update", "P:late", "C:late", "H:late" }, calls);
    }

    [Fact]
    public void DisablingAComponentStopsItsFrameCallsAndEnablingStartsItOnce()
    {
        using var h = Harness();
        var o = h.Spawn("a");
        var calls = Probe.Record();
        var p = o.AddComponent<Probe>();
        // Disabled before its first step, the probe has been created and activated but not
        // started; the start hook stays pending until a step finds it enabled.
        p.Enabled = false;
        h.Step();
        Assert.Equal(new[] { "a:create", "a:activate", "a:deactivate" }, calls);
        Assert.False(p.IsActiveAndEnabled);

        calls.Clear();
        p.Enabled = true;
        h.Step();
        // Toggling between steps runs deactivate and activate straight away, yet the next step
        // goes directly to update, since start has already run.
        p.Enabled = false;
        p.Enabled = true;
        h.Step();
        Assert.Equal(new[] { "a:activate", "a:start", "a:update", "a:late", "a:deactivate", "a:activate", "a:update", "a:late" }, calls);
    }

    [Fact]
    public void ComponentAddedDuringAFrameStartsBeforeItsFirstStepNextFrame()
    {
        using var h = Harness();
        h.Spawn<AddsLater>("adder");
        var calls = Probe.Record();
        h.Step();
        // Made during the frame step: created and active at once, but no frame calls until the next frame.
        Assert.Equal(new[] { "late:create", "late:activate" }, calls);
        h.Step();
        Assert.Equal(new[] { "late:create", "late:activate", "late:start", "late:update", "late:late" }, calls);
    }

    [Fact]
    public void DestructionTakesEffectAtTheEndOfTheFrameChildrenFirst()
    {
        using var h = Harness();
        var parent = h.Spawn("P");
        parent.AddComponent<Probe>();
        parent.CreateChild("C").AddComponent<Probe>();
        var single = h.Spawn("S");
        var removed = single.AddComponent<Probe>();
        h.Step();
        var calls = Probe.Record();

        h.World.Destroy(parent);
        // Scheduling the same object twice must not repeat its hooks; each destroyed entry appears
        // once below.
        h.World.Destroy(parent);
        h.World.Destroy(removed);
        Assert.NotNull(h.World.Find("C"));
        h.Step();
        // The frame finishes for all three probes first. The singly removed component then goes
        // before the object tree, although it was scheduled last. Within the tree, deactivation
        // runs parent first and destruction child first.
        Assert.Equal(new[] { "P:update", "C:update", "S:update", "P:late", "C:late", "S:late", "S:deactivate", "S:destroyed", "P:deactivate", "C:deactivate", "C:destroyed", "P:destroyed" }, calls);
        Assert.True(parent == null);
        Assert.True(removed == null);
        Assert.False(single == null);
        Assert.Null(h.World.Find("C"));
        Assert.Empty(single.Components);
    }

    [Fact]
    public void DelayedDestroyWaitsScaledTime()
    {
        using var h = Harness();
        var o = h.Spawn("a");
        h.World.Destroy(o, 0.5f);
        h.StepSeconds(0.45f);
        Assert.False(o == null);
        // About 0.45 seconds have passed at the first check and 0.55 at this one, so the 0.5
        // second delay falls between them.
        h.StepSeconds(0.1f);
        Assert.True(o == null);
    }

    [Fact]
    public void SceneBuildRunsHooksOnlyOnceEveryObjectExists()
    {
        using var h = new GameHarness();
        var calls = Probe.Record();
        Finder? finder = null;
        h.Build("Built", (w, s) =>
        {
            // Finder is added before "Second" is created, so it can only find it if the created
            // hooks are held back until the build callback has returned.
            finder = w.CreateObject("First", s).AddComponent<Finder>();
            w.CreateObject("Second", s).AddComponent<Probe>();
            Assert.Empty(calls);
        });
        Assert.True(finder!.found);
        Assert.Equal(new[] { "Second:create", "Second:activate" }, calls);
    }
}
