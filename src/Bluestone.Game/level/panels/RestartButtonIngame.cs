namespace Bluestone.Game;

/// <summary>Play the level again: on the pause panel and among the finish buttons.</summary>
public sealed class RestartButtonIngame : PausePanelButtonBase
{
    public RestartButtonIngame()
    {
        SubscribeWhileActive<Action<bool>>(h => ButtonPanelManager.OnPauseTheGame += h, h => ButtonPanelManager.OnPauseTheGame -= h, ShowOnPause);
        SubscribeWhileActive<Action>(h => ButtonPanelManager.OnCallFinalButtonsPanel += h, h => ButtonPanelManager.OnCallFinalButtonsPanel -= h, ShowPanel);
    }

    public override void OnClick() => butonPanelManager?.RestartLevel();
}
