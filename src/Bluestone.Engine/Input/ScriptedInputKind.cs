namespace Bluestone.Engine;

/// <summary>What one scripted input event changes.</summary>
public enum ScriptedInputKind
{
    Key,
    Button,
    Stick,
    Wheel,
    MouseMove,
    MouseButton,
    FingerDown,
    FingerMove,
    FingerUp,
}
