/*
 * Plays Level_1 from start to finish twice: once with a policy that watches the world and chooses
 * the keys, once with the stored replay file that holds those keys. The first test compares the
 * policy's recorded script with the file, and the second feeds the file back as input and checks
 * stars, score, saved values and the final panels. Both load the level the same way and step until
 * the finish sequence reaches stage 4.
 */
using Bluestone.Engine;

namespace Bluestone.Game.Tests;

[Collection(GameTestCollection.Name)]
public sealed class Level1ReplayTests : GameFixture
{
    private static string ReplayPath => Path.Combine(ResourceLibrary.DefaultContentRoot(), "levels", "Level_1.replay");

    /// <summary>
    /// Registration has to come before LoadNow, which finds the scene by its name. The managers are
    /// then looked up by tag in the loaded world.
    /// </summary>
    private (GameManager Level, ButtonPanelManager Flow) LoadLevel1()
    {
        Assert.Contains("Level_1", LevelScenes.RegisterAll(World));
        World.Scenes.LoadNow("Level_1");
        var gm = World.FindWithTag(GameTags.GameManager)!.GetComponent<GameManager>()!;
        var flow = World.FindWithTag(GameTags.ButtonPanelManager)!.GetComponent<ButtonPanelManager>()!;
        return (gm, flow);
    }

    private string Where()
    {
        var r = World.FindWithTag(GameTags.Player)!.GetComponent<RunnerController>()!;
        return $"at {r.Transform.Position}, {r.characterMode}/{r.CurrentAction}, frame {World.Time.FrameCount}";
    }

    [Fact]
    public void APlayerWatchingTheCharacterFinishesWithEverything_AndTheStoredReplayMatches()
    {
        var (gm, flow) = LoadLevel1();
        var policy = new Level1Policy(World);
        World.Input.Source = policy;
        // The limit of 7200 steps ends the loop if the player gets stuck; the assertions below
        // then report where it stood and which action it was waiting for.
        for (int i = 0; i < 60 * 120 && flow.FinishStage < 4; i++)
            Step();
        Assert.True(gm.endOfLevel, $"no finish; waiting for '{policy.Waiting}' {Where()}\n{policy.Trace}");
        Assert.True(policy.Done, $"finished before '{policy.Waiting}'\n{policy.Trace}");
        Assert.Equal(4, flow.FinishStage);
        // Lists the positions of untouched stones, so that a failed count shows which ones the run
        // missed.
        var left = string.Join(" ", World.FindObjectsOfType<DestroyBlueStone>().Where(d => !d.hasTouched).Select(d => d.Transform.Position.ToString()));
        Assert.True(20 == gm.totalCollectedSoulShard, $"{gm.totalCollectedSoulShard} stones; left {left}\n{policy.Trace}");
        Assert.Equal(3, gm.totalCollectedMedallion);
        var script = "# Level_1 replay: keys by input frame (recorded by the level-1 player in the game tests).\n" + policy.Script;
        // With the variable set to 1 the file is rewritten first, so the comparison below passes
        // on the new script. Otherwise any change in the recorded keys fails the test.
        if (Environment.GetEnvironmentVariable("BLUESTONE_WRITE_REPLAY") == "1")
            File.WriteAllText(ReplayPath, script);
        Assert.Equal(script, File.ReadAllText(ReplayPath));
    }

    [Fact]
    public void TheReplayEndsWithThreeStars_TheScore_AndLevel2Open()
    {
        var log = new MemoryLogSink();
        // The sink is added before the level loads, so warnings raised while loading count too.
        // The log is static, so the sink is removed in the finally block even when an assertion
        // fails.
        Log.AddSink(log);
        try
        {
            var (gm, flow) = LoadLevel1();
            World.Input.Source = ScriptedInputSource.Load(ReplayPath);
            for (int i = 0; i < 60 * 120 && flow.FinishStage < 4; i++)
                Step();
            Assert.True(flow.FinishStage == 4, $"the finish sequence did not end: {Where()}");
            var s = World.Store;
            Assert.Equal(new[] { 1, 1, 1 }, new[] { 1, 2, 3 }.Select(k => s.GetInt(SavedKeys.LevelStar(1, k))));
            Assert.Equal(3, s.GetInt(SavedKeys.TotalStarCount));
            Assert.Equal(1, s.GetInt(SavedKeys.LevelUnlock(2)));
            var score = World.FindWithTag(GameTags.ScoreManager)!.GetComponent<ScoreManager>()!;
            // 10 × (seconds left + 20 stones) + 1000 × (3 medallions + 3 lives + finish); it halted, so no bonus.
            int t = (int)MathF.Ceiling(gm.timeSinceLevelStartRewind);
            // The time left is rounded up to whole seconds: 250.3 seconds count as 251, giving 10
            // × (251 + 20) + 7000 = 9710.
            Assert.Equal(10 * (t + 20) + 7000, score.finalScore);
            Assert.Equal(score.finalScore, s.GetInt(SavedKeys.LevelFinalScore(1)));
            Assert.True(gm.timeSinceLevelStartRewind > 240f);
            // Every star popped in, the new record showed, and the final buttons are up and can be pressed.
            Assert.All(flow.starObjectComponents, star => Assert.True(star.PoppedIn));
            Assert.True(World.FindObjectOfType<NewRecordPanel>()!.Shown);
            foreach (var b in World.FindObjectsOfType<PausePanelButtonBase>().Where(b => b is not ResumeButtonIngame))
                Assert.True(b.Shown && b.PressTarget!.IsInteractable, b.Name);
            Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }
}
