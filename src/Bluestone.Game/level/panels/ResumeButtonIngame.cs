namespace Bluestone.Game;

/// <summary>Back to the game: on the pause panel.</summary>
public sealed class ResumeButtonIngame : PausePanelButtonBase
{
    public ResumeButtonIngame()
    {
        SubscribeWhileActive<Action<bool>>(h => ButtonPanelManager.OnPauseTheGame += h, h => ButtonPanelManager.OnPauseTheGame -= h, ShowOnPause);
    }

    protected override void OnActivate()
    {
        base.OnActivate();
    }

    protected override void OnDeactivate()
    {
        base.OnDeactivate();
    }

    public override void OnClick() => butonPanelManager?.PauseGameNew(false);
}
