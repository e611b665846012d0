/*
 * Holds one palette, which ObjectKit picks by world number in its constructor and passes to the
 * mesh builders, where the colours are baked into vertices. Changing a field later leaves those
 * meshes as they were, while particle set-ups such as FireFall read the palette when called. The
 * field values are the base palette, and ForWorld replaces some of them.
 */
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The level objects' colours per world, picked to sit with the world's palette: bright painted metal and red
/// warnings in the green world, cold steel and blue ice in the snow world, dark iron and embers in the fire world.
/// </summary>
public sealed class ObjectColors
{
    public Color bluestone = new(0.2f, 0.5f, 1f);
    public Color bluestoneDeep = new(0.05f, 0.18f, 0.6f);
    public Color gold = new(1f, 0.78f, 0.22f);
    public Color goldDark = new(0.78f, 0.52f, 0.12f);
    /// <summary>
    /// Coin's star shades this by 1.1 on its lit facets and Shade caps channels at 1, so green 0.92
    /// becomes 1 and blue 0.55 becomes 0.605.
    /// </summary>
    public Color goldLight = new(1f, 0.92f, 0.55f);
    public Color metal = new(0.66f, 0.68f, 0.74f);
    public Color metalTip = new(0.92f, 0.93f, 0.96f);
    public Color plate = new(0.35f, 0.33f, 0.34f);
    public Color warning = new(0.95f, 0.78f, 0.12f);
    /// <summary>
    /// World 2 makes this lighter than warning, so don't rely on it being the darker one.
    /// </summary>
    public Color warningDark = new(0.12f, 0.12f, 0.14f);
    public Color ice = new(0.62f, 0.86f, 1f);
    public Color frost = new(0.93f, 0.97f, 1f);
    public Color snow = new(0.97f, 0.98f, 1f);
    public Color snowShadow = new(0.62f, 0.7f, 0.86f);
    public Color rust = new(0.6f, 0.3f, 0.16f);
    public Color bombBody = new(0.14f, 0.15f, 0.2f);
    public Color fuse = new(0.75f, 0.62f, 0.4f);
    public Color stone = new(0.42f, 0.38f, 0.36f);
    public Color mortar = new(0.28f, 0.26f, 0.25f);
    public Color ember = new(1f, 0.55f, 0.12f);
    public Color flame = new(1f, 0.7f, 0.2f);
    /// <summary>
    /// Alpha 0 lets FireFall's flames fade out as they age.
    /// </summary>
    public Color flameEnd = new(0.9f, 0.15f, 0.05f, 0f);
    public Color speedUp = new(0.3f, 1f, 0.45f);
    public Color speedDown = new(1f, 0.45f, 0.3f);
    public Color wallJump = new(0.45f, 0.8f, 1f);
    public Color turn = new(1f, 0.85f, 0.25f);
    public Color crack = new(0.75f, 0.55f, 1f);
    public Color pad = new(1f, 0.38f, 0.2f);
    public Color padStripe = new(1f, 0.95f, 0.85f);

    /// <summary>
    /// Field initialisers run before the object initialiser, so an arm lists only what differs:
    /// world 2 replaces metal but keeps gold. Any other number, 0 and negatives included, gets the
    /// base palette.
    /// </summary>
    public static ObjectColors ForWorld(int world) => world switch
    {
        2 => new ObjectColors
        {
            metal = new(0.6f, 0.68f, 0.8f),
            metalTip = new(0.9f, 0.96f, 1f),
            plate = new(0.4f, 0.45f, 0.56f),
            warning = new(0.3f, 0.6f, 1f),
            warningDark = new(0.92f, 0.95f, 1f),
            rust = new(0.45f, 0.4f, 0.42f),
            stone = new(0.55f, 0.6f, 0.7f),
            mortar = new(0.4f, 0.45f, 0.55f),
            pad = new(0.25f, 0.55f, 1f),
        },
        3 => new ObjectColors
        {
            metal = new(0.36f, 0.33f, 0.36f),
            metalTip = new(1f, 0.6f, 0.25f),
            plate = new(0.2f, 0.18f, 0.2f),
            warning = new(1f, 0.45f, 0.1f),
            warningDark = new(0.1f, 0.08f, 0.1f),
            ice = new(0.55f, 0.75f, 0.95f),
            rust = new(0.55f, 0.22f, 0.1f),
            stone = new(0.26f, 0.22f, 0.24f),
            mortar = new(0.7f, 0.25f, 0.08f),
            flame = new(1f, 0.82f, 0.3f),
            pad = new(1f, 0.5f, 0.1f),
        },
        _ => new ObjectColors(),
    };
}
