using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>A stone block the character can smash. So far only its events: the behaviour comes with the breakables.</summary>
public class BreakableObjects_Stone : Component
{
    /// <summary>The character smashed the block from above (a super lean-down).</summary>
    public static event Action? OnSuperLeanDown;

    /// <summary>The block broke.</summary>
    public static event Action? OnBreakObject;

    public static void RaiseSuperLeanDown() => OnSuperLeanDown?.Invoke();

    public static void RaiseBreakObject() => OnBreakObject?.Invoke();
}
