namespace Bluestone.Engine;

/// <summary>How a button or toggle looks this frame.</summary>
public enum SelectionState
{
    Normal,

    /// <summary>Under the mouse, or focused by the keyboard or gamepad.</summary>
    Highlighted,

    Pressed,

    /// <summary>Not interactable (itself or through an alpha group).</summary>
    Disabled,
}
