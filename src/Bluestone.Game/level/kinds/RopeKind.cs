using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// A horizontal rope: a trigger "invisibleRopeTrigger" along <c>at</c>→<c>to</c> with its
/// <see cref="InvisibleRopeCollider"/> (solid once passed upwards, a trigger again after a respawn); falling by less
/// than 40° it is a sliding rope.
/// </summary>
public sealed class RopeKind : LevelKind
{
    public override string Name => "rope";

    public override IReadOnlyList<LevelKey> Keys { get; } = new[]
    {
        LevelKey.At("start"), LevelKey.To(), LevelKey.Number("thickness", "thickness", 0.01f, 1000f, 0.2f),
    };

    public override void Check(LevelObject item, LevelCheck check) => CheckEnds(Name, item, check);

    /// <summary>A bar's two ends differ.</summary>
    internal static void CheckEnds(string kind, LevelObject item, LevelCheck check)
    {
        if (item.Vector("to") == item.At)
            throw check.ErrorAt("to", $"a {kind}'s 'to' (end) must differ from its 'at' (start)");
    }

    public override SceneObject Build(LevelBuild build, LevelObject item)
    {
        var o = build.Bar("HorizontalRope", GameTags.InvisibleRopeTrigger, item.At, item.Vector("to"), item.Number("thickness"), onTop: false);
        o.Layer = GameLayers.Volumes;
        var c = o.GetComponent<BoxCollider>()!;
        c.IsTrigger = true;
        o.AddComponent<InvisibleRopeCollider>();
        o.AddComponent<RopeColliderTriggerOnOff>();
        build.Look.AddBox(o, "Rope", new Color(0.85f, 0.75f, 0.45f), c.size with { Z = 0.2f }, isStatic: true);
        return o;
    }

    public override void Dress(LevelKit kit, LevelPiece piece)
    {
        var o = piece.Object;
        if (o.GetComponent<BoxCollider>() is not { } c)
            return;
        float length = c.size.X;
        // Along the bar's x axis; a cylinder stands along y, so it is turned a quarter about z.
        var rope = LevelKit.Child(o, "Rope", Vector3.Zero, new Vector3(0.16f, length * 0.5f, 0.16f));
        rope.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        LevelKit.Renderer(rope, kit.cylinder, kit.rope).isStatic = true;
        foreach (float x in new[] { -length * 0.5f, length * 0.5f })
        {
            var knot = LevelKit.Child(o, "Knot", new Vector3(x, 0f, 0f), new Vector3(0.35f, 0.35f, 0.35f));
            LevelKit.Renderer(knot, kit.sphere, kit.post).isStatic = true;
        }
    }
}
