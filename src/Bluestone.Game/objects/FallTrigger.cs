using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>A fall zone. So far only its event: the behaviour comes with the hazards.</summary>
public class FallTrigger : Component
{
    /// <summary>The character fell into a fall zone.</summary>
    public static event Action? OnCharacterFallAndDeath;

    public static void RaiseCharacterFallAndDeath() => OnCharacterFallAndDeath?.Invoke();
}
