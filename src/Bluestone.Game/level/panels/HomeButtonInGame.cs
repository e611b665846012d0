namespace Bluestone.Game;

/// <summary>Back to the menu: on the pause panel and among the finish buttons.</summary>
public sealed class HomeButtonInGame : PausePanelButtonBase
{
    protected override void OnActivate()
    {
        base.OnActivate();
        ButtonPanelManager.OnPauseTheGame += ShowOnPause;
        ButtonPanelManager.OnCallFinalButtonsPanel += ShowPanel;
    }

    protected override void OnDeactivate()
    {
        base.OnDeactivate();
        ButtonPanelManager.OnPauseTheGame -= ShowOnPause;
        ButtonPanelManager.OnCallFinalButtonsPanel -= ShowPanel;
    }

    public override void OnClick() => butonPanelManager?.LoadMainMenu();
}
