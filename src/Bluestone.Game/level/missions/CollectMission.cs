using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// A pickup count against the threshold ("07" of "/20"): the success mark comes when the count reaches the
/// threshold; after a respawn only the banked items count, so the mark goes again when they fall short.
/// </summary>
public abstract class CollectMission : MissionBase
{
    private string _countFormat = "{0:0}";

    protected void SetFormats(Text? thresholdText, string thresholdFormat, string countFormat)
    {
        _countFormat = countFormat;
        thresholdText?.SetText(thresholdFormat, missionThresholdValue);
    }

    protected abstract Text? CountText { get; }

    /// <summary>Items taken since the last checkpoint plus banked ones.</summary>
    protected abstract int Taken { get; }

    protected abstract int Banked { get; }

    protected override void OnStart()
    {
        base.OnStart();
        CountText?.SetText(_countFormat, 0);
    }

    protected void Collected()
    {
        int c = Taken;
        CountText?.SetText(_countFormat, Math.Min(c, missionThresholdValue));
        if (c == missionThresholdValue)
            ShowSuccessIcon();
    }

    public void ResetCharacter(int rotDirection)
    {
        int b = Banked;
        if (b >= missionThresholdValue)
        {
            CountText?.SetText(_countFormat, missionThresholdValue);
        }
        else
        {
            CountText?.SetText(_countFormat, b);
            HideSuccessIcon();
        }
    }
}
