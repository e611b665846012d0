/*
 * Builds a wide, deep volume that carries a cause of death to its FallTrigger, then gives it a
 * surface to match. Build works out the ends from the item or, for an end left out, from the
 * level's map. Dress reads the finished size and cause back from the object's components, so it
 * needs no knowledge of how the ends were chosen.
 */
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// A deadly zone at the bottom of a fall, with its <see cref="FallTrigger"/> and cause of death. Without
/// <c>from</c>/<c>to</c> it runs along the whole level (50 units past the map at both ends). Water shows a
/// see-through surface, magma and fire a glowing one with embers; other causes show nothing.
/// </summary>
public sealed class FallZoneKind : LevelKind
{
    public override string Name => "fallZone";

    public override IReadOnlyList<LevelKey> Keys { get; } = new[]
    {
        LevelKey.Number("top", "height of the zone's top, units", -100000f, 100000f),
        LevelKey.DeathType(),
        new LevelKey("from", LevelKeyType.Number, "left end (x), units"),
        new LevelKey("to", LevelKeyType.Number, "right end (x), units"),
        LevelKey.Number("height", "how far the zone reaches down, units", 0.1f, 1000f, 6f),
    };

    public override void Check(LevelObject item, LevelCheck check)
    {
        // Compared only when the item gives both ends; equal ends are refused too, as the zone
        // would have no width.
        if (item.OptionalNumber("from") is { } a && item.OptionalNumber("to") is { } b && b <= a)
            throw check.ErrorAt("to", "a fallZone's 'to' lies right of its 'from'");
    }

    public override SceneObject Build(LevelBuild build, LevelObject item)
    {
        var level = build.Level;
        // The longest row sets the width, as rows may differ in length; Max throws on an empty
        // sequence, so a level without rows counts as 0 wide.
        float width = level.MapRows.Count == 0 ? 0f : level.MapRows.Max(r => r.Length) * level.TileSize;
        float x0 = item.OptionalNumber("from") ?? level.Origin.X - 50f;
        float x1 = item.OptionalNumber("to") ?? level.Origin.X + width + 50f;
        float h = item.Number("height");
        // The item gives the top edge but a volume is placed by its centre: top 0 and height 6 put
        // it at y = -3. With the origin at 0 and a map 200 wide, the default ends -50 and 250 give
        // centre 100 and width 300.
        var o = build.Volume("FallZone", GameTags.Untagged, new Vector2((x0 + x1) * 0.5f, item.Number("top") - h * 0.5f), new Vector2(x1 - x0, h), level.Depth + 20f);
        o.AddComponent<FallTrigger>().deathTypeSelect = Enum.Parse<DeathType>(item.Text("deathType")!);
        return o;
    }

    public override void Dress(LevelKit kit, LevelPiece piece)
    {
        var o = piece.Object;
        var size = o.GetComponent<BoxCollider>()?.size ?? Vector3.One;
        // Half the thickness of the 0.6 surface below the top edge, so the surface's upper face is
        // level with the zone's top.
        var top = new Vector3(0f, size.Y * 0.5f - 0.3f, 0f);
        var c = kit.Objects.Colors;
        switch (o.GetComponent<FallTrigger>()?.deathTypeSelect)
        {
            case DeathType.Water:
                LevelKit.Renderer(LevelKit.Child(o, "Water", top, new Vector3(size.X, 0.6f, 6f)), kit.box, kit.Objects.Glow(new Color(0.2f, 0.5f, 0.9f, 0.55f)));
                // Centred 2.5 below the surface and 4.4 thick, so its upper face meets the
                // surface's lower face: 2.5 - 2.2 = 0.3.
                LevelKit.Renderer(LevelKit.Child(o, "Depths", top - new Vector3(0f, 2.5f, 0f), new Vector3(size.X, 4.4f, 5.6f)), kit.box, kit.Objects.Glow(new Color(0.05f, 0.15f, 0.4f, 0.7f)));
                break;
            case DeathType.Magma or DeathType.Fire:
                LevelKit.StaticBox(o, "Magma", kit.box, kit.Unlit("Magma", c.ember), top, new Vector3(size.X, 0.6f, 6f));
                ObjectEffects.Embers(LevelKit.Child(o, "Embers", top, Vector3.One).AddComponent<ParticleEmitter>(), MathF.Min(size.X, 200f), c);
                break;
        }
    }
}
