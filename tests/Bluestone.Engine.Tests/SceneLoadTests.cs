/*
 * Checks switching between registered scenes, both at once and in the background, and what
 * survives a switch. WithTwoScenes registers a menu and a level whose objects carry a Probe, which
 * records hook calls as "name:hook". A load requested through Scenes takes effect only in a later
 * Step, whereas the harness's own Load is used to set up the first scene and throws when it fails.
 * A failed load must leave the old scene running.
 */
using Bluestone.Engine;
using Bluestone.Testing;

namespace Bluestone.Engine.Tests;

public sealed class SceneLoadTests
{
    private static GameHarness WithTwoScenes()
    {
        // Registration order matters: Menu comes first, so Level_1 gets the build index 1 that a
        // test expects.
        var h = new GameHarness();
        h.World.Scenes.Register("Menu", (w, s) => w.CreateObject("MenuThing", s).AddComponent<Probe>());
        h.World.Scenes.Register("Level_1", (w, s) => w.CreateObject("LevelThing", s).AddComponent<Probe>());
        return h;
    }

    [Fact]
    public void SyncLoadSwitchesAtTheStartOfTheNextFrameAndSurvivorsStay()
    {
        using var h = WithTwoScenes();
        h.Load("Menu");
        var keeper = h.Spawn("Keeper");
        keeper.AddComponent<Probe>();
        keeper.CreateChild("KeeperChild");
        // Called on the child, yet the parent has to survive too: the whole tree is kept.
        h.World.KeepAcrossLoads(keeper.Transform.GetChild(0).SceneObject);
        var loaded = new List<string>();
        h.World.Scenes.SceneLoaded += s => loaded.Add(s.Name);
        // Lets the keeper's first hooks run before recording begins, so the list holds only calls
        // caused by the switch.
        h.Step();
        var calls = Probe.Record();

        h.World.Scenes.Load("Level_1");
        Assert.Equal("Menu", h.World.Scenes.ActiveScene.Name);
        // The request alone must run no hook and change no scene.
        Assert.Empty(calls);
        h.Step();
        Assert.Equal("Level_1", h.World.Scenes.ActiveScene.Name);
        Assert.Equal(new[] { "Level_1" }, loaded);
        // The old scene is torn down before the new one's objects are created; the survivor gets no new hooks.
        Assert.Equal(new[] { "MenuThing:deactivate", "MenuThing:destroyed", "LevelThing:create", "LevelThing:activate", "LevelThing:start", "Keeper:update", "LevelThing:update", "Keeper:late", "LevelThing:late" }, calls);
        Assert.Same(keeper, h.World.Find("Keeper"));
        Assert.NotNull(h.World.Find("Keeper/KeeperChild"));
        Assert.Equal(1, h.World.Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void BackgroundLoadHoldsAtExactlyNineTenthsUntilActivationIsAllowed()
    {
        using var h = WithTwoScenes();
        h.Load("Menu");
        var keeper = h.Spawn("Keeper");
        h.World.KeepAcrossLoads(keeper);
        h.Step();
        var op = h.World.Scenes.LoadAsync("Level_1", allowActivation: false);
        var done = 0;
        op.Completed += _ => done++;
        var seen = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            h.Step();
            seen.Add(op.Progress);
        }
        Assert.Equal(0.9f, seen[^1]);
        // The first sample is skipped because the load may still be under way then. After that,
        // progress must equal 0.9 exactly, so callers can compare against it.
        Assert.True(seen.Skip(1).All(p => p == 0.9f));
        Assert.False(op.IsDone);
        Assert.Equal("Menu", h.World.Scenes.ActiveScene.Name);

        op.AllowActivation = true;
        // Allowing activation only clears the way; the switch waits for the next step, so game
        // code never loses its scene in mid-frame.
        Assert.Equal("Menu", h.World.Scenes.ActiveScene.Name);
        h.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, done);
        Assert.Equal("Level_1", h.World.Scenes.ActiveScene.Name);
        Assert.NotNull(h.World.Find("LevelThing"));
        Assert.Null(h.World.Find("MenuThing"));
        Assert.Same(keeper, h.World.Find("Keeper"));
    }

    [Fact]
    public void BackgroundLoadWithActivationOnSwitchesWithoutWaiting()
    {
        using var h = WithTwoScenes();
        h.Load("Menu");
        var op = h.World.Scenes.LoadAsync("Level_1");
        h.StepUntil(() => op.IsDone, maxFrames: 5);
        Assert.Equal("Level_1", h.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void UnknownSceneIsAnErrorAndTheSceneStays()
    {
        using var h = WithTwoScenes();
        h.Load("Menu");
        h.World.Scenes.Load("Level_99");
        var op = h.World.Scenes.LoadAsync("Level_99");
        h.Step(3);
        Assert.Equal("Menu", h.World.Scenes.ActiveScene.Name);
        Assert.NotNull(op.Error);
        // A failed operation never becomes done, so code waiting for it has to look at Error as
        // well as IsDone.
        Assert.False(op.IsDone);
        // One error for each of the two requests.
        Assert.Equal(2, h.Log.Errors.Count);
        Assert.Throws<ContentException>(() => h.Load("Level_99"));
    }

    private sealed class BrokenFile : SceneSource
    {
        public override void Prepare(World world) => throw new ContentException("scenes/Broken.yaml", 3, 7, "unknown field 'sped'");

        /// <summary>
        /// Throws a different exception type, so reaching the build after a failed Prepare would
        /// show up as a different error.
        /// </summary>
        public override void Build(World world, Scene scene) => throw new InvalidOperationException("never built");
    }

    [Fact]
    public void BrokenSceneFileFailsTheLoadAndKeepsTheOldScene()
    {
        using var h = WithTwoScenes();
        h.World.Scenes.Register("Broken", new BrokenFile());
        h.Load("Menu");
        var op = h.World.Scenes.LoadAsync("Broken");
        h.Step(3);
        Assert.Equal("scenes/Broken.yaml:3:7: unknown field 'sped'", op.Error);
        Assert.False(op.IsDone);
        Assert.Equal("Menu", h.World.Scenes.ActiveScene.Name);
        Assert.NotNull(h.World.Find("MenuThing"));
        var e = Assert.Throws<ContentException>(() => h.Load("Broken"));
        Assert.Equal((3, 7), (e.Line, e.Column));
        Assert.Equal("Menu", h.World.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void ReloadingTheActiveSceneMakesFreshObjects()
    {
        using var h = WithTwoScenes();
        h.Load("Level_1");
        var first = h.World.Find("LevelThing");
        h.World.Scenes.Load(h.World.Scenes.ActiveScene.Name);
        h.Step();
        // The local still holds the old reference, so this relies on == treating a destroyed
        // object as null; Assert.Null would look at the reference itself.
        Assert.True(first == null);
        Assert.NotNull(h.World.Find("LevelThing"));
        // The clock restarts with a reload of the same scene too, and reads zero at the end of the
        // frame that made the switch.
        Assert.Equal(0f, h.World.Time.TimeSinceSceneLoad, 3);
    }
}
