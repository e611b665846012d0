using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>A medallion pickup: a 1×1 trigger "soulStoneMedallion" with its <see cref="DestroyMedallion"/>, dressed as a gold disc with a bluestone.</summary>
public sealed class MedallionKind : LevelKind
{
    public const string KindName = "medallion";

    public override string Name => KindName;

    public override IReadOnlyList<LevelKey> Keys { get; } = new[] { LevelKey.At() };

    public override SceneObject Build(LevelBuild build, LevelObject item)
    {
        var o = build.Pickup("Medallion", GameTags.SoulStoneMedallion, item.At);
        o.AddComponent<DestroyMedallion>();
        build.Look.AddBox(o, "Medallion", new Color(1f, 0.8f, 0.15f), new Vector3(0.8f, 0.8f, 0.15f), isStatic: false);
        return o;
    }

    public override void Dress(LevelKit kit, LevelPiece piece)
    {
        var look = LevelKit.Child(piece.Object, "Medallion", Vector3.Zero, Vector3.One);
        var disc = LevelKit.Child(look, "Disc", Vector3.Zero, new Vector3(0.9f, 0.07f, 0.9f));
        disc.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        LevelKit.Renderer(disc, kit.cylinder, kit.Lit("Gold", new Color(1f, 0.78f, 0.2f)));
        var rim = LevelKit.Child(look, "Rim", Vector3.Zero, new Vector3(1.05f, 0.05f, 1.05f));
        rim.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        LevelKit.Renderer(rim, kit.cylinder, kit.goldDark);
        var stone = LevelKit.Child(look, "Stone", Vector3.Zero, new Vector3(0.3f, 0.4f, 0.3f));
        LevelKit.Renderer(stone, kit.gem, kit.Lit("Bluestone", BluestoneKind.GemColor));
        var p = look.AddComponent<PickupLook>();
        p.degreesPerSecond = 90f;
    }
}
