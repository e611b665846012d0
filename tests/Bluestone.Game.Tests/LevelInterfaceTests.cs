/*
 * Drives a small dressed level frame by frame and checks what its interface shows: panel order,
 * pause, lives, game over, hints, score, record and timer. Each test calls Load, which builds the
 * scene from Level7 and steps until the opening wipe is over; Flow, Level and Panel then look up
 * the live objects. Tests act through key presses, static raise methods or direct calls, step some
 * frames and read the resulting state. Waits are counted at 60 frames to the second, so Step(30)
 * is half a second.
 */
using System.Numerics;
using Bluestone.Engine;
using Bluestone.Testing;

namespace Bluestone.Game.Tests;

/// <summary>The level interface built from its template files, on a small numbered level with two hint volumes.</summary>
[Collection(GameTestCollection.Name)]
public sealed class LevelInterfaceTests : GameFixture
{
    /// <summary>
    /// The index drives several expected values: the title "Level 7", the unlock key of level 8 and
    /// the scene name "Level_8". The three missions supply the star texts, and each tutorialTrigger
    /// volume yields one hint panel, so a change here has to be matched in the assertions. None of
    /// the missions is about time, which the timer test depends on.
    /// </summary>
    private const string Level7 = """
        index: 7
        world: 1
        missions:
          - {kind: collectSoulStone, threshold: 2}
          - {kind: dontDie, threshold: 3}
          - {kind: reachFinish, threshold: 1}
        map: |
          ..@.....*.*................................................................................
          ###########################################################################################
        objects:
          - {kind: volume, tag: tutorialTrigger, at: [30, 3], size: [1, 4], components: {TutorialPopUp: {targetTutorial: Jump}}}
          - {kind: volume, tag: tutorialTrigger, at: [60, 3], size: [1, 4], components: {TutorialPopUp: {targetTutorial: Halt}}}
          - {kind: finish, at: [85, 5], size: [2, 8]}
        """;

    private readonly ScriptedInput _keys = new();

    private ButtonPanelManager Flow => World.FindWithTag(GameTags.ButtonPanelManager)!.GetComponent<ButtonPanelManager>()!;

    private GameManager Level => World.FindWithTag(GameTags.GameManager)!.GetComponent<GameManager>()!;

    /// <summary>
    /// The lookup hides a possible null: a panel missing from the scene comes back as null in spite
    /// of the signature and fails where the caller first uses it.
    /// </summary>
    private T Panel<T>() where T : class => World.FindObjectOfType<T>()!;

    /// <summary>
    /// The order matters: the scene is registered under its name before LoadNow asks for that name,
    /// and the scripted keys are in place before the first frame runs.
    /// </summary>
    private void Load()
    {
        World.Input.Source = _keys;
        ContentFiles.Install(World, typeof(World).Assembly, GameAssembly.Assembly);
        var level = LevelParser.Parse(Level7, "content/levels/Level_7.yaml");
        World.Scenes.Register("Level_7", (w, s) => LevelDressing.BuildDressed(w, s, level));
        World.Scenes.LoadNow("Level_7");
        Step();
        // The level opens with a wipe; the interface takes input once it is over.
        for (int i = 0; i < 200 && ScreenWipe.IsWiping; i++)
            Step();
        // The loop gives up after 200 frames, so a wipe that does not end fails here instead of
        // hanging the run.
        Assert.False(ScreenWipe.IsWiping);
    }

    /// <summary>
    /// Schedules the key for the coming frame, which is the one Step then runs. A control that acts
    /// on release needs one more Step afterwards, as the tests do after Enter.
    /// </summary>
    private void Press(Key key)
    {
        _keys.Press(key, World.Time.FrameCount + 1);
        Step();
    }

    /// <summary>
    /// A test may end with a hint open and the time scale at 0, so the scale goes back to 1 before
    /// the base fixture tears down.
    /// </summary>
    public override void Dispose()
    {
        World.Time.TimeScale = 1f;
        base.Dispose();
    }

    [Fact]
    public void TheInterfaceIsBuiltInDrawingOrder_WithAHintPanelPerTrigger()
    {
        Load();
        var canvas = Flow.MainCanvas!.Transform;
        // Instantiated templates carry a "(Clone)" suffix, which is cut off so that the list
        // compares template names. Child order is the drawing order, so a panel moved in the
        // hierarchy fails here even if nothing is missing.
        var names = Enumerable.Range(0, canvas.ChildCount).Select(i => canvas.GetChild(i).SceneObject.Name.Replace("(Clone)", "")).ToArray();
        Assert.Equal(new[]
        {
            "BlackPanel", "HomeButton", "RestartButton", "ResumeButton", "NextLevelButton", "OptionsButton", "SaveReplayButton", "LevelTimer",
            "LevelNamePanel", "MainPanel",
            "PauseButton", "GameOverTextPanel", "GameOverButtonsPanel", "TutorialPanel_Jump", "TutorialPanel_Halt",
            "StarPanel", "NewRecordPanel", "ScorePanel",
        }, names);
        var missions = World.FindObjectOfType<PanelStack>()!.Transform;
        // Separators stand before, between and after the missions: three missions give four
        // separators, seven children in all.
        Assert.Equal(new[] { "MissionSeparator", "Mission_1", "MissionSeparator", "Mission_3", "MissionSeparator", "Mission_4", "MissionSeparator" },
            Enumerable.Range(0, missions.ChildCount).Select(i => missions.GetChild(i).SceneObject.Name.Replace("(Clone)", "")));
        Assert.Equal(3, Panel<LifeIconPanel>().Transform.ChildCount);
        Assert.Equal("Level 7", PanelParts.FirstChildText(Panel<LevelNamePanel>().Transform)!.text);
        Assert.Equal(new[] { "Collect 2 bluestones", "Finish with 3 lives", "Reach the finish" }, Flow.starObjectComponents.Select(s => s.missionText!.text));
        Assert.Equal("/02", Flow.Missions[0].GetComponent<Mission_1>()!.blueStoneThresholdText!.text);
    }

    [Fact]
    public void PausingWithTheBackKeyBringsThePausePanel_AndFlipsThePauseToggle()
    {
        Load();
        Press(Key.Escape);
        // Gives the panels 40 frames, about two thirds of a second, to come in before their state
        // is read.
        Step(40);
        var toggle = Panel<PauseButton>().GetComponent<Toggle>()!;
        Assert.True(toggle.IsOn);
        var swap = Panel<PauseButton>().GetComponent<SwapSpriteOnToggle>()!;
        Assert.Equal("play", swap.toggleImage!.sprite!.Name);
        // The key hint under the button says what the key does now.
        var hint = swap.toggleText!.GetComponent<Text>()!;
        Assert.Equal("Esc: resume", hint.text);
        Assert.True(Panel<StarPanel>().Shown);
        Assert.True(Panel<LevelNamePanel>().IsShown);
        Assert.False(Panel<MainPanelInGame>().IsShown);
        Assert.True(Panel<ResumeButtonIngame>().Shown && Panel<HomeButtonInGame>().Shown && Panel<RestartButtonIngame>().Shown);
        Assert.False(Panel<NextLevelButtonIngame>().Shown);
        // The resume button (chosen with the keys) resumes, and the toggle follows.
        UiSystem.Of(World).Focus(Panel<ResumeButtonIngame>().PressTarget);
        Press(Key.Enter);
        Step();
        Assert.False(Flow.gamePaused);
        Assert.False(toggle.IsOn);
        Assert.Equal("Esc: pause", hint.text);
        Assert.Equal(1f, World.Time.TimeScale);
    }

    [Fact]
    public void LivesGoOnePerDeathLastFirst_AndTheLastOneBringsTheGameOverPanels()
    {
        Load();
        var lives = Panel<LifeIconPanel>();
        DeathStatic.RaiseCharacterIsDeath();
        // One second lets the lost icon finish shrinking. Child 2, the third icon, is then at
        // scale 0 while child 1 is still at full size.
        Step(60);
        Assert.Equal(2, lives.LivesShown);
        Assert.Equal(0f, lives.Transform.GetChild(2).LocalScale.X, 3);
        Assert.Equal(1f, lives.Transform.GetChild(1).LocalScale.X, 3);
        DeathStatic.RaiseCharacterIsDeath();
        // The third death comes from a fall, so both ways of dying have to count against the same
        // three lives. The game over is asserted without a Step in between, because the raise
        // methods take effect at once.
        FallTrigger.RaiseCharacterFallAndDeath();
        Assert.True(Level.isGameOver);
        Step(30);
        Assert.False(Panel<GamOverPanel>().Shown);           // 0.7 s after the game over
        // The two waits bracket the 0.7 s delay: 30 frames are 0.5 s, too early, and 60 frames are
        // 1 s, past it.
        Step(30);
        Assert.True(Panel<GamOverPanel>().Shown);
        Step(120);
        Assert.Equal(new Vector2(0, 90), RectTransform.Of(Panel<GameOverButtonPanel>().SceneObject).anchoredPosition);
        Assert.Equal(0f, Panel<PauseButton>().GetComponent<AlphaGroup>()!.alpha, 3);
        // With the game over the back key must no longer pause, even though the pause button has
        // only faded out and still exists.
        Press(Key.Escape);
        Assert.False(Flow.gamePaused);
    }

    [Fact]
    public void AfterAGameOverAWatchedVideoOpensTheNextLevelAndGoesThere_WithoutAdsNothingHappens()
    {
        Load();
        // Three deaths use up the three lives within a single frame, without steps between them.
        for (int i = 0; i < 3; i++)
            DeathStatic.RaiseCharacterIsDeath();
        var buttons = Panel<GameOverButtonPanel>();
        buttons.OnAdNextLevel();                               // no advertising glue in this world
        Assert.False(Flow.IsLeaving);
        Assert.False(World.Store.HasKey(SavedKeys.LevelUnlock(8)));
        // Called directly in place of a finished video. Level 7 was played, so level 8 is stored
        // as unlocked with the value 1 and becomes the scene to load.
        buttons.VideoWatched();
        Assert.Equal(1, World.Store.GetInt(SavedKeys.LevelUnlock(8)));
        Assert.Equal("Level_8", Flow.LoadingScene);
    }

    [Fact]
    public void AHintClosesOnlyAfterHalfASecondFullyShown_AndTheBackKeyWhileItFadesInDoesNothing()
    {
        Load();
        var hint = World.FindObjectsOfType<TutorialPanel>().Single(p => p.tutorialMode == TutorialPanelMode.Halt);
        // Opens the hint by its mode instead of running the character to the volume at x = 60.
        Flow.DisplayTutorial(TutorialPanelMode.Halt);
        Press(Key.Escape);                                     // still fading in
        Assert.Equal(TutorialPanel.PanelState.BringInForward, hint.State);
        Assert.False(Flow.gamePaused);
        Step(30);
        Assert.Equal(TutorialPanel.PanelState.Showing, hint.State);
        hint.ClosePanel();                                     // too early
        Assert.Equal(TutorialPanel.PanelState.Showing, hint.State);
        // 31 frames are just over the half second that must pass after the panel is fully shown;
        // the ClosePanel call above came before that and was ignored.
        Step(31);
        Press(Key.Enter);                                      // it holds the focus: Enter (down, then up) closes it
        Step();
        Assert.Equal(TutorialPanel.PanelState.BringInBack, hint.State);
        // Game time stays stopped while the hint fades out, so the fade cannot depend on scaled
        // time. The scale returns to 1 only when the panel is back to Waiting.
        Assert.Equal(0f, World.Time.TimeScale);
        Step(30);
        Assert.Equal(TutorialPanel.PanelState.Waiting, hint.State);
        Assert.Equal(1f, World.Time.TimeScale);
        Assert.True(Panel<MainPanelInGame>().IsShown);
        // The other hint panel must be untouched: a hint is picked by its mode, not by its place
        // in the canvas.
        Assert.Equal(TutorialPanel.PanelState.Waiting, World.FindObjectsOfType<TutorialPanel>().Single(p => p.tutorialMode == TutorialPanelMode.Jump).State);
    }

    [Fact]
    public void TheFirstEntryOfAHintVolumeShowsTheHintOnce_AndHidesItsQuestionMark()
    {
        Load();
        var popUp = World.FindObjectsOfType<TutorialPopUp>().Single(p => p.targetTutorial == TutorialPanelMode.Jump);
        var mark = popUp.GetComponentInChildren<MeshRenderer>()!.SceneObject;
        Flow.LevelStart();
        // The character has to run to the Jump volume at x = 30 by itself; 300 frames allow it
        // five seconds.
        StepUntil(() => Flow.tutorialIsDisplayig, 300);
        Assert.True(popUp.HasTouched);
        Assert.False(mark.ActiveSelf);
        Assert.Equal(0f, World.Time.TimeScale);
    }

    [Fact]
    public void ATapDuringTheScoreCountShowsTheExactScoreAtOnce_AndStopsTheTick()
    {
        Load();
        var score = Panel<ScorePanel>();
        var audio = World.FindWithTag(GameTags.AudioManager)!.GetComponent<AudioManager>()!;
        ButtonPanelManagerRaise.Score(1234, 2f);
        // Stops in the middle of the count, so the text differs from the final score and there is
        // a running count to cut short.
        Step(20);
        Assert.True(score.Counting);
        Assert.NotEqual("1234", score.ShownText);
        ButtonPanelManagerRaise.FinalButtons();
        Assert.Equal("1234", score.ShownText);
        Assert.False(score.Counting);
        // Proves that the looping count sound was requested at all; without this the next check
        // would also pass if the sound had never started.
        Assert.Contains(audio.Requests, r => r.Id == ScorePanel.CountSound && r.Loop);
        Assert.False(audio.soundFXSource[ScorePanel.CountSound]!.IsPlaying);
        Assert.True(Panel<NextLevelButtonIngame>().Shown);
    }

    [Fact]
    public void TheNewRecordRaysTurnBehindTheFinishButtons_WhereThePanelIs()
    {
        Load();
        var panel = Panel<NewRecordPanel>();
        ButtonPanelManagerRaise.FinalButtons();
        ButtonPanelManagerRaise.NewRecord();
        Step(40);
        var main = Flow.MainCanvas!.GetComponent<Canvas>()!;
        var rays = panel.sunShine!;
        var raysCanvas = rays.SceneObject.GetComponentInParent<Canvas>()!;
        // Drawn before the whole interface, the buttons beside the panel included; the interface keeps its order.
        Assert.NotSame(main, raysCanvas);
        Assert.True(raysCanvas.sortOrder < main.sortOrder);
        Assert.Same(main.renderCamera, raysCanvas.renderCamera);
        // The second child from the end is still NewRecordPanel, as in the drawing order test, so
        // moving the rays to another canvas has not reordered the interface.
        Assert.Equal("NewRecordPanel", main.Transform.GetChild(main.Transform.ChildCount - 2).SceneObject.Name.Replace("(Clone)", ""));
        // The rays live on their own canvas, so position and scale have to be carried over from
        // the panel for the two to line up.
        Assert.Equal(RectTransform.Of(panel.SceneObject).anchoredPosition, RectTransform.Of(rays.SceneObject).anchoredPosition);
        Assert.Equal(panel.Transform.LocalScale, rays.LocalScale);
        Assert.NotEqual(Quaternion.Identity, rays.LocalRotation);
        // Leaving the level takes them along.
        World.Destroy(panel.SceneObject);
        Step();
        Assert.False(EngineObject.IsAlive(raysCanvas.SceneObject));
    }

    [Fact]
    public void TheLevelTimerRunsBesideTheCounters_MovesToTheCornerOnceTheyAreHidden_AndTimesALevelWithoutATimeMission()
    {
        // The setting is static and shared with other tests. It is set before Load so that the
        // level is built with the timer, and the finally block restores the defaults even when an
        // assertion fails.
        GameSettings.Current = new GameSettings { LevelTimer = true };
        try
        {
            Load();
            var timer = Panel<LevelTimerPanel>();
            var rect = RectTransform.Of(timer.SceneObject);
            Flow.LevelStart();
            // 1.3 s: before the first hint stops the game.
            Step(80);
            Assert.Equal("0:01", timer.timeText!.text);
            Assert.Equal(timer.besideCounters, rect.anchoredPosition);
            Flow.PauseGameNew(true);
            float before = timer.Elapsed;
            Step(60);
            Assert.Equal(before, timer.Elapsed);   // the clock stands still while paused
            Assert.NotEqual(timer.besideCounters, rect.anchoredPosition);
            Flow.PauseGameNew(false);
            Step();
            Assert.Equal(timer.besideCounters, rect.anchoredPosition);
            // Level 7 has no time mission: its time is still kept.
            EndOfLevel.RaiseEndOfLevel();
            StepUntil(() => timer.NewBestTime, 10);
            // 80 frames are 1.33 s, plus the few frames after the pause. Had the 60 paused frames
            // counted, the time would be about 2.3 s and out of range.
            Assert.InRange(PersonalBests.BestTime(World.Store, 7)!.Value, 1.3f, 1.4f);
            Assert.Equal(PersonalBests.Format(timer.Elapsed), timer.timeText.text);
            // The counters stay on screen for a moment after the finish: the timer keeps off them until they are gone.
            var counters = Panel<MainPanelInGame>().GetComponent<AlphaGroup>()!;
            Assert.True(counters.alpha > 0);
            // Checks the position before each step, for up to three seconds of fading. If the
            // counters never fade, the last assertion fails because the timer is still beside
            // them.
            for (int i = 0; i < 180 && counters.alpha > 0; i++)
            {
                Assert.Equal(timer.besideCounters, rect.anchoredPosition);
                Step();
            }
            // One more frame lets the timer react to counters that have only just reached zero.
            Step();
            Assert.NotEqual(timer.besideCounters, rect.anchoredPosition);
        }
        finally
        {
            GameSettings.Current = new GameSettings();
        }
    }

    /// <summary>
    /// Tests the condition before each step, so one that already holds costs no frame. It is
    /// evaluated again at the end and must therefore have no side effects; running out of frames
    /// fails the test.
    /// </summary>
    private void StepUntil(Func<bool> condition, int max)
    {
        for (int i = 0; i < max && !condition(); i++)
            Step();
        Assert.True(condition());
    }
}
