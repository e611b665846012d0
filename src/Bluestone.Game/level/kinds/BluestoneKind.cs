using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>A bluestone pickup: a 1×1 trigger "soulShard" with its <see cref="DestroyBlueStone"/>, dressed as a spinning gem.</summary>
public sealed class BluestoneKind : LevelKind
{
    public const string KindName = "bluestone";

    /// <summary>The colour of a bluestone's gem (a medallion's stone is one too).</summary>
    public static readonly Color GemColor = new(0.15f, 0.45f, 1f);

    public override string Name => KindName;

    public override IReadOnlyList<LevelKey> Keys { get; } = new[] { LevelKey.At() };

    public override SceneObject Build(LevelBuild build, LevelObject item)
    {
        var o = build.Pickup("Bluestone", GameTags.SoulShard, item.At);
        o.AddComponent<DestroyBlueStone>();
        build.Look.AddShape(o, "Bluestone", new Color(0.2f, 0.55f, 1f), build.Look.Sphere, new Vector3(0.6f), isStatic: false);
        return o;
    }

    public override void Dress(LevelKit kit, LevelPiece piece)
    {
        var look = LevelKit.Child(piece.Object, "Gem", Vector3.Zero, new Vector3(0.55f, 0.8f, 0.55f));
        LevelKit.Renderer(look, kit.gem, kit.Lit("Bluestone", GemColor));
        var core = LevelKit.Child(look, "Glint", Vector3.Zero, new Vector3(0.45f, 0.45f, 0.45f));
        LevelKit.Renderer(core, kit.gem, kit.Unlit("BluestoneGlow", new Color(0.55f, 0.85f, 1f)));
        look.AddComponent<PickupLook>();
    }
}
