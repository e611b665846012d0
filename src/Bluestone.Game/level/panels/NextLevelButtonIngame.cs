namespace Bluestone.Game;

/// <summary>On to the next level: among the finish buttons, where the keys start.</summary>
public sealed class NextLevelButtonIngame : PausePanelButtonBase
{
    protected override void OnActivate()
    {
        base.OnActivate();
        ButtonPanelManager.OnCallFinalButtonsPanel += ShowPanel;
        ButtonPanelManager.OnCallFinalButtonsPanel += TakeFocus;
    }

    protected override void OnDeactivate()
    {
        base.OnDeactivate();
        ButtonPanelManager.OnCallFinalButtonsPanel -= ShowPanel;
        ButtonPanelManager.OnCallFinalButtonsPanel -= TakeFocus;
    }

    public override void OnClick() => butonPanelManager?.LoadNextLevel();
}
