namespace Bluestone.Game;

/// <summary>A plain back-to-the-menu button (the game-over buttons).</summary>
public sealed class LoadMainMenuButton : FlowButton
{
    public override void OnClick() => _butonPanelManager?.LoadMainMenu();
}
