/*
 * Both lookups are pure switches on the cause, and Standart or a value without its own arm takes
 * the last arm, so neither throws.
 */
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>The colours of the death effects by cause: the ghost's tint and the burst's particles.</summary>
public static class DeathColors
{
    /// <summary>
    /// Each arm sets an alpha of 0.7 or 0.8, which keeps the ghost see-through.
    /// </summary>
    public static Color Ghost(DeathType cause) => cause switch
    {
        DeathType.Water => new Color(0.55f, 0.8f, 1f, 0.8f),
        DeathType.Air => new Color(0.9f, 0.97f, 1f, 0.7f),
        DeathType.Magma => new Color(1f, 0.55f, 0.3f, 0.8f),
        DeathType.Fire => new Color(1f, 0.85f, 0.4f, 0.8f),
        _ => new Color(0.95f, 0.95f, 1f, 0.8f),
    };

    /// <summary>
    /// Passes no alpha, unlike the ghost's colours.
    /// </summary>
    public static Color Burst(DeathType cause) => cause switch
    {
        DeathType.Water => new Color(0.2f, 0.55f, 1f),
        DeathType.Air => new Color(0.75f, 0.9f, 1f),
        DeathType.Magma => new Color(1f, 0.3f, 0.05f),
        DeathType.Fire => new Color(1f, 0.7f, 0.1f),
        _ => new Color(1f, 0.95f, 0.75f),
    };
}
