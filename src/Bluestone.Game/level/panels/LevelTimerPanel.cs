using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The level timer (when turned on in the options): the time since the start while playing, in the top left corner.
/// At the finish it keeps the level's time, keeps it as the best time when it is faster and then says
/// "new best time" under it; otherwise it shows the best time.
/// </summary>
public sealed class LevelTimerPanel : Component
{
    public Text? timeText;
    public Text? bestText;

    private GameManager? _gameManager;
    private bool _finished;

    /// <summary>True once the finish beat the stored best time (or set the first one).</summary>
    public bool NewBestTime { get; private set; }

    public LevelTimerPanel() => SubscribeWhileActive<Action>(h => GameManager.OnFinishLevel += h, h => GameManager.OnFinishLevel -= h, Finished);

    protected override void OnCreate() => _gameManager = World.FindWithTag(GameTags.GameManager)?.GetComponent<GameManager>();

    protected override void OnStart()
    {
        if (bestText is not null)
        {
            int level = _gameManager?.currentLevelIndex ?? 0;
            var best = PersonalBests.BestTime(World.Store, level);
            bestText.text = best is { } b ? OptionsWidgets.Text(World, "best").Replace("@", PersonalBests.Format(b), StringComparison.Ordinal) : "";
        }
    }

    protected override void OnUpdate()
    {
        bool shown = GameSettings.Current.LevelTimer || _finished;
        if (timeText is not null)
        {
            if (timeText.Enabled != shown)
                timeText.Enabled = shown;
            if (shown && !_finished && _gameManager is not null)
            {
                // Whole seconds change once a second, so the string is made once a second.
                float t = _gameManager.timeSinceLevelStart;
                timeText.SetText("{0}:{1:00}", MathF.Floor(t / 60f), MathF.Floor(t % 60f));
            }
        }
        if (bestText is not null && bestText.Enabled != shown)
            bestText.Enabled = shown;
    }

    private void Finished()
    {
        if (_finished || _gameManager is null)
            return;
        _finished = true;
        float t = _gameManager.timeSinceLevelStart;
        NewBestTime = PersonalBests.RecordTime(World.Store, _gameManager.currentLevelIndex, t);
        if (timeText is not null)
            timeText.text = PersonalBests.Format(t);
        if (bestText is not null && NewBestTime)
            bestText.text = OptionsWidgets.Text(World, "new_best_time");
    }
}
