namespace Bluestone.Game;

/// <summary>Opens the options screen: on the pause panel and among the finish buttons.</summary>
public sealed class OptionsButtonInGame : PausePanelButtonBase
{
    public OptionsButtonInGame()
    {
        SubscribeWhileActive<Action<bool>>(h => ButtonPanelManager.OnPauseTheGame += h, h => ButtonPanelManager.OnPauseTheGame -= h, ShowOnPause);
        SubscribeWhileActive<Action>(h => ButtonPanelManager.OnCallFinalButtonsPanel += h, h => ButtonPanelManager.OnCallFinalButtonsPanel -= h, ShowPanel);
    }

    public override void OnClick() => OptionsScreen.Open(World);
}
