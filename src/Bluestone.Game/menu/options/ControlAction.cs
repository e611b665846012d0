namespace Bluestone.Game;

/// <summary>The actions a player can put on other keys and buttons.</summary>
public enum ControlAction
{
    Jump,
    Halt,
    Lean,
    Back,
}
