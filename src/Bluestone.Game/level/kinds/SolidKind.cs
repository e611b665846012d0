using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>A solid box, e.g. a low ceiling or a tagged wall; a tile's tag gives it that tile's look.</summary>
public sealed class SolidKind : LevelKind
{
    public override string Name => "solid";

    public override IReadOnlyList<LevelKey> Keys { get; } = new[] { LevelKey.At(), LevelKey.Size(1f, 1f), LevelKey.Tag() };

    public override SceneObject Build(LevelBuild build, LevelObject item)
    {
        var tag = item.Text("tag");
        var o = build.Solid(tag ?? "Solid", tag ?? GameTags.Untagged, item.At, item.Vector("size"));
        PlainLook(build, o);
        return o;
    }

    public override void Dress(LevelKit kit, LevelPiece piece) => DressPiece(kit, piece.Object);

    /// <summary>The plain box of a solid piece, coloured as the tile with its tag (ground when none has it).</summary>
    internal static void PlainLook(LevelBuild build, SceneObject o)
    {
        var tile = LevelTiles.SolidWithTag(o.Tag) ?? LevelTiles.Ground;
        build.Look.AddBox(o, tile.Name, tile.PlainColor, o.GetComponent<BoxCollider>()!.size, isStatic: true);
    }

    /// <summary>
    /// The dressed box of a solid piece: the look of the tile with its tag; an untagged one is a shelf of the level's
    /// own ground (earth with its top), so low ceilings and ledges belong to the world instead of reading as grey blocks.
    /// </summary>
    internal static void DressPiece(LevelKit kit, SceneObject o)
    {
        var c = o.GetComponent<BoxCollider>()!;
        var (body, top) = o.CompareTag(GameTags.Untagged) || LevelTiles.SolidWithTag(o.Tag) is not { } tile
            ? kit.ForTile(LevelTiles.Ground)
            : kit.ForTile(tile);
        LevelKit.StaticBox(o, "Look", kit.box, body, Vector3.Zero, c.size);
        if (top is not null)
            LevelKit.StaticBox(o, "Top", kit.box, top, new Vector3(0f, c.size.Y * 0.5f - 0.12f, -0.05f), new Vector3(c.size.X, 0.3f, c.size.Z + 0.1f));
    }
}
