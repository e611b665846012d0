using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The level timer (when turned on in the options): the time since the start while playing, right of the mission
/// counters in the top left corner (in the corner itself once they have faded out: paused, finished). It keeps its own
/// clock from the start to the finish, so every level has a time, with a time mission or without. At the finish it
/// keeps the level's time, keeps it as the best time when it is faster and then says "new best time" under it;
/// otherwise it shows the best time.
/// </summary>
public sealed class LevelTimerPanel : Component
{
    public Text? timeText;
    public Text? bestText;

    /// <summary>Where the timer sits beside the mission counters, and in the corner when they are hidden.</summary>
    public Vector2 besideCounters = new(700, -100);

    private GameManager? _gameManager;
    private MainPanelInGame? _counters;
    private AlphaGroup? _countersGroup;
    private RectTransform? _rect;
    private Vector2 _corner;
    private bool _finished, _started, _paused, _stopped;
    private float _startTime;

    /// <summary>Seconds of game time since the start (frozen while paused), and the level's time once finished.</summary>
    public float Elapsed { get; private set; }

    /// <summary>True once the finish beat the stored best time (or set the first one).</summary>
    public bool NewBestTime { get; private set; }

    public LevelTimerPanel()
    {
        SubscribeWhileActive<Action>(h => GameManager.OnFinishLevel += h, h => GameManager.OnFinishLevel -= h, Finished);
        SubscribeWhileActive<Action>(h => ButtonPanelManager.OnLevelHasStarted += h, h => ButtonPanelManager.OnLevelHasStarted -= h, Started);
        SubscribeWhileActive<Action<bool>>(h => ButtonPanelManager.OnPauseTheGame += h, h => ButtonPanelManager.OnPauseTheGame -= h, p => _paused = p);
        // The clock stops where the character reached the finish, as the mission clock does.
        SubscribeWhileActive<Action>(h => EndOfLevel.OnEndOfLevel += h, h => EndOfLevel.OnEndOfLevel -= h, () => _stopped = true);
    }

    protected override void OnCreate()
    {
        _gameManager = World.FindWithTag(GameTags.GameManager)?.GetComponent<GameManager>();
        _rect = RectTransform.Of(SceneObject);
        _corner = _rect.anchoredPosition;
        // Looked up with the level, not at the finish.
        _newBestTimeText = OptionsWidgets.Text(World, "new_best_time");
    }

    private string _newBestTimeText = "";

    private void Started()
    {
        if (_started)
            return;
        _started = true;
        _startTime = Time.TimeSinceStart;
    }

    protected override void OnStart()
    {
        _counters = World.FindObjectOfType<MainPanelInGame>();
        _countersGroup = _counters?.GetComponent<AlphaGroup>();
        if (bestText is not null)
        {
            int level = _gameManager?.currentLevelIndex ?? 0;
            var best = PersonalBests.BestTime(World.Store, level);
            bestText.text = best is { } b ? OptionsWidgets.Text(World, "best").Replace("@", PersonalBests.Format(b), StringComparison.Ordinal) : "";
        }
    }

    protected override void OnUpdate()
    {
        if (_started && !_stopped && !_finished)
            Elapsed = Time.TimeSinceStart - _startTime;
        var at = CountersGone() ? _corner : besideCounters;
        if (_rect is not null && _rect.anchoredPosition != at)
            _rect.anchoredPosition = at;
        bool shown = GameSettings.Current.LevelTimer || _finished;
        if (timeText is not null)
        {
            if (timeText.Enabled != shown)
                timeText.Enabled = shown;
            if (shown && !_finished)
            {
                // Whole seconds change once a second, so the string is made once a second.
                float t = Elapsed;
                timeText.SetText("{0}:{1:00}", MathF.Floor(t / 60f), MathF.Floor(t % 60f));
            }
        }
        if (bestText is not null && bestText.Enabled != shown)
            bestText.Enabled = shown;
    }

    /// <summary>
    /// The corner is free only once the mission counters are hidden and have faded out: they stay on screen for a
    /// moment after the finish and while the pause fades in, and the timer must not be drawn over them.
    /// </summary>
    private bool CountersGone()
    {
        if (_counters is null)
            return _paused || _finished;
        return !_counters.IsShown && (_countersGroup is null || _countersGroup.alpha <= 0.001f);
    }

    private void Finished()
    {
        if (_finished || _gameManager is null || !_started)
            return;
        _finished = true;
        if (!_stopped)
            Elapsed = Time.TimeSinceStart - _startTime;
        float t = Elapsed;
        NewBestTime = PersonalBests.RecordTime(World.Store, _gameManager.currentLevelIndex, t);
        if (timeText is not null)
            timeText.text = PersonalBests.Format(t);
        if (bestText is not null && NewBestTime)
            bestText.text = _newBestTimeText;
    }
}
