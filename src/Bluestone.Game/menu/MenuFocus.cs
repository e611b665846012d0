using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// Keyboard and gamepad comfort in the menu: each time a screen opens, the element a player most likely wants
/// next gets the focus (play on the title, the first world, a world's first level, the back button on the
/// credits, "no" on the reset and quit questions, the music switch when the options open), so Enter or the
/// gamepad's A button works at once and the arrows go on from there. The interface drops a focus on an element
/// it cannot reach (a panel still fading in, or covered by the publisher's full-screen card), so whenever nothing
/// has the focus the screen's element gets it again — until the pointer is used, which means no focus is wanted.
/// </summary>
public sealed class MenuFocus : Component
{
    public Selectable? mainDefault;
    public Selectable? worldDefault;
    public Selectable? creditsDefault;
    public Selectable? resetDefault;
    public Selectable? quitDefault;
    public Selectable? optionsDefault;

    /// <summary>Where the level buttons are (the menu's level canvas); a world's first level is found by name.</summary>
    public SceneObject? levelButtons;

    private Selectable? _wanted;
    private int _setFrame;

    /// <summary>The element this screen gives the focus to (null once the pointer was used).</summary>
    public Selectable? Wanted => _wanted;

    public MenuFocus()
    {
        SubscribeWhileActive<Action>(h => MenuManager.OnCallMainPanel += h, h => MenuManager.OnCallMainPanel -= h, () => Focus(mainDefault));
        SubscribeWhileActive<Action>(h => MenuManager.OnCallWorldSelectionPanel += h, h => MenuManager.OnCallWorldSelectionPanel -= h, () => Focus(worldDefault));
        SubscribeWhileActive<Action>(h => MenuManager.OnCallInfoPanel += h, h => MenuManager.OnCallInfoPanel -= h, () => Focus(creditsDefault));
        SubscribeWhileActive<Action>(h => MenuManager.OnCallResetGamePanelForward += h, h => MenuManager.OnCallResetGamePanelForward -= h, () => Focus(resetDefault));
        SubscribeWhileActive<Action>(h => MenuManager.OnCallQuitPanel += h, h => MenuManager.OnCallQuitPanel -= h, () => Focus(quitDefault));
        SubscribeWhileActive<Action>(h => MenuManager.OnCallOptionsPanelForward += h, h => MenuManager.OnCallOptionsPanelForward -= h, () => Focus(optionsDefault));
        SubscribeWhileActive<Action>(h => MenuManager.OnCallOptionsPanelBackward += h, h => MenuManager.OnCallOptionsPanelBackward -= h, () => Focus(mainDefault));
        SubscribeWhileActive<Action<int>>(h => MenuManager.OnCallLeveldSelectionPanel += h, h => MenuManager.OnCallLeveldSelectionPanel -= h, FocusLevels);
    }

    protected override void OnStart() => Focus(mainDefault);

    private void FocusLevels(int worldId)
    {
        var name = SceneNames.Level((worldId - 1) * 10 + 1);
        var button = levelButtons?.GetComponentsInChildren<LevelSelectButton>(true).FirstOrDefault(b => b.Name == name);
        Focus(button?.GetComponent<Selectable>());
    }

    private void Focus(Selectable? s)
    {
        if (s is null)
            return;
        _wanted = s;
        _setFrame = Time.FrameCount;
        UiSystem.Of(World).Focus(s);
    }

    protected override void OnUpdate()
    {
        if (_wanted is null)
            return;
        var input = World.Input;
        if (input.PrimaryPointerDown || input.GetMouseButtonDown(1))
        {
            _wanted = null;
            return;
        }
        var ui = UiSystem.Of(World);
        if (Time.FrameCount != _setFrame && ui.Focused is null)
        {
            _setFrame = Time.FrameCount;
            ui.Focus(_wanted);
        }
    }
}
