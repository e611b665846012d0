using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>Data of a vertical rope volume ("verticalRopeTrigger"): the sides the character may jump off to.</summary>
public sealed class LeftRightSwitcher : Component
{
    public bool toLeft;
    public bool toRight;
}
