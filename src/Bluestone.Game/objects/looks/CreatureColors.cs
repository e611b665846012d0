/*
 * Holds one set of colours for a world's creatures, portals and scenery. The field initialisers
 * are a complete palette in themselves, and ForWorld builds on them: it makes a fresh instance and
 * lets the chosen world overwrite fields, so whatever a world leaves out keeps its initial value.
 * CreatureKit takes its palette from here and reads it while building its meshes and materials.
 */
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// Colours of the enemies, portals and scenery per world: leafy greens and purple beasts in the green world, pale
/// blue and white frost creatures in the snow world, soot and ember creatures in the fire world.
/// </summary>
public sealed class CreatureColors
{
    /// <summary>
    /// Changing an initialiser changes the default palette and also any world that does not set
    /// that field.
    /// </summary>
    public Color body = new(0.55f, 0.25f, 0.62f);
    public Color bodyDark = new(0.32f, 0.14f, 0.4f);
    public Color belly = new(0.95f, 0.78f, 0.55f);
    public Color eye = new(1f, 0.95f, 0.3f);
    /// <summary>
    /// Also colours the teeth of the flyer's lower jaw; world 2 leaves it at this value.
    /// </summary>
    public Color claw = new(0.95f, 0.92f, 0.85f);
    public Color wing = new(0.4f, 0.75f, 0.45f);
    public Color wingVein = new(0.2f, 0.45f, 0.25f);
    public Color plant = new(0.85f, 0.2f, 0.3f);
    public Color plantLip = new(1f, 0.85f, 0.3f);
    public Color stalk = new(0.3f, 0.6f, 0.25f);
    public Color leaf = new(0.42f, 0.75f, 0.3f);
    /// <summary>
    /// Goes into the vertex colours of the portal's ring and shards, while portalTint colours the
    /// swirl material.
    /// </summary>
    public Color portalGlow = new(0.6f, 0.45f, 1f);
    public Color portalTint = new(0.55f, 0.35f, 1f);
    /// <summary>
    /// World 2 does not set this, so its lanterns glow as in the default palette.
    /// </summary>
    public Color lanternGlow = new(1f, 0.85f, 0.45f);
    public Color banner = new(0.9f, 0.3f, 0.25f);
    /// <summary>
    /// The fourth number is alpha, which counts because the material made from it is transparent.
    /// </summary>
    public Color flow = new(0.55f, 0.8f, 1f, 0.75f);
    public Color crystal = new(0.45f, 0.9f, 0.6f);
    public Color crystalDeep = new(0.15f, 0.5f, 0.3f);
    public Color wood = new(0.55f, 0.36f, 0.2f);

    /// <summary>
    /// Worlds 2 and 3 have palettes of their own; any other number, such as 1, 0 or 7, gets the
    /// plain defaults without an error. World 3 sets every field, so a new field needs a value
    /// there too unless its default suits fire.
    /// </summary>
    public static CreatureColors ForWorld(int world) => world switch
    {
        2 => new CreatureColors
        {
            body = new(0.72f, 0.85f, 0.98f),
            bodyDark = new(0.35f, 0.5f, 0.72f),
            belly = new(0.97f, 0.98f, 1f),
            eye = new(0.2f, 0.5f, 1f),
            wing = new(0.8f, 0.92f, 1f),
            wingVein = new(0.5f, 0.68f, 0.9f),
            plant = new(0.3f, 0.55f, 0.85f),
            plantLip = new(0.92f, 0.97f, 1f),
            stalk = new(0.25f, 0.42f, 0.4f),
            leaf = new(0.6f, 0.8f, 0.85f),
            portalGlow = new(0.45f, 0.85f, 1f),
            portalTint = new(0.4f, 0.8f, 1f),
            banner = new(0.25f, 0.45f, 0.9f),
            flow = new(0.8f, 0.95f, 1f, 0.75f),
            crystal = new(0.7f, 0.9f, 1f),
            crystalDeep = new(0.3f, 0.5f, 0.85f),
            wood = new(0.5f, 0.36f, 0.26f),
        },
        3 => new CreatureColors
        {
            body = new(0.22f, 0.18f, 0.2f),
            bodyDark = new(0.12f, 0.1f, 0.12f),
            belly = new(1f, 0.5f, 0.15f),
            eye = new(1f, 0.3f, 0.1f),
            claw = new(1f, 0.7f, 0.3f),
            wing = new(0.5f, 0.15f, 0.1f),
            wingVein = new(1f, 0.45f, 0.1f),
            plant = new(0.3f, 0.1f, 0.12f),
            plantLip = new(1f, 0.45f, 0.1f),
            stalk = new(0.25f, 0.2f, 0.2f),
            leaf = new(0.6f, 0.22f, 0.1f),
            portalGlow = new(1f, 0.5f, 0.15f),
            portalTint = new(1f, 0.4f, 0.1f),
            lanternGlow = new(1f, 0.55f, 0.2f),
            banner = new(0.15f, 0.12f, 0.14f),
            flow = new(1f, 0.45f, 0.1f, 0.85f),
            crystal = new(1f, 0.4f, 0.2f),
            crystalDeep = new(0.5f, 0.1f, 0.05f),
            wood = new(0.3f, 0.2f, 0.16f),
        },
        _ => new CreatureColors(),
    };
}
