/*
 * Checks the mission widgets of a level and the sentences on its stars. Each mission test builds a
 * level, adds one widget through Widget, then raises the game's static events or changes the
 * level's counters and steps the world. Marks show in Succeeded, Failed and the two images, and
 * counters in the labels a test hands over. The order of finish, death and checkpoint decides most
 * results, so it is part of what is tested.
 */
using Bluestone.Engine;

namespace Bluestone.Game.Tests;

[Collection(GameTestCollection.Name)]
public sealed class MissionTests : LevelLoopFixture
{
    /// <summary>
    /// BuildLevel must come first. The threshold, labels and images are all set before the single
    /// step at the end, so the widget's first frame finds them complete.
    /// </summary>
    private T Widget<T>(int threshold, Action<T>? configure = null) where T : MissionBase, new()
    {
        var o = World.Spawn("Mission");
        var mission = o.AddComponent<T>();
        mission.missionThresholdValue = threshold;
        configure?.Invoke(mission);
        mission.successImage = World.Spawn("Success").AddComponent<Image>();
        mission.failImage = World.Spawn("Fail").AddComponent<Image>();
        Step();
        return mission;
    }

    private static Text Label(World w) => w.Spawn("Label").AddComponent<Text>();

    [Fact]
    public void TheClockShowsWholeSecondsGone_NeverANegativeTime()
    {
        BuildLevel(1);
        var clock = Label(World);
        Widget<Mission_0>(0, m => m.timeCounter = clock);
        ButtonPanelManager.RaiseLevelHasStarted();
        World.Step(0f);
        Assert.Equal("00:00", clock.text);          // nothing elapsed yet
        World.Step(0.25f);
        World.Step(0.15f);
        Assert.Equal("00:00", clock.text);          // 0.4 s
        // 242 steps of 0.25 s add 60.5 s to the 0.4 s. The clock then reads 01:00 at 60.9 s, so it
        // cuts off fractions and does not round.
        for (int i = 0; i < 242; i++)
            World.Step(0.25f);
        Assert.Equal("01:00", clock.text);          // 60.9 s
        World.Step(0.2f);
        Assert.Equal("01:01", clock.text);          // 61.1 s
    }

    [Fact]
    public void TheTimeMissionFailsAtItsLimit_AndTheClockStops()
    {
        BuildLevel(1);
        // The threshold is the time that must be left out of 300 s, so 240 sets the limit at 60 s,
        // which is 240 steps of 0.25 s.
        var mission = Widget<Mission_0>(240);
        ButtonPanelManager.RaiseLevelHasStarted();
        for (int i = 0; i < 240; i++)
            World.Step(0.25f);
        Assert.False(mission.Failed);               // exactly 60 s gone: not yet over the limit
        World.Step(0.25f);
        Assert.True(mission.Failed);
        Assert.True(mission.failImage!.Enabled);
        float stopped = mission.ElapsedSeconds;
        World.Step(0.25f);
        Assert.Equal(stopped, mission.ElapsedSeconds);
        EndOfLevel.RaiseEndOfLevel();
        // At the finish the level receives the time left, counted from the moment the clock
        // stopped.
        Assert.Equal(300f - stopped, Level.timeSinceLevelStartRewind, 3);
        Assert.False(mission.Succeeded);
    }

    [Fact]
    public void TheTimeMissionSucceedsWithMoreThanTheThresholdLeft_AndPausesHoldTheClock()
    {
        BuildLevel(1);
        var mission = Widget<Mission_0>(200);
        ButtonPanelManager.RaiseLevelHasStarted();
        for (int i = 0; i < 40; i++)
            World.Step(0.25f);
        World.Time.TimeScale = 0f;
        // These 400 steps would add 100 s if the pause did not hold the clock. Only the first 10 s
        // count, leaving 290 s, above the threshold of 200; with the pause counted, 190 s would be
        // too few.
        for (int i = 0; i < 400; i++)
            World.Step(0.25f);
        World.Time.TimeScale = 1f;
        EndOfLevel.RaiseEndOfLevel();
        Assert.Equal(290f, Level.timeSinceLevelStartRewind, 3);
        Assert.True(mission.Succeeded);
    }

    [Fact]
    public void ABluestoneMissionKeepsItsMarkOnlyWhenTheBankedStonesReachTheThreshold()
    {
        BuildLevel(1);
        var count = Label(World);
        var mission = Widget<Mission_1>(20, m => m.blueStoneCountText = count);
        for (int i = 0; i < 20; i++)
        {
            // The level keeps the count, and the second call tells the widget that it changed.
            Level.AddCount();
            mission.BlueStoneCollected();
        }
        Assert.True(mission.Succeeded);
        Assert.Equal("20", count.text);
        // The checkpoint banks all 20 stones, so the death and respawn that follow take none away.
        RunnerControllerRaise.CheckPoint(Level.Transform);
        DeathStatic.RaiseCharacterIsDeath();
        CharacterReSpawn.RaiseResetCharacter(1);
        Assert.True(mission.Succeeded);
        Assert.Equal("20", count.text);
    }

    [Fact]
    public void ABluestoneMissionLosesItsMarkWhenUnbankedStonesAreLost()
    {
        BuildLevel(1);
        var count = Label(World);
        var threshold = Label(World);
        var mission = Widget<Mission_1>(20, m => (m.blueStoneCountText, m.blueStoneThresholdText) = (count, threshold));
        Assert.Equal("/20", threshold.text);
        for (int i = 0; i < 19; i++)
            Level.AddCount();
        // Banks 19 stones; the twentieth comes after the checkpoint. It earns the mark, but the
        // death takes it back, leaving 19 and no success.
        RunnerControllerRaise.CheckPoint(Level.Transform);
        Level.AddCount();
        mission.BlueStoneCollected();
        Assert.True(mission.Succeeded);
        DeathStatic.RaiseCharacterIsDeath();
        CharacterReSpawn.RaiseResetCharacter(1);
        Assert.False(mission.Succeeded);
        Assert.False(mission.successImage!.Enabled);
        Assert.Equal("19", count.text);
    }

    [Fact]
    public void TheNoHaltWidgetFailsAtTheFirstHalt_AndSucceedsAtTheFinishWithoutOne()
    {
        BuildLevel(1);
        var clean = Widget<Mission_5>(1);
        Step(3);
        Assert.False(clean.Failed);                 // threshold 1: nothing wrong before a halt
        EndOfLevel.RaiseEndOfLevel();
        Assert.True(clean.Succeeded);
    }

    [Fact]
    public void TheNoHaltWidgetFailsAtAHalt()
    {
        BuildLevel(1);
        var widget = Widget<Mission_5>(1);
        // Sets the level's halt counter directly; the widget notices it on the next step, without
        // an event.
        Level.stopCount = 1;
        Step();
        Assert.True(widget.Failed);
        EndOfLevel.RaiseEndOfLevel();
        Assert.False(widget.Succeeded);
    }

    [Fact]
    public void MarksPlayTheirSoundOnce_AndAFailMarkStays()
    {
        BuildLevel(1);
        var audioObject = World.Spawn("_AudioManager");
        audioObject.Tag = "audioManager";
        var audio = audioObject.AddComponent<AudioManager>();
        var mission = Widget<Mission_3>(3);
        // Two kinds of death and then the finish: only the first may mark and sound, and the
        // finish must not turn a failure into a success.
        DeathStatic.RaiseCharacterIsDeath();
        FallTrigger.RaiseCharacterFallAndDeath();
        EndOfLevel.RaiseEndOfLevel();
        Assert.True(mission.Failed);
        Assert.False(mission.Succeeded);
        Assert.Equal(new[] { MissionBase.FailSound }, audio.Requests.Select(r => r.Id));
    }

    [Fact]
    public void ADeathAfterTheFinishLeavesTheNoDeathMarkAlone()
    {
        BuildLevel(1);
        var mission = Widget<Mission_3>(3);
        // The finish settles the mark, so a death raised after it changes nothing.
        EndOfLevel.RaiseEndOfLevel();
        DeathStatic.RaiseCharacterIsDeath();
        Assert.True(mission.Succeeded);
        Assert.False(mission.Failed);
    }

    [Fact]
    public void CountMissionsFollowTheLevelStateUpToTheThreshold()
    {
        BuildLevel(1);
        var count = Label(World);
        var threshold = Label(World);
        var mission = Widget<Mission_6>(2, m => (m.brokenObjectCountText, m.brokenObjectThresholdText) = (count, threshold));
        Assert.Equal(("0", "/2"), (count.text, threshold.text));
        Level.brokenObjects = 2;
        Step();
        Assert.True(mission.Succeeded);
        // The level counts on to 3, but the label stops at the threshold of 2.
        Level.brokenObjects = 3;
        Step();
        Assert.Equal("2", count.text);
    }

    /// <summary>
    /// '@' becomes the threshold itself, and '#' the time allowed out of 300 s: 300 - 75 = 225 s,
    /// or 03:45. A sentence without marks stays as it is.
    /// </summary>
    [Theory]
    [InlineData("Finish before @", 120, "Finish before 120")]
    [InlineData("Finish in # (@ s left)", 75, "Finish in 03:45 (75 s left)")]
    [InlineData("Reach the finish", 1, "Reach the finish")]
    public void StarSentences(string text, int threshold, string shown)
    {
        var o = World.Spawn("Star");
        var star = o.AddComponent<StarObject>();
        // The star is not handed this label; it has to find the text on its child object.
        var label = o.CreateChild("Text").AddComponent<Text>();
        star.SetMissiontext(text, threshold);
        Assert.Equal(shown, label.text);
    }
}
