using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// A bluestone pickup: a 1×1 trigger "soulShard" with its <see cref="DestroyBlueStone"/>; its visible part is the
/// child "Gem", a cut gem that spins and bobs. The level's first bluestone also makes the shared pool of ten pickup
/// effects ("BlueStoneParticlePool").
/// </summary>
public sealed class BluestoneKind : LevelKind
{
    public const string KindName = "bluestone";

    /// <summary>The colour of a bluestone's gem (a medallion's stone is one too).</summary>
    public static readonly Color GemColor = new(0.15f, 0.45f, 1f);

    public override string Name => KindName;

    public override IReadOnlyList<LevelKey> Keys { get; } = new[] { LevelKey.At() };

    public override SceneObject Build(LevelBuild build, LevelObject item)
    {
        build.Shared(BlueStoneParticlePool.ObjectName, b =>
        {
            var pool = b.Create(BlueStoneParticlePool.ObjectName);
            pool.AddComponent<BlueStoneParticlePool>().blueStoneParticleFX = ObjectEffects.BluestoneBurst();
            return pool;
        });
        var o = build.Pickup("Bluestone", GameTags.SoulShard, item.At);
        var gem = o.CreateChild("Gem");
        o.AddComponent<DestroyBlueStone>().blueStone = gem;
        build.Look.AddShape(gem, "Bluestone", new Color(0.2f, 0.55f, 1f), build.Look.Sphere, new Vector3(0.6f), isStatic: false);
        return o;
    }

    public override void Dress(LevelKit kit, LevelPiece piece)
    {
        var gem = piece.Object.GetComponent<DestroyBlueStone>()?.blueStone ?? piece.Object;
        var look = LevelKit.Child(gem, "CutGem", Vector3.Zero, new Vector3(0.62f, 0.72f, 0.62f));
        LevelKit.Renderer(look, kit.Objects.Gem, kit.Objects.Model);
        var glint = LevelKit.Child(look, "Glint", new Vector3(0f, 0.05f, 0f), new Vector3(0.35f, 0.35f, 0.35f));
        LevelKit.Renderer(glint, kit.Objects.Gem, kit.Unlit("BluestoneGlow", new Color(0.55f, 0.85f, 1f)));
        var spin = look.AddComponent<PickupLook>();
        spin.baseEuler = new Vector3(0f, 0f, 0f);
    }
}
