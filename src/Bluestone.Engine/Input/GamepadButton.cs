namespace Bluestone.Engine;

/// <summary>Gamepad buttons by position (South = the bottom face button).</summary>
public enum GamepadButton
{
    South,
    East,
    West,
    North,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
    LeftShoulder,
    RightShoulder,
    Start,
    Back,
}
