using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>A breakable portal. So far only its events: the behaviour comes with the breakables.</summary>
public class BreakableObjects_Portal : Component
{
    /// <summary>The character smashed the portal from above (a super lean-down).</summary>
    public static event Action? OnSuperLeanDown;

    /// <summary>The portal's trigger was activated.</summary>
    public static event Action? OnActivateTrigger;

    public static void RaiseSuperLeanDown() => OnSuperLeanDown?.Invoke();

    public static void RaiseActivateTrigger() => OnActivateTrigger?.Invoke();
}
