namespace Bluestone.Game;

/// <summary>On to the next level: among the finish buttons, where the keys start.</summary>
public sealed class NextLevelButtonIngame : PausePanelButtonBase
{
    public NextLevelButtonIngame()
    {
        SubscribeWhileActive<Action>(h => ButtonPanelManager.OnCallFinalButtonsPanel += h, h => ButtonPanelManager.OnCallFinalButtonsPanel -= h, ShowPanel);
        SubscribeWhileActive<Action>(h => ButtonPanelManager.OnCallFinalButtonsPanel += h, h => ButtonPanelManager.OnCallFinalButtonsPanel -= h, TakeFocus);
    }

    public override void OnClick() => butonPanelManager?.LoadNextLevel();
}
