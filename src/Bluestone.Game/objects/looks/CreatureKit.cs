/*
 * Gathers the meshes and materials that a level's creatures, portals and scenery share, so that
 * many objects can use one copy. Callers reach it through the Creatures extension, which makes one
 * kit per LevelKit and hands the same one back afterwards. The constructor builds nearly
 * everything at once from the level's own colours and the world's CreatureColors; only the floor
 * cracks wait, since their depth is known when asked for. As the results are shared, a change to
 * one of the materials shows on everything that uses it.
 */
using System.Runtime.CompilerServices;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The models and materials the breakables, enemies and scenery of one level share, coloured per world; made the
/// first time a level's dressing asks for them (<see cref="CreatureKits.Creatures"/>).
/// </summary>
public sealed class CreatureKit
{
    /// <summary>
    /// Crack meshes already built, keyed by the exact depth: 0.5 and 0.51 give two meshes.
    /// </summary>
    private readonly Dictionary<float, Mesh> _cracks = new();

    public CreatureKit(LevelKit kit)
    {
        // Three sources of colour meet here: c for the level's common stone, metal and warning
        // colours, p for its block palette, and e for the creatures.
        var c = kit.Objects.Colors;
        var p = kit.palette;
        Colors = CreatureColors.ForWorld(kit.world);
        var e = Colors;
        // Takes the block colour, so the shards match the blocks of this level.
        StoneShard = BreakableMeshes.Shard(p.blockBody);
        PortalShard = BreakableMeshes.Shard(e.portalGlow);
        PortalRing = BreakableMeshes.PortalRing(c.stone, e.portalGlow);
        PortalPane = BreakableMeshes.PortalPane();
        Swirl = new Material("PortalSwirl", MaterialKind.Unlit) { Color = e.portalTint, Texture = "Textures/Swirl" };
        Hammer = BreakableMeshes.Hammer(e.wood, c.metal);
        // Kept as a field because FloorCracks needs it after the constructor has ended.
        Crack = c.warningDark;
        Walker = EnemyMeshes.WalkerBody(e.body, e.belly, e.eye);
        WalkerLeg = EnemyMeshes.Leg(e.bodyDark, e.claw);
        FlyerBody = EnemyMeshes.FlyerBody(e.body, e.belly, e.eye);
        Wing = EnemyMeshes.Wing(e.wing, e.wingVein);
        Jaw = EnemyMeshes.Jaw(e.bodyDark, e.claw);
        ArmsHub = EnemyMeshes.ArmsHub(e.body, e.eye, e.bodyDark);
        Arm = EnemyMeshes.Arm(e.bodyDark, e.claw);
        Plant = EnemyMeshes.PlantHead(e.plant, e.plantLip, e.bodyDark);
        Stalk = EnemyMeshes.Stalk(e.stalk, e.leaf);
        Lantern = SceneryMeshes.Lantern(c.metal, e.lanternGlow);
        Banner = SceneryMeshes.Banner();
        Crystal = SceneryMeshes.Crystal(e.crystal, e.crystalDeep);
        BannerCloth = new Material("BannerCloth", MaterialKind.Unlit) { Color = e.banner, Texture = "Textures/Stripes" };
        Flow = new Material("ScrollFlow", MaterialKind.Unlit) { Color = e.flow, Texture = "Textures/Stripes", Transparent = true };
        // The detail slot is added first, then filled, which lays the swirl texture in a second
        // slot beside the stripes.
        Flow.AddTextureProperty(Material.DetailTexture);
        Flow.SetTexture(Material.DetailTexture, "Textures/Swirl");
    }

    public CreatureColors Colors { get; }

    public Mesh StoneShard { get; }
    public Mesh PortalShard { get; }

    /// <summary>Unlit, white: vertex colours as they are (what glows).</summary>
    public Material Bright { get; } = new("CreatureBright", MaterialKind.Unlit) { Color = Color.White };

    public Mesh Quad { get; } = Mesh.Quad();
    public Mesh PortalRing { get; }
    public Mesh PortalPane { get; }
    public Material Swirl { get; }
    public Mesh Hammer { get; }
    private Color Crack { get; }
    public Mesh Walker { get; }
    public Mesh WalkerLeg { get; }
    public Mesh FlyerBody { get; }
    public Mesh Wing { get; }
    public Mesh Jaw { get; }
    public Mesh ArmsHub { get; }
    public Mesh Arm { get; }
    public Mesh Plant { get; }
    public Mesh Stalk { get; }
    public Mesh Lantern { get; }
    public Mesh Banner { get; }
    public Mesh Crystal { get; }
    public Material BannerCloth { get; }
    public Material Flow { get; }

    /// <summary>The cracks of a crumbling floor as deep as <paramref name="depth"/>.</summary>
    public Mesh FloorCracks(float depth)
    {
        // The first call for a depth builds and stores the mesh; a later call with an equal depth
        // returns that same mesh.
        if (!_cracks.TryGetValue(depth, out var m))
            _cracks[depth] = m = BreakableMeshes.FloorCracks(Crack, depth);
        return m;
    }
}

/// <summary>Finds the <see cref="CreatureKit"/> of a level's dressing kit.</summary>
public static class CreatureKits
{
    /// <summary>
    /// Keys are held weakly and compared by reference, so an entry does not keep its LevelKit
    /// alive, and the kit can be collected along with it.
    /// </summary>
    private static readonly ConditionalWeakTable<LevelKit, CreatureKit> Kits = new();

    /// <summary>
    /// The kit is built on the first call for this LevelKit, which therefore bears the cost of all
    /// its meshes.
    /// </summary>
    public static CreatureKit Creatures(this LevelKit kit) => Kits.GetValue(kit, k => new CreatureKit(k));
}
