using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// A medallion pickup: a 1×1 trigger "soulStoneMedallion" with its <see cref="DestroyMedallion"/>; its visible part
/// is the child "Coin", a gold coin with a raised star that turns; each pickup makes a golden burst.
/// </summary>
public sealed class MedallionKind : LevelKind
{
    public const string KindName = "medallion";

    public override string Name => KindName;

    public override IReadOnlyList<LevelKey> Keys { get; } = new[] { LevelKey.At() };

    public override SceneObject Build(LevelBuild build, LevelObject item)
    {
        var o = build.Pickup("Medallion", GameTags.SoulStoneMedallion, item.At);
        var coin = o.CreateChild("Coin");
        var m = o.AddComponent<DestroyMedallion>();
        m.medallion = coin;
        m.particleFX = ObjectEffects.MedallionBurst();
        build.Look.AddBox(coin, "Medallion", new Color(1f, 0.8f, 0.15f), new Vector3(0.8f, 0.8f, 0.15f), isStatic: false);
        return o;
    }

    public override void Dress(LevelKit kit, LevelPiece piece)
    {
        var coin = piece.Object.GetComponent<DestroyMedallion>()?.medallion ?? piece.Object;
        var look = LevelKit.Child(coin, "CoinLook", Vector3.Zero, new Vector3(0.95f, 0.95f, 0.95f));
        LevelKit.Renderer(look, kit.Objects.Coin, kit.Objects.Model);
        var p = look.AddComponent<PickupLook>();
        p.degreesPerSecond = 90f;
    }
}
