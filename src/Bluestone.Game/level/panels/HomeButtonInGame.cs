namespace Bluestone.Game;

/// <summary>Back to the menu: on the pause panel and among the finish buttons.</summary>
public sealed class HomeButtonInGame : PausePanelButtonBase
{
    public HomeButtonInGame()
    {
        SubscribeWhileActive<Action<bool>>(h => ButtonPanelManager.OnPauseTheGame += h, h => ButtonPanelManager.OnPauseTheGame -= h, ShowOnPause);
        SubscribeWhileActive<Action>(h => ButtonPanelManager.OnCallFinalButtonsPanel += h, h => ButtonPanelManager.OnCallFinalButtonsPanel -= h, ShowPanel);
    }

    public override void OnClick() => butonPanelManager?.LoadMainMenu();
}
