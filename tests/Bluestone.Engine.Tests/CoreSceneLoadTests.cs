/*
 * Checks what happens around a scene switch: which objects survive, which handlers run, in which
 * frame a load takes effect and how the clocks move. Scenes are registered as build callbacks, and
 * a requested load is carried out by stepping the harness. The helper components act from their
 * hooks, by keeping or destroying their own object, spawning during teardown, or failing in a load
 * handler. Handler order and frame numbers are part of what is asserted.
 */
using Bluestone.Engine;
using Bluestone.Testing;

namespace Bluestone.Engine.Tests;

public sealed class CoreSceneLoadTests
{
    /// <summary>One per game: the first copy survives loads, a later one (from the next scene) removes itself.</summary>
    private sealed class Theme : Component
    {
        protected internal override void OnCreate()
        {
            // The lookup includes the calling component, so a count of 1 means it is alone and 2
            // means that an earlier copy survived.
            if (World.FindObjectsOfType<Theme>().Count > 1)
                Destroy(SceneObject);
            else
                World.KeepAcrossLoads(SceneObject);
        }
    }

    /// <summary>Leaves something behind when it goes, as an effect spawner does.</summary>
    private sealed class LeavesDebris : Component
    {
        /// <summary>
        /// Static, so the test can still reach the spawned object once the component that made it
        /// is gone.
        /// </summary>
        public static SceneObject? Debris;

        protected internal override void OnDestroyed() => Debris = World.Spawn("Debris");
    }

    /// <summary>Listens to scene loads while active, as a loading screen does; this one fails.</summary>
    private sealed class BrokenListener : Component
    {
        /// <summary>
        /// Subscribing here and unsubscribing in OnDeactivate ties the handler to the active time;
        /// without the removal, the event would keep calling a component that has been destroyed.
        /// </summary>
        protected internal override void OnActivate() => World.Scenes.SceneLoaded += OnLoaded;

        protected internal override void OnDeactivate() => World.Scenes.SceneLoaded -= OnLoaded;

        private void OnLoaded(Scene scene) => throw new InvalidOperationException("no camera in " + scene.Name);
    }

    [Fact]
    public void AFailingSceneLoadedHandlerIsReportedAndTheOthersStillRun()
    {
        using var h = new GameHarness(rethrowExceptions: false);
        h.World.Scenes.Register("Menu", (w, s) => w.CreateObject("MenuThing", s));
        h.Empty();
        var keeper = h.Spawn<BrokenListener>("Loading");
        // Without this the load of Menu would tear the listener down and its failing handler would
        // not be exercised.
        h.World.KeepAcrossLoads(keeper.SceneObject);
        var heard = new List<string>();
        h.World.Scenes.SceneLoaded += s => heard.Add(s.Name);
        var op = h.World.Scenes.LoadAsync("Menu");
        var completed = 0;
        // The throwing handler is added first, so the counter after it rises only if the remaining
        // handlers still run.
        op.Completed += _ => throw new InvalidOperationException("completed handler");
        op.Completed += _ => completed++;
        h.Step(3);
        Assert.Equal(new[] { "Menu" }, heard);
        Assert.Equal(1, completed);
        Assert.True(op.IsDone);
        // One exception from the SceneLoaded handler and one from the Completed handler.
        Assert.Equal(2, h.World.ExceptionCount);
        Assert.Contains(h.Log.Errors, e => e.Contains("no camera in Menu", StringComparison.Ordinal) && e.Contains("BrokenListener", StringComparison.Ordinal));
    }

    [Fact]
    public void SurvivorStaysAcrossLoadsAndALaterDuplicateRemovesItself()
    {
        using var h = new GameHarness();
        h.World.Scenes.Register("Level_1", (w, s) => w.CreateObject("MainThemeAudioSource", s).AddComponent<Theme>());
        h.World.Scenes.Register("Level_2", (w, s) => w.CreateObject("MainThemeAudioSource", s).AddComponent<Theme>());
        h.Load("Level_1");
        var first = h.World.Find("MainThemeAudioSource");
        h.World.Scenes.Load("Level_2");
        h.Step();
        Assert.Single(h.World.FindObjectsOfType<Theme>());
        Assert.Same(first, h.World.Find("MainThemeAudioSource"));
        // The kept object has moved to the persistent scene, and the duplicate from Level_2 is
        // gone, so the active scene has no roots.
        Assert.Contains(first!, h.World.Persistent.RootObjects);
        Assert.Empty(h.World.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void ObjectsMadeWhileASceneIsTornDownGoWithIt()
    {
        using var h = new GameHarness();
        h.World.Scenes.Register("Level_1", (w, s) => w.CreateObject("Crate", s).AddComponent<LeavesDebris>());
        h.World.Scenes.Register("Menu", (w, s) => w.CreateObject("MenuThing", s));
        h.Load("Level_1");
        h.Step();
        h.World.Scenes.Load("Menu");
        h.Step();
        // NotNull checks the reference itself, while == reports a destroyed object as null.
        // Together they show that the debris was created and then destroyed with the old scene.
        Assert.NotNull(LeavesDebris.Debris);
        Assert.True(LeavesDebris.Debris == null);
        Assert.Equal(new[] { "MenuThing" }, h.World.AllObjects().Select(o => o.Name));
    }
    [Fact]
    public void ASyncLoadAndADueBackgroundLoadSwitchInSeparateFrames()
    {
        using var h = new GameHarness();
        h.World.Scenes.Register("Loading", (w, s) => w.CreateObject("LoadingThing", s));
        h.World.Scenes.Register("Menu", (w, s) => w.CreateObject("MenuThing", s));
        h.World.Scenes.Register("Level_1", (w, s) => w.CreateObject("LevelThing", s));
        h.Load("Loading");
        var loaded = new List<(string Scene, int Frame)>();
        h.World.Scenes.SceneLoaded += s => loaded.Add((s.Name, h.Frame));

        var op = h.World.Scenes.LoadAsync("Level_1");
        h.Step();
        // After one frame the background load is due but has not switched yet, and progress stands
        // at 0.9 until it does.
        Assert.Equal(0.9f, op.Progress);
        h.World.Scenes.Load("Menu");
        h.Step();
        // Both loads could switch in frame 2. The direct load takes it, and the background load
        // follows in frame 3, so Menu gets a frame of its own.
        Assert.Equal(new[] { ("Menu", 2) }, loaded);
        Assert.False(op.IsDone);
        Assert.NotNull(h.World.Find("MenuThing"));
        h.Step();
        Assert.True(op.IsDone);
        Assert.Equal(new[] { ("Menu", 2), ("Level_1", 3) }, loaded);
        Assert.Equal("Level_1", h.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void TheSceneClockRestartsAtEachLoadWhileTheGameClockRunsOn()
    {
        using var h = new GameHarness();
        h.World.Scenes.Register("Level_1", (w, s) => w.CreateObject("LevelThing", s));
        h.Load("Level_1");
        h.Step(60);
        Assert.Equal(1f, h.World.Time.TimeSinceSceneLoad, 3);
        h.World.Scenes.Load("Level_1");
        // The switch takes up the first of these 31 frames, which leaves 30 frames, or 0.5 s, on
        // the scene clock. The game clock counts the full 60 + 31 = 91.
        h.Step(31);
        Assert.Equal(0.5f, h.World.Time.TimeSinceSceneLoad, 3);
        Assert.Equal(91 / 60f, h.World.Time.TimeSinceStart, 3);
    }
}
