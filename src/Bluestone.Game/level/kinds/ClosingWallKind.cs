using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// A wall that closes behind the character, with its <see cref="WallOutBlocker"/>: the volume is the wall's place
/// (<c>at</c> its centre, <c>size</c>); the wall waits <c>hide</c> units below it and rises when anything leaves the
/// volume, which then turns solid. A respawn opens it again.
/// </summary>
public sealed class ClosingWallKind : LevelKind
{
    public override string Name => "closingWall";

    public override IReadOnlyList<LevelKey> Keys { get; } = new[]
    {
        LevelKey.At(), LevelKey.Size(1f, 6f),
        LevelKey.Number("hide", "how far below its place the open wall waits, units", 0.1f, 1000f, 7f),
    };

    public override SceneObject Build(LevelBuild build, LevelObject item)
    {
        var o = build.Volume("ClosingWall", GameTags.Untagged, item.At, item.Vector("size"), build.Level.Depth);
        var wall = o.CreateChild("Wall");
        var b = o.AddComponent<WallOutBlocker>();
        b.animatedWall = wall;
        b.startYPosition = -item.Number("hide");
        build.Look.AddBox(wall, "ClosingWall", new Color(0.5f, 0.45f, 0.42f), new Vector3(item.Vector("size"), 1f), isStatic: false);
        return o;
    }

    public override void Dress(LevelKit kit, LevelPiece piece)
    {
        var o = piece.Object;
        var size = o.GetComponent<BoxCollider>()?.size ?? new Vector3(1f, 6f, 4f);
        if (o.GetComponent<WallOutBlocker>()?.animatedWall is not { } wall)
            return;
        var c = kit.Objects.Colors;
        HazardParts.Model(wall, "StoneWall", HazardMeshes.StoneWall(new Vector2(size.X, size.Y), 2.4f, c.stone, c.mortar), kit.Objects.Model, new Vector3(0f, -size.Y * 0.5f, 0f), isStatic: false);
    }
}
