using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// A wooden hammer swinging over the path: its volume (<c>at</c>, <c>size</c>) with <see cref="HitWoodenHammer"/>
/// counts one hammer hit each life the character passes it; the mallet hangs from a beam at the volume's top and
/// swings along the path (<see cref="SinRotate"/>).
/// </summary>
public sealed class WoodenHammerKind : LevelKind
{
    public override string Name => "woodenHammer";

    public override IReadOnlyList<LevelKey> Keys { get; } = new[]
    {
        LevelKey.At("the volume's centre"), LevelKey.Size(1.5f, 6f),
        LevelKey.Number("swing", "the mallet's swing, degrees each way", 0f, 80f, 35f),
    };

    public override SceneObject Build(LevelBuild build, LevelObject item)
    {
        var size = item.Vector("size");
        var o = build.Volume("WoodenHammer", GameTags.Untagged, item.At, size, build.Level.Depth);
        o.AddComponent<HitWoodenHammer>();
        var pivot = o.CreateChild("Mallet");
        pivot.Transform.LocalPosition = new Vector3(0f, size.Y * 0.5f, 0f);
        var swing = pivot.AddComponent<SinRotate>();
        swing.swingRate = item.Number("swing");
        swing.timeRate = 2.5f;
        swing.swingDirection = SinRotate.SwingDirection.Z;
        pivot.AddComponent<DistanceCheck>();
        build.Look.AddBox(pivot, "Hammer", new Color(0.55f, 0.36f, 0.2f), new Vector3(0.8f, 0.8f, 0.8f), isStatic: false, new Vector3(0f, -2.7f, 0f));
        return o;
    }

    public override void Dress(LevelKit kit, LevelPiece piece)
    {
        var c = kit.Objects.Colors;
        if (piece.Object.Transform.ChildCount == 0)
            return;
        var pivot = piece.Object.Transform.GetChild(0).SceneObject;
        HazardParts.Model(pivot, "HammerLook", kit.Creatures().Hammer, kit.Objects.Model, Vector3.Zero, isStatic: false);
        // The beam it hangs from.
        LevelKit.Renderer(LevelKit.Child(piece.Object, "Beam", pivot.Transform.LocalPosition + new Vector3(0f, 0.35f, 0f), new Vector3(3f, 0.4f, 0.6f)), kit.box, kit.Lit("HammerBeam", kit.Creatures().Colors.wood));
    }
}
