/*
 * Checks that a recorded attempt can be replayed and that personal bests only improve. The long
 * test plays a stored run through a recorder in one world, saves the attempt, then plays the saved
 * file in a second world and compares the two outcomes as whole records. The first world has to be
 * ended before the second starts, because they share static events. The other test covers the
 * best-time rule alone, directly on the store.
 */
using Bluestone.Engine;
using Bluestone.Testing;

namespace Bluestone.Game.Tests;

[Collection(GameTestCollection.Name)]
public sealed class AttemptReplayTests : GameFixture
{
    private static string ReplayPath => Path.Combine(ResourceLibrary.DefaultContentRoot(), "levels", "Level_1.replay");

    /// <summary>
    /// xUnit creates a new instance for each test case, so each case gets its own directory, which
    /// Dispose deletes.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("bluestone-replay-").FullName;

    public override void Dispose()
    {
        Directory.Delete(_dir, recursive: true);
        base.Dispose();
    }

    /// <summary>
    /// Being a record, it compares by value, so one assertion covers the whole outcome and "with"
    /// can change the single field expected to differ.
    /// </summary>
    private sealed record Result(bool Finished, int Score, string Stars, float Time, bool NewBestTime);

    private static Result PlayToTheFinish(World world)
    {
        var flow = world.FindWithTag(GameTags.ButtonPanelManager)!.GetComponent<ButtonPanelManager>()!;
        // Gives up after 7200 frames, two minutes at 60 frames per second, so a run that never
        // finishes returns Finished as false and does not hang.
        for (int i = 0; i < 60 * 120 && flow.FinishStage < 4; i++)
            world.Step(Dt);
        var gm = world.FindWithTag(GameTags.GameManager)!.GetComponent<GameManager>()!;
        var score = world.FindWithTag(GameTags.ScoreManager)!.GetComponent<ScoreManager>()!;
        // Stars are read from the store, so they show what the finish saved.
        var stars = string.Join(",", new[] { 1, 2, 3 }.Select(k => world.Store.GetInt(SavedKeys.LevelStar(1, k))));
        return new Result(gm.endOfLevel, score.finalScore, stars, gm.timeSinceLevelStart, world.FindObjectOfType<LevelTimerPanel>()!.NewBestTime);
    }

    [Fact]
    public void AnAttemptAfterARestartIsSavedAndReplaysFromAFreshStartToTheSameFinish_BestsOnlyImprove()
    {
        // The player waits 30 frames, restarts, then plays the stored run: the saved attempt starts at the restart.
        LevelScenes.RegisterAll(World);
        World.Scenes.LoadNow("Level_1");
        // An event at frame 0 moves to frame 30, which lines the stored run up with the level
        // loaded again after the 30 idle frames.
        var late = ScriptedInputSource.Load(ReplayPath).Events.Select(e => e with { Frame = e.Frame + 30 });
        // The recorder wraps the scripted source and is then installed as the world's input
        // itself, so the game reads its input through it.
        using var recorder = new AttemptRecorder(World, new ScriptedInputSource(late));
        World.Input.Source = recorder;
        Step(30);
        World.Scenes.LoadNow("Level_1");
        Assert.Equal("Level_1", recorder.LevelName);
        var played = PlayToTheFinish(World);
        Assert.True(played.Finished);
        Assert.Equal("1,1,1", played.Stars);
        Assert.True(played.NewBestTime);
        Assert.Equal(played.Time, PersonalBests.BestTime(World.Store, 1));
        var file = recorder.Save(Path.Combine(_dir, "replays"))!;
        Assert.Matches(@"^Level_1-\d{8}-\d{6}\.input$", Path.GetFileName(file));
        // The game's events are static: the first world ends before the second one plays.
        StaticEvents.EndWorlds(GameAssembly.Assembly, World);

        var fresh = new World { RethrowExceptions = true };
        fresh.Scenes.CreateEmpty("T");
        try
        {
            // A faster time and a higher score already stored stay as they are.
            fresh.Store.SetFloat(PersonalBests.BestTimeKey(1), 10f);
            fresh.Store.SetInt(SavedKeys.LevelBestScore(1), 999_999);
            LevelScenes.RegisterAll(fresh);
            fresh.Scenes.LoadNow("Level_1");
            fresh.Input.Source = ScriptedInputSource.Load(file);
            var replayed = PlayToTheFinish(fresh);
            // Score, stars and time must match exactly. Only the new-best flag differs, because
            // the 10 seconds already stored are faster than this run.
            Assert.Equal(played with { NewBestTime = false }, replayed);
            Assert.Equal(10f, PersonalBests.BestTime(fresh.Store, 1));
            Assert.Equal(999_999, PersonalBests.BestScore(fresh.Store, 1));
        }
        finally
        {
            StaticEvents.EndWorlds(GameAssembly.Assembly, fresh);
        }
    }

    /// <summary>
    /// A first time is accepted, an equal time is not an improvement, and zero or NaN is refused,
    /// leaving nothing stored.
    /// </summary>
    [Theory]
    [InlineData(null, 80f, true, 80f)]
    [InlineData(90f, 80f, true, 80f)]
    [InlineData(70f, 80f, false, 70f)]
    [InlineData(80f, 80f, false, 80f)]
    [InlineData(null, 0f, false, null)]
    [InlineData(null, float.NaN, false, null)]
    public void ABestTimeIsKeptOnlyWhenFaster(float? before, float time, bool better, float? after)
    {
        var store = World.Store;
        if (before is { } b)
            store.SetFloat(PersonalBests.BestTimeKey(4), b);
        Assert.Equal(better, PersonalBests.RecordTime(store, 4, time));
        Assert.Equal(after, PersonalBests.BestTime(store, 4));
        // Bests are kept per level, so recording level 4 must not touch level 5.
        Assert.False(store.HasKey(PersonalBests.BestTimeKey(5)));
    }
}
