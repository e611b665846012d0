using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// A count that is never lost (stone blocks broken, platforms activated): the counter shows the count up to the
/// threshold and the success mark comes when it gets there. The counter follows the level state's count each frame.
/// </summary>
public abstract class CountMission : MissionBase
{
    private const string CountFormat = "{0:0}";
    private int _shown = -1;

    protected abstract Text? CountText { get; }

    protected abstract Text? ThresholdText { get; }

    protected abstract int Count { get; }

    protected override void OnStart()
    {
        base.OnStart();
        ThresholdText?.SetText("/{0:0}", missionThresholdValue);
        CountText?.SetText(CountFormat, 0);
    }

    protected override void OnUpdate()
    {
        int c = Count;
        if (c == _shown)
            return;
        _shown = c;
        Counted(c);
    }

    private void Counted(int c)
    {
        CountText?.SetText(CountFormat, Math.Min(c, missionThresholdValue));
        if (c == missionThresholdValue)
            ShowSuccessIcon();
    }
}
