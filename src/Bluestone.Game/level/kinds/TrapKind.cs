using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// A trap: when the character enters its volume its moving part (the spikes it names) springs up by <c>rise</c>
/// units from where the part was placed; a respawn lowers it again. The part becomes the trap's last child.
/// </summary>
public sealed class TrapKind : LevelKind
{
    public override string Name => "trap";

    public override IReadOnlyList<LevelKey> Keys { get; } = new[]
    {
        LevelKey.At("the volume's centre"), LevelKey.Size(1f, 6f),
        LevelKey.Ref("part", "the spikes that spring (their name)", SpikesKind.KindName),
        LevelKey.Number("rise", "how far the part springs up, units", 0.01f, 1000f),
    };

    public override SceneObject Build(LevelBuild build, LevelObject item)
    {
        var o = build.Create("Trap");
        o.Transform.Position = new Vector3(item.At, 0f);
        HazardParts.Trigger(o, new Vector3(item.Vector("size"), build.Level.Depth));
        o.AddComponent<Trap>();
        return o;
    }

    // The trap's own point is where its part springs to (local height 0); its volume stays where the file puts it.
    public override void Link(LevelBuild build, LevelPiece piece, Func<string, LevelPiece> named)
    {
        var part = named(piece.Item.Text("part")!).Object;
        var o = piece.Object;
        var partAt = part.Transform.Position;
        var springTo = new Vector3(piece.Item.At.X, partAt.Y + piece.Item.Number("rise"), 0f);
        o.Transform.Position = springTo;
        o.GetComponent<BoxCollider>()!.center = new Vector3(piece.Item.At - new Vector2(springTo.X, springTo.Y), 0f);
        part.Transform.SetParent(o.Transform, true);
    }

    public override void Dress(LevelKit kit, LevelPiece piece)
    {
        var o = piece.Object;
        var c = kit.Objects.Colors;
        if (o.GetComponent<Trap>()?.MovingPart is not { } part)
            return;
        float w = part.SceneObject.GetComponent<BoxCollider>()?.size.X + 0.4f ?? 2f;
        // The striped frame of the slot the spikes spring from, where they stand when sprung.
        var slot = new Vector3(part.LocalPosition.X, 0.1f, 0f);
        HazardParts.Model(o, "TrapFrame", HazardMeshes.TrapFrame(w, 1.8f, c.warning, c.warningDark), kit.Objects.Model, slot, isStatic: true);
    }
}
