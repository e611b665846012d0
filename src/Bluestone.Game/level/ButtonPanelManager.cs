using System.Collections;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The in-level flow (object tagged "buttonPanelManager"): builds the level's interface from its templates when
/// created, then owns the level's top states — waiting for the start button, running, paused, a hint on screen,
/// game over, finished, leaving — and raises the events the panels, hints, sounds and wipes answer to. It plays the
/// finish sequence (stars, score, new record, final buttons) and makes every scene change out of the level.
/// </summary>
public sealed partial class ButtonPanelManager : Component
{
    public const int BackKeySound = SoundIds.Click;
    public const int GameOverSound = SoundIds.GameOver;
    public const int FanfareSound = SoundIds.FinishFanfare;

    private bool _levelHasStarted;
    private readonly SceneExit _exit = new();
    private bool _finishStarted;
    private RunnerController? _runnerController;
    private GameManager? _gameManager;
    private ScoreManager? _scoreManager;
    private AudioManager? _audioManager;

    public static event Action? OnLevelHasStarted;
    public static event Action? OnRestartLevel;
    public static event Action? OnLoadMainMenu;
    public static event Action? OnLoadNextLevel;
    public static event Action<bool>? OnPauseTheGame;
    public static event Action<TutorialPanelMode>? OnDisplayTutorial;
    public static event Action? OnDismissTutorial;
    public static event Action? OnForceToCloseTutorialPanel;
    public static event Action? OnCallStarPanel;
    public static event Action<int, float>? OnCallScorePanel;
    public static event Action? OnCallNewRecordPanel;
    public static event Action? OnCallFinalButtonsPanel;

    public static void RaiseLevelHasStarted() => OnLevelHasStarted?.Invoke();

    public static void RaiseRestartLevel() => OnRestartLevel?.Invoke();

    public static void RaiseLoadMainMenu() => OnLoadMainMenu?.Invoke();

    public static void RaiseLoadNextLevel() => OnLoadNextLevel?.Invoke();

    /// <summary>The player paused the game.</summary>
    public bool gamePaused { get; private set; }

    /// <summary>A tutorial hint is on screen (until 0.3 s of real time after it was dismissed).</summary>
    public bool tutorialIsDisplayig { get; private set; }

    public bool LevelHasStarted => _levelHasStarted;

    /// <summary>A scene change out of the level has begun (further requests are ignored).</summary>
    public bool IsLeaving => _exit.IsLeaving;

    /// <summary>The scene a leave request is loading (null before one).</summary>
    public string? LoadingScene => _exit.Target;

    /// <summary>Where the finish sequence is: 0 before, 1 star panel, 2 stars popped, 3 score counting, 4 buttons shown.</summary>
    public int FinishStage { get; private set; }

    private static bool WipeInProgress() => ScreenWipe.IsWiping;

    private bool LevelOver => _gameManager is not null && (_gameManager.isGameOver || _gameManager.endOfLevel);

    public ButtonPanelManager()
    {
        SubscribeWhileActive<Action>(h => GameManager.OnFinishLevel += h, h => GameManager.OnFinishLevel -= h, LevelFinished);
        SubscribeWhileActive<Action>(h => GameManager.OnGameOver += h, h => GameManager.OnGameOver -= h, GameOver);
    }

    protected override void OnCreate()
    {
        _gameManager = World.FindWithTag(GameTags.GameManager)?.GetComponent<GameManager>();
        _scoreManager = World.FindWithTag(GameTags.ScoreManager)?.GetComponent<ScoreManager>();
        _audioManager = World.FindWithTag(GameTags.AudioManager)?.GetComponent<AudioManager>();
        BuildInterface();
    }

    protected override void OnDeactivate()
    {
        UiSystem.Of(World).NavigationEnabled = true;
    }

    protected override void OnStart() => _runnerController = World.FindWithTag(GameTags.Player)?.GetComponent<RunnerController>();

    protected override void OnUpdate()
    {
        UpdateKeyNavigation();
        // A gamepad unplugged mid-run pauses, as leaving the window does.
        if (World.Input.GamepadLost && _levelHasStarted && !gamePaused)
            PauseOnLeavingTheApp();
        // The options screen over the pause panel takes the back key itself; a gamepad's Start pauses too.
        bool back = World.Input.BackKeyDown || World.Input.GetButtonDown(GamepadButton.Start);
        if (LevelOver || !back || OptionsScreen.IsOpen(World))
            return;
        if (tutorialIsDisplayig)
        {
            OnForceToCloseTutorialPanel?.Invoke();
            return;
        }
        _audioManager?.PlaySound(BackKeySound, false);
        PauseGameNew(!gamePaused);
    }

    protected override void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus)
            PauseOnLeavingTheApp();
    }

    protected override void OnSuspendChanged(bool paused)
    {
        if (paused)
            PauseOnLeavingTheApp();
    }

    // The arrow keys, Enter and Space move through the interface only while it is what the player looks at: before
    // the start, paused, during a hint and once the level is over. While running they are the character's.
    private void UpdateKeyNavigation()
    {
        bool menuKeys = !_levelHasStarted || gamePaused || tutorialIsDisplayig || LevelOver;
        var ui = UiSystem.Of(World);
        if (_eventSystem is not null)
            _eventSystem.navigation = menuKeys;
        if (ui.NavigationEnabled == menuKeys)
            return;
        ui.NavigationEnabled = menuKeys;
        if (!menuKeys)
            ui.Focus(null);
    }

    private void PauseOnLeavingTheApp()
    {
        if (WipeInProgress() || tutorialIsDisplayig || LevelOver)
            return;
        PauseGameNew(true);
    }

    /// <summary>The start button: the character starts running (once).</summary>
    public void LevelStart()
    {
        if (_levelHasStarted)
            return;
        _levelHasStarted = true;
        _runnerController ??= World.FindWithTag(GameTags.Player)?.GetComponent<RunnerController>();
        if (_runnerController is not null)
        {
            _runnerController.activateButtons = true;
            _runnerController.stopping = false;
            _runnerController.beginToRun = true;
        }
        OnLevelHasStarted?.Invoke();
    }

    /// <summary>Pauses or resumes; ignored during a screen wipe, and when the state is already the asked one.</summary>
    public void PauseGameNew(bool paused)
    {
        if (WipeInProgress() || paused == gamePaused)
            return;
        gamePaused = paused;
        Time.TimeScale = paused ? 0f : 1f;
        OnPauseTheGame?.Invoke(gamePaused);
    }

    /// <summary>A hint trigger was touched: the game stands still while the hint is shown.</summary>
    public void DisplayTutorial(TutorialPanelMode mode)
    {
        tutorialIsDisplayig = true;
        Time.TimeScale = 0f;
        OnDisplayTutorial?.Invoke(mode);
    }

    /// <summary>The hint is closing: the interface comes back at once, the game 0.3 s (real time) later.</summary>
    public void DismissTutorial() => RunSequence(DismissSequence());

    private IEnumerator DismissSequence()
    {
        OnDismissTutorial?.Invoke();
        yield return Wait.RealSeconds(0.3f);
        // A pause made while the hint faded out stays.
        if (!gamePaused)
            Time.TimeScale = 1f;
        tutorialIsDisplayig = false;
    }

    public void JumpButtonPressed() => _runnerController?.YPositive();

    // The halt rules are the ones the desktop controls use too.
    public void HaltButtonPressed()
    {
        if (_runnerController is { } r)
            RunnerInputMapping.HaltPressed(r);
    }

    public void HaltButtonHold()
    {
        if (_runnerController is { } r)
            RunnerInputMapping.HaltHeld(r);
    }

    public void GameOver() => _audioManager?.PlaySound(GameOverSound, false);

    /// <summary>One frame after the finish: the fanfare and the finish panels (once per attempt).</summary>
    public void LevelFinished()
    {
        if (_finishStarted)
            return;
        _finishStarted = true;
        RunSequence(Fanfare());
        RunSequence(WaitAndCallPanels());
    }

    // While the character still runs on towards +x (at most a second), the fanfare waits.
    private IEnumerator Fanfare()
    {
        float start = Time.TimeSinceStart;
        while (_runnerController is not null && _runnerController.moveVector.X > 0f && Time.TimeSinceStart - start < 1f)
            yield return null;
        _audioManager?.PlaySound(FanfareSound, false);
    }

    private IEnumerator WaitAndCallPanels()
    {
        yield return Wait.Seconds(3.5f);
        FinishStage = 1;
        OnCallStarPanel?.Invoke();
        yield return Wait.Seconds(0.5f);
        var stars = starObjectComponents;
        for (int i = 0; i < stars.Count; i++)
        {
            if (stars[i].hasCompleted && stars[i].Alpha < 1f)
            {
                stars[i].FadeInStarObject();
                yield return Wait.Seconds(0.5f);
            }
        }
        FinishStage = 2;
        int score = _scoreManager is not null ? _scoreManager.finalScore : 0;
        OnCallScorePanel?.Invoke(score, 2f);
        FinishStage = 3;
        yield return CheckTouchWhileScoreCounts(2f);
    }

    // The score counts for `duration`; after the first half second a tap cuts it short.
    private IEnumerator CheckTouchWhileScoreCounts(float duration)
    {
        yield return Wait.Seconds(0.5f);
        float t = 0f;
        while (t < duration - 0.5f)
        {
            yield return null;
            if (World.Input.PrimaryPointerDown)
                break;
            t += Time.DeltaTime;
        }
        if (_scoreManager is not null && _scoreManager.IsNewRecord)
            OnCallNewRecordPanel?.Invoke();
        FinishStage = 4;
        OnCallFinalButtonsPanel?.Invoke();
    }

    public void RestartLevel() => _exit.Leave(this, RaiseRestartLevel, World.Scenes.ActiveScene.Name);

    public void LoadMainMenu() => _exit.Leave(this, RaiseLoadMainMenu, SceneNames.MainMenu);

    /// <summary>On to the next level (levels 10, 20 and 30 are skipped); after a bonus level back to the menu.</summary>
    public void LoadNextLevel()
    {
        int n = _gameManager is not null ? _gameManager.currentLevelIndex : 0;
        if (SceneNames.IsBonusLevel(n))
            _exit.Leave(this, RaiseLoadMainMenu, SceneNames.MainMenu);
        else
            _exit.Leave(this, RaiseLoadNextLevel, SceneNames.NextAfter(n));
    }
}
