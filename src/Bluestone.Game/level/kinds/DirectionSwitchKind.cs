/*
 * Builds a zone that carries a running direction of 1 or -1 and an optional boost to
 * ReverseRotationDirection. Check limits the direction to those two values, and both Build and
 * Dress rely on that when they cast it to int. Dress uses its sign to orient the gate and the
 * arrow above it.
 */
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>A direction switch with its <see cref="ReverseRotationDirection"/>: turns a character running the other way.</summary>
public sealed class DirectionSwitchKind : LevelKind
{
    public override string Name => "directionSwitch";

    public override IReadOnlyList<LevelKey> Keys { get; } = new[]
    {
        LevelKey.At(), LevelKey.Size(1f, 6f),
        LevelKey.Number("direction", "the running direction it turns to: 1 (+x) or -1", -1f, 1f),
        LevelKey.Flag("boost", "a push of 5 units/s along +x as it turns", false),
    };

    public override void Check(LevelObject item, LevelCheck check)
    {
        // The key's range of -1 to 1 also admits values such as 0 or 0.5, which the int casts
        // would turn into 0, no direction at all.
        if (item.Number("direction") is not (1f or -1f))
            throw check.ErrorAt("direction", "a directionSwitch's direction is 1 or -1");
    }

    public override SceneObject Build(LevelBuild build, LevelObject item)
    {
        var z = ZoneLooks.Zone<ReverseRotationDirection>(build, item, "DirectionSwitch", new Color(1f, 0.85f, 0.25f));
        z.newDirection = (int)item.Number("direction");
        z.boost = item.Flag("boost");
        return z.SceneObject;
    }

    public override void Dress(LevelKit kit, LevelPiece piece)
    {
        var o = piece.Object;
        var size = o.GetComponent<BoxCollider>()?.size ?? new Vector3(1f, 6f, 4f);
        int dir = (int)piece.Item.Number("direction");
        ZoneLooks.Gate(kit, o, kit.Objects.Colors.turn, 1.5f * dir, 2);
        // A turn-round sign above the gate: the arrow's head points the new way.
        var sign = LevelKit.Child(o, "TurnSign", new Vector3(0f, -size.Y * 0.5f + MathF.Min(size.Y, 4.5f) + 1.2f, 0f), new Vector3(1.6f, 1.6f, 1f));
        // The unturned arrow serves -1; half a turn about z makes it point along +x.
        if (dir > 0)
            sign.Transform.LocalEulerAngles = new Vector3(0f, 0f, 180f);
        LevelKit.Renderer(sign, kit.Objects.Turn, kit.Objects.Paint(kit.Objects.Colors.turn)).isStatic = true;
    }
}
