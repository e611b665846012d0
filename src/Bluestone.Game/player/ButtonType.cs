namespace Bluestone.Game;

/// <summary>What an on-screen control button does.</summary>
public enum ButtonType
{
    Jump = 0,
    Halt = 1,
}
