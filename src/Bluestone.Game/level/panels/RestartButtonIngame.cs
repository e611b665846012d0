namespace Bluestone.Game;

/// <summary>Play the level again: on the pause panel and among the finish buttons.</summary>
public sealed class RestartButtonIngame : PausePanelButtonBase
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

    public override void OnClick() => butonPanelManager?.RestartLevel();
}
