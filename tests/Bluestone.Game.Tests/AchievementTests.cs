/*
 * Checks when achievements are written to the store, both by the periodic check during play and by
 * the series of checks that follows a finish. The tests put saved totals in the store, build a
 * level with achievements on, set the level's own counters, then step frames or finish and look
 * for the achievement's key. Seeds must be in place before the level is built or finished, and the
 * frame counts matter because the end checks are spread over several frames.
 */
using Bluestone.Engine;

namespace Bluestone.Game.Tests;

[Collection(GameTestCollection.Name)]
public sealed class AchievementTests : LevelLoopFixture
{
    [Fact]
    public void LiveTotalsAreCheckedOnceASecond_EvenIfTheLevelIsThenLeft()
    {
        // 98 stored stops plus 2 from the level reach 100 with no finish involved. The 61 frames
        // cover one full second at 60 frames per second and one more.
        World.Store.SetInt("StopCount", 98);
        BuildLevel(3, achievements: true);
        Level.stopCount = 2;
        Step(61);
        Assert.True(World.Store.HasKey("Halt_100_Times"));
        Assert.False(World.Store.HasKey("DoubleJump_100_Times"));
    }

    [Fact]
    public void ChecksStopWhenTheLevelIsLeft()
    {
        World.Store.SetInt("StopCount", 99);
        BuildLevel(3, achievements: true);
        Step(10);
        ButtonPanelManager.RaiseRestartLevel();
        // The total reaches 99 + 1 = 100 only after the restart is raised, and the 10 frames
        // before it are too few for a check. Two more seconds would write the key if the checks
        // were still running.
        Level.stopCount = 1;
        Step(120);
        Assert.False(World.Store.HasKey("Halt_100_Times"));
    }

    [Theory]
    [InlineData(9, "CompleteWorld_1")]
    [InlineData(19, "CompleteWorld_2")]
    [InlineData(29, "CompleteWorld_3")]
    [InlineData(10, null)]
    [InlineData(8, null)]
    public void FinishingTheLastLevelOfAWorldCompletesIt(int level, string? key)
    {
        BuildLevel(level, achievements: true);
        Finish();
        Step(8);
        // Confirms the whole series has run, so a missing key below means "not earned" and not
        // "not checked yet".
        Assert.True(Achievements!.EndChecksDone);
        foreach (var world in new[] { "CompleteWorld_1", "CompleteWorld_2", "CompleteWorld_3" })
            Assert.Equal(world == key, World.Store.HasKey(world));
    }

    [Fact]
    public void TheBonusLevelsThreeStarsAreSeenAtTheFinishThatCompletesTheSet()
    {
        // Only the first star is stored beforehand, so the set is complete only if the stars of
        // this finish are counted as well.
        World.Store.SetInt("Level_20_Star_1", 1);
        World.Store.SetInt("TotalStarCount", 30);
        BuildLevel(20, achievements: true);
        Finish();
        Step(8);
        Assert.True(World.Store.HasKey("Get_3_StarsInLevel_20"));
        Assert.True(World.Store.HasKey("UnlockABonusLevel"));
    }

    [Fact]
    public void EndChecksUseTheTotalsSavedAtThisFinish_AllMilestonesCanBeEarned()
    {
        // Stored totals sit just under their highest milestones and the level supplies the rest:
        // 995 + 5 = 1000, 88 + 2 = 90 and 4 + 1 = 5. Checks that read the totals before the finish
        // saved them would miss these.
        World.Store.SetInt("TotalBluestoneCount", 995);
        World.Store.SetInt("TotalMedallionCount", 88);
        World.Store.SetInt("ReachWithoutStepCount", 4);
        World.Store.SetInt("HasTreeLifeCount", 4);
        BuildLevel(4, achievements: true);
        Level.totalCollectedSoulShard = 5;
        Level.totalCollectedMedallion = 2;
        Level.completeWithoutStepCount = 1;
        Finish();
        Step(8);
        foreach (var key in new[]
        {
            "Collect_200_Bluestones", "Collect_500_Bluestones", "Collect_1000_Bluestones", "Collect_30_Medallion",
            "Collect_60_Medallion", "Collect_90_Medallion", "CompleteWithoutStepRedLine", "Complete_5_LevelWithoutDying",
        })
        {
            Assert.True(World.Store.HasKey(key), key);
        }
        Assert.False(World.Store.HasKey("UnlockABonusLevel"));
    }

    [Fact]
    public void EndChecksRunOnePerFrame_AfterAFrameOfWaiting()
    {
        World.Store.SetInt("TotalBluestoneCount", 300);
        World.Store.SetInt("HasTreeLifeCount", 4);
        BuildLevel(4, achievements: true);
        // Raised directly so that frame counting starts here: the bluestone key appears on the
        // third frame and the five-level key on the sixth.
        EndOfLevel.RaiseEndOfLevel();
        Step(2);   // a frame of waiting, the world step, the three-star step
        Assert.False(World.Store.HasKey("Collect_200_Bluestones"));
        Step();
        Assert.True(World.Store.HasKey("Collect_200_Bluestones"));
        Step(2);
        Assert.False(World.Store.HasKey("Complete_5_LevelWithoutDying"));
        Step();
        Assert.True(World.Store.HasKey("Complete_5_LevelWithoutDying"));
    }

    [Fact]
    public void AnAchievementAlreadyStoredIsNeverWrittenAgain()
    {
        // The 7 is a marker value; a second write would show as a change to it.
        World.Store.SetInt("CompleteWorld_1", 7);
        BuildLevel(9, achievements: true);
        Finish();
        Step(8);
        Assert.Equal(7, World.Store.GetInt("CompleteWorld_1"));
    }

    [Fact]
    public void TheCreditsAchievementIsWrittenOnce()
    {
        var menu = World.Spawn("Menu").AddComponent<AchievementManagerMenu>();
        menu.ReadAllCreditsInfo();
        World.Store.SetInt("ReadAllCreditsInfo", 5);
        menu.ReadAllCreditsInfo();
        Assert.Equal(5, World.Store.GetInt("ReadAllCreditsInfo"));
        var button = World.Spawn("Achievements");
        button.AddComponent<AchievementButton>();
        Step();
        // The variable still holds a reference, so this relies on the object's own == operator,
        // which treats a destroyed object as null. Assert.Null would look at the bare reference.
        Assert.True(button == null);
    }
}
