/*
 * Holds the colours, sun, fog, sky path and scenery style that give one world its look; its one
 * method picks a set by world number. ForWorld builds a fresh palette on each call, so changing
 * the fields of one leaves the others alone. LevelKit turns the surface and scenery colours into
 * named materials in its constructor, so a field changed afterwards does not recolour those
 * materials. A field that an entry in ForWorld leaves out silently keeps its initial value, so a
 * new colour needs a line in all three entries.
 */
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The colours of one world's levels: the surfaces by tile kind, the scenery, the light and the air. World 1 is
/// green hills and earth, world 2 snow and ice, world 3 dark rock over lava.
/// </summary>
public sealed class LevelPalette
{
    public Color groundBody;
    public Color groundTop;
    public Color groundBand;
    public Color roughBody;
    public Color roughTop;
    public Color wallBody;
    public Color wallStripe;
    public Color climbBody;
    public Color blockBody;
    /// <summary>
    /// Also serves tiles that have no body colour of their own: LevelKit.ForTile hands out the
    /// material made from it when a tile's Body is null.
    /// </summary>
    public Color solidBody;
    public Color platform;
    public Color platformTrim;
    /// <summary>
    /// LevelKit derives the knot colour by multiplying red, green and blue by 0.75 and keeping
    /// alpha: world 1's (0.78, 0.64, 0.4) gives (0.585, 0.48, 0.3).
    /// </summary>
    public Color rope;
    public Color pebble;
    public Color foliage;
    /// <summary>
    /// A second foliage colour, darker than the first in world 1 alone: world 2 makes it nearly
    /// white and world 3 a bright orange, so code using it must not count on a shade.
    /// </summary>
    public Color foliageDark;
    public Color trunk;
    public Color hillNear;
    /// <summary>
    /// LevelKit makes this an unlit material while hillNear is a lit one, so the value here has to
    /// be the finished colour, without help from sun or ambient.
    /// </summary>
    public Color hillFar;
    public Color sun = Color.White;
    public float sunIntensity = 1f;
    public Color ambient;
    public Color fog;
    /// <summary>
    /// No entry in ForWorld sets the fog distances, so 60 and 320 hold for all three worlds and
    /// only the fog colour differs between them.
    /// </summary>
    public float fogStart = 60f;
    public float fogEnd = 320f;

    /// <summary>Resource path of the world's sky material.</summary>
    public string sky = "Sky/Sky_world_1";

    /// <summary>Scenery shape: round trees (1), pines (2), dead spires (3).</summary>
    public int treeStyle = 1;

    /// <summary>The palette of world 1, 2 or 3 (other numbers: world 1).</summary>
    public static LevelPalette ForWorld(int world) => world switch
    {
        2 => new LevelPalette
        {
            groundBody = new(0.46f, 0.52f, 0.66f),
            groundTop = new(0.94f, 0.97f, 1f),
            groundBand = new(0.38f, 0.44f, 0.58f),
            roughBody = new(0.5f, 0.7f, 0.86f),
            roughTop = new(0.78f, 0.92f, 1f),
            wallBody = new(0.56f, 0.78f, 0.92f),
            wallStripe = new(0.86f, 0.95f, 1f),
            climbBody = new(0.52f, 0.4f, 0.32f),
            blockBody = new(0.62f, 0.66f, 0.76f),
            solidBody = new(0.58f, 0.64f, 0.76f),
            platform = new(0.62f, 0.48f, 0.34f),
            platformTrim = new(0.9f, 0.95f, 1f),
            rope = new(0.8f, 0.7f, 0.52f),
            pebble = new(0.7f, 0.78f, 0.88f),
            foliage = new(0.2f, 0.42f, 0.4f),
            foliageDark = new(0.92f, 0.96f, 1f),
            trunk = new(0.38f, 0.28f, 0.22f),
            hillNear = new(0.72f, 0.8f, 0.9f),
            hillFar = new(0.62f, 0.7f, 0.84f),
            sun = new(1f, 0.92f, 0.86f),
            sunIntensity = 0.95f,
            ambient = new(0.5f, 0.52f, 0.62f),
            fog = new(0.92f, 0.78f, 0.72f),
            sky = "Sky/Sky_world_2",
            treeStyle = 2,
        },
        3 => new LevelPalette
        {
            groundBody = new(0.3f, 0.22f, 0.21f),
            groundTop = new(0.6f, 0.3f, 0.16f),
            groundBand = new(0.7f, 0.25f, 0.08f),
            roughBody = new(0.32f, 0.16f, 0.12f),
            roughTop = new(0.85f, 0.38f, 0.1f),
            wallBody = new(0.38f, 0.34f, 0.4f),
            wallStripe = new(0.95f, 0.45f, 0.12f),
            climbBody = new(0.46f, 0.3f, 0.24f),
            blockBody = new(0.36f, 0.3f, 0.3f),
            solidBody = new(0.42f, 0.34f, 0.34f),
            platform = new(0.34f, 0.3f, 0.3f),
            platformTrim = new(1f, 0.55f, 0.15f),
            rope = new(0.65f, 0.5f, 0.35f),
            pebble = new(0.45f, 0.4f, 0.4f),
            foliage = new(0.3f, 0.24f, 0.24f),
            foliageDark = new(0.95f, 0.4f, 0.1f),
            trunk = new(0.22f, 0.18f, 0.18f),
            hillNear = new(0.17f, 0.19f, 0.25f),
            hillFar = new(0.16f, 0.26f, 0.32f),
            sun = new(0.75f, 0.85f, 1f),
            sunIntensity = 0.85f,
            ambient = new(0.48f, 0.4f, 0.44f),
            fog = new(0.16f, 0.36f, 0.42f),
            sky = "Sky/Sky_world_3",
            treeStyle = 3,
        },
        _ => new LevelPalette
        {
            groundBody = new(0.56f, 0.38f, 0.24f),
            groundTop = new(0.4f, 0.72f, 0.28f),
            groundBand = new(0.46f, 0.3f, 0.19f),
            roughBody = new(0.5f, 0.46f, 0.42f),
            roughTop = new(0.66f, 0.6f, 0.5f),
            wallBody = new(0.42f, 0.52f, 0.66f),
            wallStripe = new(0.7f, 0.8f, 0.9f),
            climbBody = new(0.55f, 0.4f, 0.26f),
            blockBody = new(0.72f, 0.4f, 0.28f),
            solidBody = new(0.6f, 0.6f, 0.64f),
            platform = new(0.62f, 0.44f, 0.26f),
            platformTrim = new(0.95f, 0.8f, 0.25f),
            rope = new(0.78f, 0.64f, 0.4f),
            pebble = new(0.62f, 0.6f, 0.58f),
            foliage = new(0.3f, 0.62f, 0.26f),
            foliageDark = new(0.2f, 0.48f, 0.22f),
            trunk = new(0.45f, 0.3f, 0.18f),
            hillNear = new(0.36f, 0.6f, 0.32f),
            hillFar = new(0.52f, 0.68f, 0.7f),
            sun = new(1f, 0.97f, 0.9f),
            sunIntensity = 1f,
            ambient = new(0.45f, 0.47f, 0.55f),
            fog = new(0.8f, 0.9f, 0.98f),
            sky = "Sky/Sky_world_1",
            treeStyle = 1,
        },
    };
}
