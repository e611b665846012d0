using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// A portal (tag "breakableObjects") with its <see cref="BreakableObjects_Portal"/>: a ring with a swirling pane
/// lying on its pedestal; smashed from above it shatters and the bridge it holds (a solid, <c>bridge</c> its
/// centre at rest, <c>bridgeSize</c>) glides down from <c>drop</c> units above into place.
/// </summary>
public sealed class PortalKind : LevelKind
{
    public override string Name => "portal";

    public override IReadOnlyList<LevelKey> Keys { get; } = new[]
    {
        LevelKey.At("the centre of its slab"), LevelKey.Size(2f, 0.6f),
        new LevelKey("bridge", LevelKeyType.Point, "centre of the bridge at rest") { Required = true },
        new LevelKey("bridgeSize", LevelKeyType.Point, "[width, height] of the bridge") { Default = new Vector2(6f, 1f) },
        LevelKey.Number("drop", "how far above its place the bridge waits, units", 0.1f, 1000f, 12f),
        LevelKey.Number("duration", "time constant of the glide, s", 0.01f, 100f, 0.35f),
    };

    public override void Check(LevelObject item, LevelCheck check)
    {
        var s = item.Vector("bridgeSize");
        if (s.X <= 0f || s.Y <= 0f)
            throw check.ErrorAt("bridgeSize", "a portal's 'bridgeSize' is positive in both directions");
    }

    public override SceneObject Build(LevelBuild build, LevelObject item)
    {
        var size = item.Vector("size");
        var o = build.Solid("Portal", GameTags.BreakableObjects, item.At, size);
        var bridge = build.Solid("PortalBridge", GameTags.Untagged, item.Vector("bridge"), item.Vector("bridgeSize"));
        build.Look.AddBox(bridge, "PortalBridge", new Color(0.62f, 0.44f, 0.26f), new Vector3(item.Vector("bridgeSize"), build.Level.Depth), isStatic: false);
        var p = o.AddComponent<BreakableObjects_Portal>();
        p.movedObjectArray.Add(bridge);
        p.objectOffset = item.Number("drop");
        p.duration = item.Number("duration");
        // The ring above the slab is what shatters.
        p.particleFX = BreakableParts.ShatterTemplate(build, "PortalShatter", new Vector2(size.X, size.X), new Color(0.55f, 0.4f, 0.9f));
        build.Look.AddBox(o, "Portal", new Color(0.55f, 0.4f, 0.9f), new Vector3(size, 1f), isStatic: false);
        return o;
    }

    public override void Dress(LevelKit kit, LevelPiece piece)
    {
        var o = piece.Object;
        var c = kit.Objects.Colors;
        var size = o.GetComponent<BoxCollider>()!.size;
        var portal = o.GetComponent<BreakableObjects_Portal>()!;
        var k = kit.Creatures();
        // The ring stands up facing the camera on the slab; it all hides when the portal breaks.
        float r = MathF.Max(size.X * 0.5f, 0.6f);
        HazardParts.Model(o, "Slab", BreakableMeshes.StoneBlock(new Vector3(size.X, size.Y, 2f), c.stone, c.mortar), kit.Objects.Model, Vector3.Zero, isStatic: false);
        var ring = LevelKit.Child(o, "Ring", new Vector3(0f, size.Y * 0.5f + r, 0f), new Vector3(r));
        LevelKit.Renderer(ring, k.PortalRing, kit.Objects.Model);
        var pane = LevelKit.Child(ring, "Pane", new Vector3(0f, 0f, -0.02f), Vector3.One);
        LevelKit.Renderer(pane, k.PortalPane, k.Swirl);
        pane.AddComponent<UvAnimation>().mainTexSpeed = 0.35f;
        // The bridges move, so their looks are not batched with the level's still geometry.
        foreach (var bridge in portal.movedObjectArray)
        {
            var bs = bridge.GetComponent<BoxCollider>()!.size;
            HazardParts.Model(bridge, "Look", BreakableMeshes.Bridge(bs, k.Colors.wood, kit.palette.rope), kit.Objects.Model, Vector3.Zero, isStatic: false);
        }
        BreakableParts.DressShatter(kit, portal.particleFX, k.PortalShard);
    }
}
