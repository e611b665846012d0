/*
 * Builds a solid box that carries a mover between two points, then dresses it for display. Build
 * hands the ends and period to SandboxPlatformMover, which does the travelling; Dress later reads
 * the size back from the collider Build made.
 */
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>A solid platform "movingPlatform" that travels between <c>at</c> and <c>to</c> (<see cref="SandboxPlatformMover"/>).</summary>
public sealed class MovingPlatformKind : LevelKind
{
    public override string Name => "movingPlatform";

    public override IReadOnlyList<LevelKey> Keys { get; } = new[]
    {
        LevelKey.At("one end"), LevelKey.To("other end"), LevelKey.Size(4f, 1f),
        LevelKey.Number("period", "seconds per round trip", 0.01f, 1000f, 4f),
    };

    public override SceneObject Build(LevelBuild build, LevelObject item)
    {
        var o = build.Solid("MovingPlatform", GameTags.MovingPlatform, item.At, item.Vector("size"));
        // Not static, because the mover shifts the object during play.
        build.Look.AddBox(o, "Platform", new Color(0.7f, 0.45f, 0.2f), o.GetComponent<BoxCollider>()!.size, isStatic: false);
        var mover = o.AddComponent<SandboxPlatformMover>();
        mover.from = new Vector3(item.At, 0f);
        mover.to = new Vector3(item.Vector("to"), 0f);
        mover.period = item.Number("period");
        return o;
    }

    public override void Dress(LevelKit kit, LevelPiece piece)
    {
        var o = piece.Object;
        var size = o.GetComponent<BoxCollider>()?.size ?? new Vector3(4f, 1f, 4f);
        var look = LevelKit.Child(o, "Look", Vector3.Zero, size);
        LevelKit.Renderer(look, kit.box, kit.platform);
        // Flush with the top and resting on the front face: at height 1 the strip's centre is at
        // 0.42 and half its 0.16 height reaches 0.5.
        var trim = LevelKit.Child(o, "Trim", new Vector3(0f, size.Y * 0.5f - 0.08f, -size.Z * 0.5f - 0.03f), new Vector3(size.X, 0.16f, 0.06f));
        LevelKit.Renderer(trim, kit.box, kit.platformTrim);
        // Bolts start one unit in from the left edge, two apart: width 4 gives x = -1 and 1, width
        // 1 gives none.
        for (float x = -size.X * 0.5f + 1f; x < size.X * 0.5f; x += 2f)
        {
            var bolt = LevelKit.Child(o, "Bolt", new Vector3(x, -0.05f, -size.Z * 0.5f - 0.05f), new Vector3(0.22f, 0.22f, 0.1f));
            LevelKit.Renderer(bolt, kit.box, kit.platformTrim);
        }
    }
}
