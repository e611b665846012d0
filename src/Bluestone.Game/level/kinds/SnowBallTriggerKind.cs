/*
 * Builds a trigger volume that acts on a snowball placed elsewhere in the level. Build sets only
 * what the item itself holds, the size and the release flag; Link then fills in the ball by
 * looking up its name.
 */
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>A volume that releases (or, with <c>release: false</c>, stops) the snowball it names, with its <see cref="SnowBallTrigger"/>.</summary>
public sealed class SnowBallTriggerKind : LevelKind
{
    public override string Name => "snowBallTrigger";

    public override IReadOnlyList<LevelKey> Keys { get; } = new[]
    {
        LevelKey.At(), LevelKey.Size(1f, 6f),
        LevelKey.Ref("ball", "the snowBall it moves (its name)", SnowBallKind.KindName),
        LevelKey.Flag("release", "true releases the ball, false stops it", true),
    };

    public override SceneObject Build(LevelBuild build, LevelObject item)
    {
        var o = build.Volume("SnowBallTrigger", GameTags.Untagged, item.At, item.Vector("size"), build.Level.Depth);
        o.AddComponent<SnowBallTrigger>().gravityOn = item.Flag("release");
        return o;
    }

    /// <summary>
    /// Kept apart from Build because it needs the ball's own built object, which is reached through
    /// its piece; the name must be present here.
    /// </summary>
    public override void Link(LevelBuild build, LevelPiece piece, Func<string, LevelPiece> named)
        => piece.Object.GetComponent<SnowBallTrigger>()!.snowBall = named(piece.Item.Text("ball")!).Object;
}
