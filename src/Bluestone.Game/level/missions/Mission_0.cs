using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The time mission: a clock from the start button on (scaled time, so it stands still while paused or during a
/// hint), failed once fewer seconds than the threshold are left of the 300-second budget, and written to the level
/// state at the finish.
/// </summary>
public sealed class Mission_0 : MissionBase
{
    public const string ClockFormat = "{0:00}:{1:00}";

    public Text? timeCounter;

    private float _elapsedTimeSeconds;
    private int _roundedSeconds;
    private int _txtSeconds;
    private int _txtMinutes;
    private bool _missionStarted;
    private float _missionStartTime;
    private int _lastSeconds = -1;
    private int _lastMinutes = -1;

    public bool Running => _missionStarted;

    public float ElapsedSeconds => _elapsedTimeSeconds;

    public void LevelHasStarted()
    {
        _missionStarted = true;
        _missionStartTime = Time.TimeSinceStart;
    }

    public Mission_0()
    {
        SubscribeWhileActive<Action>(h => ButtonPanelManager.OnLevelHasStarted += h, h => ButtonPanelManager.OnLevelHasStarted -= h, LevelHasStarted);
        SubscribeWhileActive<Action>(h => EndOfLevel.OnEndOfLevel += h, h => EndOfLevel.OnEndOfLevel -= h, EndOfTheLevel);
    }

    protected override void OnUpdate()
    {
        if (!_missionStarted)
            return;
        _elapsedTimeSeconds = Time.TimeSinceStart - _missionStartTime;
        // The clock shows whole seconds gone; at the very start (nothing elapsed yet) it reads 00:00, never 00:-01.
        _roundedSeconds = Math.Max(0, (int)MathF.Ceiling(_elapsedTimeSeconds) - 1);
        _txtMinutes = _roundedSeconds / 60;
        _txtSeconds = _roundedSeconds % 60;
        if (_txtMinutes != _lastMinutes || _txtSeconds != _lastSeconds)
        {
            _lastMinutes = _txtMinutes;
            _lastSeconds = _txtSeconds;
            timeCounter?.SetText(ClockFormat, _txtMinutes, _txtSeconds);
        }
        if (_elapsedTimeSeconds > ScoreManager.TimeBudget - missionThresholdValue)
        {
            _missionStarted = false;
            ShowFailIcon();
        }
    }

    public void EndOfTheLevel()
    {
        _missionStarted = false;
        if (gameManager is null)
            return;
        gameManager.timeSinceLevelStart = _elapsedTimeSeconds;
        gameManager.timeSinceLevelStartRewind = ScoreManager.TimeBudget - _elapsedTimeSeconds;
        if (gameManager.timeSinceLevelStartRewind > missionThresholdValue)
            ShowSuccessIcon();
    }
}
