using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>Put on a button: a press opens the options screen over the interface it sits in.</summary>
public sealed class OptionsScreenOpener : Component
{
    private Button? _button;

    protected override void OnCreate() => _button = GetComponent<Button>();

    protected override void OnActivate() => _button?.AddListener(Open);

    protected override void OnDeactivate() => _button?.RemoveListener(Open);

    private void Open() => OptionsScreen.Open(World);
}
