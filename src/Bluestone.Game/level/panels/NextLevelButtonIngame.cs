namespace Bluestone.Game;

/// <summary>On to the next level: among the finish buttons.</summary>
public sealed class NextLevelButtonIngame : PausePanelButtonBase
{
    public NextLevelButtonIngame()
    {
        SubscribeWhileActive<Action>(h => ButtonPanelManager.OnCallFinalButtonsPanel += h, h => ButtonPanelManager.OnCallFinalButtonsPanel -= h, ShowPanel);
    }

    protected override void OnActivate()
    {
        base.OnActivate();
    }

    protected override void OnDeactivate()
    {
        base.OnDeactivate();
    }

    public override void OnClick() => butonPanelManager?.LoadNextLevel();
}
