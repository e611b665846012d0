namespace Bluestone.Game;

/// <summary>A plain restart button (the game-over buttons).</summary>
public sealed class RestartLevelButton : FlowButton
{
    public override void OnClick() => _butonPanelManager?.RestartLevel();
}
