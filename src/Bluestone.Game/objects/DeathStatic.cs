using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// A deadly object. So far only its event: the hazard behaviour comes with the hazards.
/// </summary>
public class DeathStatic : Component
{
    /// <summary>The character was killed by a deadly object.</summary>
    public static event Action? OnCharacterIsDeath;

    /// <summary>Raises <see cref="OnCharacterIsDeath"/> (when anyone listens).</summary>
    public static void RaiseCharacterIsDeath() => OnCharacterIsDeath?.Invoke();
}
