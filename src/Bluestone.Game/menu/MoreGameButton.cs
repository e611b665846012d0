using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The title screen's "more games" button: its click asks the menu to open the publisher's page (the SDK decides
/// what that is; the game itself opens nothing). The menu shows the button only when the SDK has such a page.
/// </summary>
public sealed class MoreGameButton : Component
{
    private Button? _button;
    private MenuManager? _menuManager;

    protected override void OnCreate()
    {
        _button = GetComponent<Button>();
        _menuManager = World.FindWithTag(GameTags.MenuManager)?.GetComponent<MenuManager>();
    }

    protected override void OnActivate() => _button?.AddListener(Click);

    protected override void OnDeactivate() => _button?.RemoveListener(Click);

    public void Click() => _menuManager?.OnMoreGameClick();
}
