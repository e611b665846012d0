using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// A deadly bundle of metal beams resting at <c>at</c> (its base), thrown upward at <c>speed</c> after
/// <c>offset</c> s and then every <c>rate</c> s while the character is within <c>distance</c> (its parent's
/// <see cref="DistanceCheck"/>, checked once a second); it freezes in the air while the character is far.
/// </summary>
public sealed class MetalPileKind : LevelKind
{
    public override string Name => "metalPile";

    public override IReadOnlyList<LevelKey> Keys { get; } = new[]
    {
        LevelKey.At("its resting place (base centre)"),
        LevelKey.Number("distance", "how near the character must be for it to be thrown, units", 0.1f, 100000f),
        LevelKey.Number("offset", "s before the first throw", 0f, 1000f, 1f),
        LevelKey.Number("rate", "s between throws", 0.05f, 1000f, 2f),
        LevelKey.Number("speed", "upward speed, units/s", 0f, 1000f, 12f),
        LevelKey.DeathType(nameof(DeathType.Standart)),
    };

    public override SceneObject Build(LevelBuild build, LevelObject item)
    {
        var o = build.Create("MetalPileThrower");
        o.Transform.Position = new Vector3(item.At, 0f);
        o.AddComponent<DistanceCheck>().distance = item.Number("distance");
        var pile = o.CreateChild("MetalPile");
        HazardParts.Trigger(pile, new Vector3(2.2f, 1.1f, 1.4f), new Vector3(0f, 0.6f, 0f));
        HazardParts.Deadly(pile, item);
        HazardParts.Sound(build, pile, "Audio/sfx/metal_launch", loop: false);
        var t = pile.AddComponent<MetalPileThrower>();
        t.offset = item.Number("offset");
        t.rate = item.Number("rate");
        t.speed = item.Number("speed");
        build.Look.AddBox(pile, "MetalPile", new Color(0.6f, 0.62f, 0.68f), new Vector3(2.4f, 1.2f, 1f), isStatic: false, new Vector3(0f, 0.6f, 0f));
        return o;
    }

    public override void Dress(LevelKit kit, LevelPiece piece)
    {
        var o = piece.Object;
        var c = kit.Objects.Colors;
        if (o.GetComponentInChildren<MetalPileThrower>() is { } pile)
            HazardParts.Model(pile.SceneObject, "MetalPileLook", kit.Objects.MetalPile, kit.Objects.Model, Vector3.Zero, isStatic: false);
        // The launcher: a striped plate the pile rests on.
        HazardParts.Model(o, "Launcher", HazardMeshes.TrapFrame(2.6f, 2f, c.warning, c.warningDark), kit.Objects.Model, new Vector3(0f, 0.1f, 0f), isStatic: true);
    }
}
