namespace Bluestone.Game;

/// <summary>On to the next level: among the finish buttons.</summary>
public sealed class NextLevelButtonIngame : PausePanelButtonBase
{
    protected override void OnActivate()
    {
        base.OnActivate();
        ButtonPanelManager.OnCallFinalButtonsPanel += ShowPanel;
    }

    protected override void OnDeactivate()
    {
        base.OnDeactivate();
        ButtonPanelManager.OnCallFinalButtonsPanel -= ShowPanel;
    }

    public override void OnClick() => butonPanelManager?.LoadNextLevel();
}
