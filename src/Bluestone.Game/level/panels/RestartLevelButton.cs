using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>A plain restart button (the game-over buttons).</summary>
public sealed class RestartLevelButton : Component
{
    private Button? _button;
    private ButtonPanelManager? _butonPanelManager;

    protected override void OnCreate()
    {
        _button = GetComponent<Button>();
        _butonPanelManager = PanelParts.Flow(World);
    }

    protected override void OnActivate() => _button?.AddListener(OnClick);

    protected override void OnDeactivate() => _button?.RemoveListener(OnClick);

    public void OnClick() => _butonPanelManager?.RestartLevel();
}
