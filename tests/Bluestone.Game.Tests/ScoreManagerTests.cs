/*
 * Pins how a finished level becomes stars, scores and unlocks in the saved store. LevelLoopFixture
 * builds a level with its missions; a test then sets counters on the GameManager, raises the
 * finish and reads the saved keys. Scoring runs one frame after the finish event, so values may
 * still be set between the event and the next Step, and nothing is saved before it.
 */
using Bluestone.Engine;
using static Bluestone.Game.ScoreManager.StarAchieve;

namespace Bluestone.Game.Tests;

[Collection(GameTestCollection.Name)]
public sealed class ScoreManagerTests : LevelLoopFixture
{
    // Sets the level-state value a kind is judged on.
    private static void SetJudged(GameManager gm, ScoreManager.StarAchieve kind, float value)
    {
        // Kinds without a counter here, such as reachFinish and dontStop, fall through and change
        // nothing. The float is cut to an int for the whole-number counters.
        switch (kind)
        {
            case beatTime: gm.timeSinceLevelStartRewind = value; break;
            case collectSoulStone: gm.totalCollectedSoulShard = (int)value; break;
            case collectAllMedallion: gm.totalCollectedMedallion = (int)value; break;
            case dontDie: gm.spiritCount = (int)value; break;
            case brokenObjects: gm.brokenObjects = (int)value; break;
            case activatedTriggers: gm.activatedTriggers = (int)value; break;
        }
    }

    /// <summary>
    /// Values at, above and below each threshold. Reaching it is enough, and more time also passes,
    /// so 60.9 and 60 earn a beatTime star of 60 while 59.9 does not.
    /// </summary>
    public static TheoryData<ScoreManager.StarAchieve, int, float, bool> Judgements => new()
    {
        { beatTime, 60, 60.9f, true },
        { beatTime, 60, 60f, true },
        { beatTime, 60, 59.9f, false },
        { collectSoulStone, 20, 20, true },
        { collectSoulStone, 20, 21, true },
        { collectSoulStone, 20, 19, false },
        { collectAllMedallion, 3, 3, true },
        { collectAllMedallion, 3, 2, false },
        { dontDie, 3, 3, true },
        { dontDie, 3, 2, false },
        { brokenObjects, 4, 4, true },
        { brokenObjects, 4, 3, false },
        { activatedTriggers, 2, 2, true },
        { activatedTriggers, 2, 1, false },
    };

    [Theory]
    [MemberData(nameof(Judgements))]
    public void AStarIsEarnedWhenTheJudgedValueReachesItsThreshold(ScoreManager.StarAchieve kind, int threshold, float value, bool earned)
    {
        // Star 1 is the one under test. Star 2 is earned by finishing, and star 3 asks for 2 where
        // a finish counts as 1, so it is never earned; the total is thus 2 or 1.
        BuildLevel(4, new[] { (kind, threshold), (reachFinish, 1), (reachFinish, 2) });
        EndOfLevel.RaiseEndOfLevel();
        // The time mission writes the time on the finish event; the scoring reads it a frame later.
        SetJudged(Level, kind, value);
        Step(2);
        Assert.Equal(earned, World.Store.HasKey("Level_4_Star_1"));
        Assert.True(World.Store.HasKey("Level_4_Star_2"));
        Assert.False(World.Store.HasKey("Level_4_Star_3"));
        Assert.Equal(earned ? 2 : 1, World.Store.GetInt("TotalStarCount"));
    }

    /// <summary>
    /// Here fewer is better: zero halts earn the star and a single one loses it, unlike the kinds
    /// that must reach a threshold.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void TheNoHaltStarNeedsARunWithoutHalts(int halts, bool earned)
    {
        BuildLevel(2, new[] { (dontStop, 1), (reachFinish, 1), (dontDie, 3) });
        Level.stopCount = halts;
        Finish();
        Assert.Equal(earned, World.Store.HasKey("Level_2_Star_1"));
    }

    [Fact]
    public void FinalScore_WorkedExample_LatestAndBestKeys()
    {
        BuildLevel(5);
        EndOfLevel.RaiseEndOfLevel();
        // Set after the event so that nothing writing values on the finish can overwrite them
        // before scoring reads them.
        Level.timeSinceLevelStartRewind = 45.2f;
        Level.totalCollectedSoulShard = 37;
        Level.totalCollectedMedallion = 2;
        Level.brokenObjects = 5;
        Step(2);
        // 6000 of this is what a bare finish of the level earns (lives, finish, no halt); the four
        // values set above add the other 6830.
        Assert.Equal(12830, Score.finalScore);
        Assert.Equal(12830, World.Store.GetInt("Level_5_FinalScore"));
        Assert.Equal(12830, World.Store.GetInt("Level_5_BestScore"));
        Assert.True(Score.IsNewRecord);
    }

    [Fact]
    public void AWorseFinishReplacesTheLatestScoreButNotTheBest_AndIsNoRecord()
    {
        World.Store.SetInt("Level_5_FinalScore", 9000);
        World.Store.SetInt("Level_5_BestScore", 15000);
        BuildLevel(5);
        Finish();
        // 1000 × (3 lives + finish) + 2000 (no halt)
        Assert.Equal(6000, Score.finalScore);
        // savedScore holds the previous latest score, not the best one, even though the record
        // check has to respect the 15000.
        Assert.Equal(9000, Score.savedScore);
        Assert.Equal(6000, World.Store.GetInt("Level_5_FinalScore"));
        Assert.Equal(15000, World.Store.GetInt("Level_5_BestScore"));
        Assert.False(Score.IsNewRecord);
    }

    [Fact]
    public void WithoutABestScoreKey_TheLatestScoreIsTheOneToBeat()
    {
        // One point below the 6000 a plain finish earns, so the record depends on this key being
        // used when no best score is saved.
        World.Store.SetInt("Level_5_FinalScore", 5999);
        BuildLevel(5);
        Finish();
        Assert.True(Score.IsNewRecord);
        Assert.Equal(6000, World.Store.GetInt("Level_5_BestScore"));
    }

    /// <summary>
    /// Unlocking differs from moving on: finishing level 10 unlocks 11, although
    /// SceneNames.NextAfter(10) leads to the menu.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(8, 9)]
    [InlineData(9, 11)]
    [InlineData(10, 11)]
    [InlineData(19, 21)]
    [InlineData(20, 21)]
    [InlineData(29, 31)]
    public void AFinishOpensTheNextLevel_SkippingTheBonusLevels(int level, int next)
    {
        BuildLevel(level);
        Finish();
        Assert.Equal(1, World.Store.GetInt(SavedKeys.LevelUnlock(next)));
        Assert.Equal(next, ScoreManager.NextLevelOf(level));
    }

    [Theory]
    [InlineData(21, 0)]   // 24 after this finish
    [InlineData(22, 10)]  // 25
    [InlineData(46, 10)]  // 49
    [InlineData(47, 20)]  // 50
    [InlineData(71, 20)]  // 74
    [InlineData(72, 30)]  // 75
    public void BonusLevelsOpenAt25_50_75Stars(int totalBefore, int highestOpen)
    {
        // A finish adds three stars, so each pair of cases lands just below and exactly on a
        // limit, for example 21 + 3 = 24 and 22 + 3 = 25.
        World.Store.SetInt("TotalStarCount", totalBefore);
        BuildLevel(3);
        Finish();
        Assert.Equal(totalBefore + 3, World.Store.GetInt("TotalStarCount"));
        // Every bonus level up to the highest must be open, not just the newest: 50 stars give
        // both 10 and 20, while 30 stays shut.
        foreach (int bonus in new[] { 10, 20, 30 })
            Assert.Equal(bonus <= highestOpen, World.Store.HasKey(SavedKeys.LevelUnlock(bonus)));
    }

    [Fact]
    public void StarsAreCountedOnce_AndNeverTakenBack()
    {
        // Star 2 starts out saved and counted, so the finish may add only the two others: 1 + 2 =
        // 3.
        World.Store.SetInt("Level_3_Star_2", 1);
        World.Store.SetInt("TotalStarCount", 1);
        BuildLevel(3);
        Level.spiritCount = 1;   // star 2 (no death) failed this time
        Finish();
        Assert.Equal(3, World.Store.GetInt("TotalStarCount"));   // stars 1 and 3 are new
        Assert.Equal(1, World.Store.GetInt("Level_3_Star_2"));
        Assert.True(World.Store.HasKey("Level_3_Star_3"));
    }

    [Fact]
    public void AFinishIsScoredOncePerAttempt()
    {
        BuildLevel(3);
        Finish();
        Assert.Equal(3, World.Store.GetInt("TotalStarCount"));
        int score = Score.finalScore;
        // A second finish (the character came back to it after dying) and a second finish event change nothing.
        World.Store.DeleteKey("Level_3_Star_1");
        // With its key deleted, star 1 would be written and counted again if scoring ran a second
        // time. Both routes are tried, the event and the direct call.
        EndOfLevel.RaiseEndOfLevel();
        Score.LevelFinished();
        Step(2);
        Assert.Equal(3, World.Store.GetInt("TotalStarCount"));
        Assert.False(World.Store.HasKey("Level_3_Star_1"));
        Assert.Equal(score, Score.finalScore);
    }

    [Fact]
    public void TheVideoAfterAGameOverOpensTheNextLevel_AndTouchesNothingElse()
    {
        BuildLevel(19);
        // Three deaths use up the lives and end the game without a finish.
        for (int i = 0; i < 3; i++)
            DeathStatic.RaiseCharacterIsDeath();
        Assert.True(Level.isGameOver);
        // Only the unlock may be written. From level 19 it must skip bonus level 20 and open 21,
        // with no score or star total saved.
        ScoreManager.RaiseNextLevelUnlock();
        Assert.Equal(1, World.Store.GetInt("Level_21Unlock"));
        Assert.False(World.Store.HasKey("Level_20Unlock"));
        Assert.False(World.Store.HasKey("Level_19_FinalScore"));
        Assert.False(World.Store.HasKey("TotalStarCount"));
    }

    [Fact]
    public void ScoringComesOneFrameAfterTheFinishTrigger()
    {
        BuildLevel(6);
        EndOfLevel.RaiseEndOfLevel();
        // The event alone must not save anything; the single Step that follows does.
        Assert.False(World.Store.HasKey("Level_6_FinalScore"));
        Step();
        Assert.True(World.Store.HasKey("Level_6_FinalScore"));
    }
}
