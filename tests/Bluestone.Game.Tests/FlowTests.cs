/*
 * Covers the flow controller from the start button through pauses, hints and the finish sequence
 * to leaving the level. Each test builds the flow, drives it by direct calls, scripted keys or
 * static events, and then compares the logged events and the time scale. Stored values must be set
 * before BuildFlow, as the level reads them while it is built. Waits are checked by stepping to
 * just before and just after the expected moment, or by comparing event times.
 */
using Bluestone.Engine;
using static Bluestone.Game.ScoreManager.StarAchieve;

namespace Bluestone.Game.Tests;

[Collection(GameTestCollection.Name)]
public sealed class FlowTests : FlowFixture
{
    [Fact]
    public void TheStartButtonStartsTheLevelOnce()
    {
        BuildFlow(1);
        Flow.LevelStart();
        Flow.LevelStart();
        Assert.Equal(1, CountOf("started"));
        Assert.True(Flow.LevelHasStarted);
    }

    [Fact]
    public void TheBackKeyTogglesThePause_EvenBeforeTheStart()
    {
        BuildFlow(1);
        PressBack();
        Step();
        Assert.True(Flow.gamePaused);
        Assert.Equal(0f, World.Time.TimeScale);
        // A frame without a new press separates the two; it also shows that frames, and with them
        // the back key, go on while the time scale is 0.
        Step();
        PressBack();
        Step();
        Assert.False(Flow.gamePaused);
        Assert.Equal(1f, World.Time.TimeScale);
        Assert.Equal(new[] { "paused", "resumed" }, Events.Select(e => e.Event));
    }

    [Fact]
    public void ARepeatedPauseRequestRaisesNothing()
    {
        BuildFlow(1);
        Flow.PauseGameNew(true);
        Flow.PauseGameNew(true);
        Flow.PauseGameNew(false);
        Flow.PauseGameNew(false);
        Assert.Equal(new[] { "paused", "resumed" }, Events.Select(e => e.Event));
    }

    [Fact]
    public void TheBackKeyDuringAHintClosesTheHint_AndNeverPauses()
    {
        BuildFlow(1);
        Flow.DisplayTutorial(TutorialPanelMode.Jump);
        PressBack();
        Step();
        // The key was used up by the hint: one forced close, and no pause as well.
        Assert.Equal(1, CountOf("forceClose"));
        Assert.False(Flow.gamePaused);
    }

    [Theory]
    [InlineData("finished")]
    [InlineData("gameOver")]
    public void TheBackKeyAndFocusLossDoNothingOnceTheLevelIsOver(string how)
    {
        BuildFlow(1);
        // Two ways to end a level: reaching the finish, or losing the three lives that a level
        // starts with.
        if (how == "finished")
            EndOfLevel.RaiseEndOfLevel();
        else
            for (int i = 0; i < 3; i++)
                DeathStatic.RaiseCharacterIsDeath();
        PressBack();
        Step();
        World.NotifyFocus(false);
        World.NotifyPause(true);
        Assert.False(Flow.gamePaused);
        Assert.Equal(0, CountOf("paused"));
    }

    [Fact]
    public void LosingFocusPauses_UnlessAHintIsShownOrAWipeRuns()
    {
        BuildFlow(1);
        Flow.DisplayTutorial(TutorialPanelMode.Halt);
        World.NotifyFocus(false);
        Assert.False(Flow.gamePaused);
        Flow.DismissTutorial();
        // One long step of 0.35 s outlasts the hint's 0.3 s fade, so from here on only the wipe
        // can hold back a pause.
        World.Step(0.35f);
        var wipe = StartWipe();
        World.NotifyPause(true);
        // Neither the system's notice nor a direct request gets through while the wipe runs.
        Flow.PauseGameNew(true);
        Assert.False(Flow.gamePaused);
        // 130 steps are about 2.17 s, just past the two-second wipe.
        Step(130);
        Assert.False(wipe.isInUse);
        World.NotifyPause(true);
        Assert.True(Flow.gamePaused);
        World.NotifyFocus(true);
        Assert.True(Flow.gamePaused);   // coming back does not resume
    }

    [Fact]
    public void AHintFreezesTheGame_ItsDismissRestoresTimeAfter0_3RealSeconds()
    {
        BuildFlow(1);
        Flow.DisplayTutorial(TutorialPanelMode.Jump);
        Assert.True(Flow.tutorialIsDisplayig);
        Assert.Equal(0f, World.Time.TimeScale);
        Assert.False(Flow.gamePaused);
        Flow.DismissTutorial();
        Assert.Equal(1, CountOf("dismiss"));
        // Time stands still here, so the fade must count real time: 0.25 s is still short of 0.3
        // s, and the further 0.1 s below brings it to 0.35 s.
        World.Step(0.25f);
        Assert.Equal(0f, World.Time.TimeScale);
        Assert.True(Flow.tutorialIsDisplayig);
        World.Step(0.1f);
        Assert.Equal(1f, World.Time.TimeScale);
        Assert.False(Flow.tutorialIsDisplayig);
    }

    [Fact]
    public void APauseMadeWhileAHintFadesOutStays()
    {
        BuildFlow(1);
        Flow.DisplayTutorial(TutorialPanelMode.Jump);
        Flow.DismissTutorial();
        // The pause comes 0.1 s into the 0.3 s fade. The next step runs past its end, where
        // restoring the time scale to 1 would undo the pause.
        World.Step(0.1f);
        Flow.PauseGameNew(true);
        World.Step(0.5f);
        Assert.True(Flow.gamePaused);
        Assert.Equal(0f, World.Time.TimeScale);
        Flow.PauseGameNew(false);
        Assert.Equal(1f, World.Time.TimeScale);
    }

    [Fact]
    public void TheFinishSequence_StarPanelStarsScoreRecordButtons_WithItsWaits()
    {
        BuildFlow(3);
        EndOfLevel.RaiseEndOfLevel();
        float finishTrigger = World.Time.TimeSinceStart;
        Step();
        Assert.Equal(1, CountOf("finish"));
        Assert.True(TimeOf("finish") > finishTrigger);       // the next frame, never the same one
        // Ten seconds cover the whole sequence, which takes about 3.5 + 2 + 2 = 7.5 s.
        Step(60 * 10);
        float finish = TimeOf("finish");
        Assert.Equal(new[] { "finish", "starPanel", "scorePanel", "newRecord", "finalButtons" }, Events.Select(e => e.Event));
        // Times are taken from the finish event and compared to two decimals. The score panel
        // follows at 3.5 + 0.5 + 3 × 0.5 = 5.5 s.
        Assert.Equal(3.5f, TimeOf("starPanel") - finish, 2);
        // Three new stars pop in half a second apart, after half a second.
        Assert.Equal(3.5f + 0.5f + 1.5f, TimeOf("scorePanel") - finish, 2);
        Assert.Equal(2.0f, TimeOf("finalButtons") - TimeOf("scorePanel"), 1);
        // The record and the buttons appear in the same frame, so their logged times are exactly
        // equal.
        Assert.Equal(TimeOf("newRecord"), TimeOf("finalButtons"));
        Assert.All(Flow.starObjectComponents, s => Assert.True(s.PoppedIn && s.Alpha == 1f));
    }

    [Fact]
    public void AFinishWithoutNewStarsGoesFromTheStarPanelToTheScoreAfterHalfASecond_AndBelowTheBestIsNoRecord()
    {
        // A stored best this high cannot be beaten by the run, which rules out the record event.
        World.Store.SetInt("Level_3_BestScore", 99999);
        BuildFlow(3, new[] { (beatTime, 299), (collectSoulStone, 5), (collectAllMedallion, 1) });
        EndOfLevel.RaiseEndOfLevel();
        Step(60 * 8);
        // With no star to pop in, only the first half second remains of the 2 s that three new
        // stars take.
        Assert.Equal(0.5f, TimeOf("scorePanel") - TimeOf("starPanel"), 2);
        Assert.Equal(0, CountOf("newRecord"));
        Assert.Equal(1, CountOf("finalButtons"));
    }

    [Fact]
    public void ATapDuringTheScoreCountShowsTheButtonsAtOnce_AfterTheFirstHalfSecond()
    {
        BuildFlow(3);
        EndOfLevel.RaiseEndOfLevel();
        Step();
        // The score panel opens 5.5 s after the finish, which is 330 steps; two more make sure it
        // is open, yet leave the next tap inside its first half second.
        Step((int)(5.5f * 60) + 2);
        float scorePanel = TimeOf("scorePanel");
        // A tap inside the safe time is ignored, the next one counts.
        Keys.Click(World.Time.FrameCount + 1, new System.Numerics.Vector2(10, 10));
        // Thirty steps carry the count past the safe half second, and show that the early tap was
        // dropped and not kept for later.
        Step(30);
        Assert.Equal(0, CountOf("finalButtons"));
        Keys.Click(World.Time.FrameCount + 1, new System.Numerics.Vector2(10, 10));
        Step(2);
        Assert.Equal(1, CountOf("finalButtons"));
        // Untapped, the buttons would come 2 s after the score panel.
        Assert.True(TimeOf("finalButtons") - scorePanel < 1f);
        Assert.Equal(TimeOf("newRecord"), TimeOf("finalButtons"));
    }

    [Fact]
    public void StarsEarnedEarlierAreShownAndComeFirst()
    {
        // Marks the third star as already earned, so it shows at once and takes the first root,
        // while stars one and two move up by one place.
        World.Store.SetInt("Level_2_Star_3", 1);
        BuildFlow(2);
        var stars = Flow.starObjectComponents;
        Assert.Equal(new[] { 0f, 0f, 1f }, stars.Select(s => s.Alpha));
        Assert.Same(stars[2].Transform.Parent, Flow.starObjectRoots[0].Transform);
        Assert.Same(stars[0].Transform.Parent, Flow.starObjectRoots[1].Transform);
        Assert.Equal("Reach the finish", stars[0].missionText!.text);
        Level.spiritCount = 2;   // star 2 (no death) missed this time
        Finish();
        // Lists the star index found under each root: the star earned earlier, then the one earned
        // now, then the missed one.
        Assert.Equal(new[] { 2, 0, 1 }, Flow.starObjectRoots.Select(r => stars.FindIndex(s => s.Transform.Parent == r.Transform)));
    }

    /// <summary>
    /// Level 9 skips 10 and goes to 11, level 10 itself leads back to the menu, and level 4 simply
    /// goes on to 5.
    /// </summary>
    [Theory]
    [InlineData(9, "Level_11", "next")]
    [InlineData(10, "MainMenu", "menu")]
    [InlineData(4, "Level_5", "next")]
    public void TheNextLevelSkipsBonusLevels_AndABonusLevelGoesBackToTheMenu(int level, string scene, string raised)
    {
        World.Scenes.Register(scene, (_, _) => { });
        BuildFlow(level);
        int next = 0, menu = 0;
        Action n = () => next++, m = () => menu++;
        ButtonPanelManager.OnLoadNextLevel += n;
        ButtonPanelManager.OnLoadMainMenu += m;
        try
        {
            Flow.LoadNextLevel();
            // Once leaving has begun, further requests are ignored: each counter pair below adds
            // up to one, and the target scene stays the first one.
            Flow.RestartLevel();
            Flow.LoadMainMenu();
            Assert.Equal(raised == "next" ? (1, 0) : (0, 1), (next, menu));
            Assert.Equal(scene, Flow.LoadingScene);
            Assert.True(Flow.IsLeaving);
            // The switch takes about a second: after 55 steps (0.92 s) the old scene is still
            // active, after 65 (1.08 s) the new one is.
            Step(55);
            Assert.NotEqual(scene, World.Scenes.ActiveScene.Name);
            Step(10);
            Assert.Equal(scene, World.Scenes.ActiveScene.Name);
        }
        finally
        {
            ButtonPanelManager.OnLoadNextLevel -= n;
            ButtonPanelManager.OnLoadMainMenu -= m;
        }
    }

    [Fact]
    public void LeavingSetsTheTimeScaleTo1_AndTheVideoSkipSavesTheAttemptsStatistics()
    {
        World.Store.SetInt("StopCount", 4);
        BuildFlow(7);
        Level.stopCount = 2;
        // Three deaths use up the lives, so the level is left after a game over and not after a
        // finish.
        for (int i = 0; i < 3; i++)
            DeathStatic.RaiseCharacterIsDeath();
        Flow.PauseGameNew(true);
        ScoreManager.RaiseNextLevelUnlock();
        Flow.LoadNextLevel();
        Assert.Equal(1f, World.Time.TimeScale);
        // The stored 4 and this attempt's 2 stops make 6, and leaving level 7 this way has marked
        // level 8 as unlocked.
        Assert.Equal(6, World.Store.GetInt("StopCount"));
        Assert.Equal(1, World.Store.GetInt("Level_8Unlock"));
    }
}
