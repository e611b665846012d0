/*
 * Builds a zone that hands a target speed and a direction of change to its SpeedChanger, and
 * dresses it as a gate whose look depends on that direction.
 */
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>A speed zone with its <see cref="SpeedChanger"/>: up to <c>speed</c>, or (with <c>toDefault</c>) back down from it.</summary>
public sealed class SpeedZoneKind : LevelKind
{
    public override string Name => "speedZone";

    public override IReadOnlyList<LevelKey> Keys { get; } = new[]
    {
        LevelKey.At(), LevelKey.Size(1f, 6f),
        LevelKey.Number("speed", "the run speed it ramps to (or, with toDefault, down from), units/s", 0.1f, 1000f),
        LevelKey.Flag("toDefault", "ramps back to the level's own speed", false),
    };

    public override SceneObject Build(LevelBuild build, LevelObject item)
    {
        var z = ZoneLooks.Zone<SpeedChanger>(build, item, "SpeedZone", new Color(0.3f, 1f, 0.45f));
        z.newSpeed = item.Number("speed");
        z.toDefault = item.Flag("toDefault");
        return z.SceneObject;
    }

    public override void Dress(LevelKit kit, LevelPiece piece)
    {
        // Only the flag picks the look, not the speed: a zone with speed 5 and no toDefault gets
        // the speedUp colour with 4 and 4, even if the runner arrives faster.
        bool down = piece.Item.Flag("toDefault");
        var c = kit.Objects.Colors;
        ZoneLooks.Gate(kit, piece.Object, down ? c.speedDown : c.speedUp, down ? 1.2f : 4f, down ? 2 : 4);
    }
}
