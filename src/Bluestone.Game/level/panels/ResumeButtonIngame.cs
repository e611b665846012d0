namespace Bluestone.Game;

/// <summary>Back to the game: on the pause panel.</summary>
public sealed class ResumeButtonIngame : PausePanelButtonBase
{
    protected override void OnActivate()
    {
        base.OnActivate();
        ButtonPanelManager.OnPauseTheGame += ShowOnPause;
    }

    protected override void OnDeactivate()
    {
        base.OnDeactivate();
        ButtonPanelManager.OnPauseTheGame -= ShowOnPause;
    }

    public override void OnClick() => butonPanelManager?.PauseGameNew(false);
}
