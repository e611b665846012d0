using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// An on-screen control button. Jump asks the character for a jump on press. Halt asks for a halt on press (the
/// level flow decides whether it counts) and for a hover every frame while held. In a level that does not allow
/// halting, the halt button is switched off when created: not interactable, not catching the pointer, its icon (the
/// image of its first child) hidden.
/// </summary>
public sealed class ControlButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public ButtonType buttonType;

    private bool _hatlButtonPressed;
    private ButtonPanelManager? _buttonPanelManager;

    /// <summary>The halt button is held down.</summary>
    public bool IsHeld => _hatlButtonPressed;

    protected override void OnCreate()
    {
        _buttonPanelManager = World.FindWithTag(GameTags.ButtonPanelManager)?.GetComponent<ButtonPanelManager>();
        if (buttonType != ButtonType.Halt)
            return;
        var gameManager = World.FindWithTag(GameTags.GameManager)?.GetComponent<GameManager>();
        if (gameManager is null || gameManager.allowToStop)
            return;
        if (GetComponent<Button>() is { } button)
            button.interactable = false;
        if (GetComponent<Image>() is { } image)
            image.raycastTarget = false;
        if (Transform.ChildCount > 0 && Transform.GetChild(0).SceneObject.GetComponent<Image>() is { } icon)
            icon.Enabled = false;
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (buttonType == ButtonType.Halt)
        {
            _hatlButtonPressed = true;
            _buttonPanelManager?.HaltButtonPressed();
        }
        else
        {
            _buttonPanelManager?.JumpButtonPressed();
        }
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (buttonType == ButtonType.Halt)
            _hatlButtonPressed = false;
    }

    protected override void OnUpdate()
    {
        if (_hatlButtonPressed)
            _buttonPanelManager?.HaltButtonHold();
    }
}
