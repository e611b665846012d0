/*
 * Steps the ending scene until the active scene changes, samples the runner after each step and
 * judges the whole run from those samples. The constructor must install content, sprites and scene
 * sources before the test loads anything, and it registers a bare menu scene so that the arch has
 * somewhere to lead. Dispose then clears the static state that the world and the SDK classes share
 * between tests.
 */
using Bluestone.Engine;
using Bluestone.Game.Sdk;
using Bluestone.Testing;

namespace Bluestone.Game.Tests;

/// <summary>The ending scene: its scripted character runs the course, dances, and the arch returns to the menu.</summary>
[Collection(GameTestCollection.Name)]
public sealed class EndingSceneTests : IDisposable
{
    private readonly GameHarness _h = new();

    public EndingSceneTests()
    {
        ContentFiles.Install(_h.World, typeof(World).Assembly, GameAssembly.Assembly);
        UiSprites.Install(_h.World.Resources);
        EndingSceneSource.Register(_h.World);
        OrvelSdk.UseWorld(_h.World);
        _h.World.Scenes.Register(SceneNames.MainMenu, (w, s) => w.CreateObject("Menu", s));
    }

    public void Dispose()
    {
        // The static events are ended while the harness still holds its world, since the call
        // needs that world; only then is the harness disposed.
        StaticEvents.EndWorlds(GameAssembly.Assembly, _h.World);
        _h.Dispose();
        OrvelSdk.ResetForTests(null);
        OrvelManager.ResetForTests();
    }

    [Fact]
    public void TheCharacterRunsTheCourse_DancesOnItsSecondPass_AndTheArchReturnsToTheMenu()
    {
        _h.Load(SceneNames.Ending);
        var runner = _h.World.FindObjectOfType<RunnerController_TheEnd>()!;
        var end = _h.World.FindObjectOfType<TheEndManager>()!;
        Assert.Null(_h.World.Find("TheEnd_tr"));
        Assert.Null(_h.World.FindWithTag(GameTags.GameManager));
        var seen = new HashSet<ActionState>();
        float maxX = 0, onLedge = float.NaN;
        bool faced = false;
        var trace = new List<string>();
        // The bound of 2400 steps makes a stuck runner fail below with its trace instead of
        // looping forever.
        for (int i = 0; i < 60 * 40; i++)
        {
            _h.Step();
            // Leaves before sampling, so no position is read from the runner once its scene is no
            // longer active.
            if (_h.World.Scenes.ActiveScene.Name != SceneNames.Ending)
                break;
            var p = runner.Transform.Position;
            seen.Add(runner.CurrentAction);
            // The dance faces the camera: yaw 180°, set exactly once the turn is nearly there.
            faced |= runner.CurrentAction == ActionState.FinishLevelDance && runner.Transform.Rotation == Rotations.Euler(0, 180, 0);
            maxX = MathF.Max(maxX, p.X);
            // NaN means "not sampled yet": only the first height beyond X 45 is kept, and a runner
            // that never gets there leaves NaN, which fails the range check.
            if (p.X > 45 && float.IsNaN(onLedge))
                onLedge = p.Y;
            if (_h.Frame % 30 == 0)
                trace.Add($"{_h.Frame}: {p.X:0.0},{p.Y:0.0} {runner.CurrentAction}");
        }
        Assert.True(_h.World.Scenes.ActiveScene.Name == SceneNames.MainMenu, string.Join("\n", trace));
        // The first argument is the superset: each listed action must have been seen, while
        // further actions are allowed.
        Assert.Subset(seen, new HashSet<ActionState> { ActionState.Jumping, ActionState.DoubleJumping, ActionState.PullUp, ActionState.Stopping, ActionState.FinishLevelDance });
        Assert.InRange(onLedge, 4.5f, 5.5f);
        Assert.True(faced);
        Assert.InRange(maxX, 65f, 72f);
        Assert.True(end.IsMainMenuLoading);
        Assert.Empty(_h.Log.Warnings);
    }
}
