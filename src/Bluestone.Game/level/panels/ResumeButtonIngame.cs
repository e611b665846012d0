namespace Bluestone.Game;

/// <summary>Back to the game: on the pause panel.</summary>
public sealed class ResumeButtonIngame : PausePanelButtonBase
{
    protected override void OnActivate()
    {
        base.OnActivate();
        ButtonPanelManager.OnPauseTheGame += ShowOnPause;
        ButtonPanelManager.OnPauseTheGame += FocusOnPause;
    }

    protected override void OnDeactivate()
    {
        base.OnDeactivate();
        ButtonPanelManager.OnPauseTheGame -= ShowOnPause;
        ButtonPanelManager.OnPauseTheGame -= FocusOnPause;
    }

    // Paused, the keys start on "resume".
    private void FocusOnPause(bool paused)
    {
        if (paused)
            TakeFocus();
    }

    public override void OnClick() => butonPanelManager?.PauseGameNew(false);
}
