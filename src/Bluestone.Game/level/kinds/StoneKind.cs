using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// A stone block (tag "breakableObjects") with its <see cref="BreakableObjects_Stone"/>: smashed from above it
/// shatters into pieces and lets the character fall through; a respawn puts it back. The map tile 'B' places one.
/// </summary>
public sealed class StoneKind : LevelKind
{
    public const string KindName = "stone";

    public override string Name => KindName;

    public override IReadOnlyList<LevelKey> Keys { get; } = new[] { LevelKey.At(), LevelKey.Size(1f, 1f) };

    public override SceneObject Build(LevelBuild build, LevelObject item)
    {
        // A stone placed by the map's 'B' tile fills its tile.
        var size = item.Values.TryGetValue("size", out var v) ? (Vector2)v : new Vector2(build.Level.TileSize);
        var o = build.Solid("StoneBlock", GameTags.BreakableObjects, item.At, size);
        var stone = o.AddComponent<BreakableObjects_Stone>();
        stone.particleFX = BreakableParts.ShatterTemplate(build, "StoneShatter", size, LevelTiles.StoneBlock.PlainColor);
        build.Look.AddBox(o, "StoneBlock", LevelTiles.StoneBlock.PlainColor, new Vector3(size, build.Level.Depth), isStatic: false);
        return o;
    }

    public override void Dress(LevelKit kit, LevelPiece piece)
    {
        var o = piece.Object;
        var c = kit.Objects.Colors;
        var size = o.GetComponent<BoxCollider>()!.size;
        // Not static: the block hides when it breaks.
        HazardParts.Model(o, "Look", BreakableMeshes.StoneBlock(size, kit.palette.blockBody, c.mortar), kit.Objects.Model, Vector3.Zero, isStatic: false);
        BreakableParts.DressShatter(kit, o.GetComponent<BreakableObjects_Stone>()?.particleFX, kit.Creatures().StoneShard);
    }
}
