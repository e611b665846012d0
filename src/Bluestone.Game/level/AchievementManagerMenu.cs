using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>The menu's one achievement: reading the credits through ("ReadAllCreditsInfo", written once).</summary>
public sealed class AchievementManagerMenu : Component
{
    private bool _readAllCreditsInfo;

    protected override void OnCreate() => _readAllCreditsInfo = World.Store.HasKey(SavedKeys.ReadAllCreditsInfo);

    public void ReadAllCreditsInfo()
    {
        if (_readAllCreditsInfo)
            return;
        _readAllCreditsInfo = true;
        World.Store.SetInt(SavedKeys.ReadAllCreditsInfo, 1);
    }
}
