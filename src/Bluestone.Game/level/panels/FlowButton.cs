using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>A plain button on its object that asks the level's flow for one thing when clicked.</summary>
public abstract class FlowButton : Component
{
    private Button? _button;

    protected ButtonPanelManager? _butonPanelManager;

    protected override void OnCreate()
    {
        _button = GetComponent<Button>();
        _butonPanelManager = PanelParts.Flow(World);
    }

    protected override void OnActivate() => _button?.AddListener(OnClick);

    protected override void OnDeactivate() => _button?.RemoveListener(OnClick);

    public abstract void OnClick();
}
