/*
 * Places a volume that carries the two wall-jump speeds from the level item. Build lets
 * ZoneLooks.Zone make the volume and its component, then copies the speeds in; Dress adds the
 * shared gate, whose x-flowing chevrons are turned 90 degrees to stream up.
 */
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>A wall-jump zone with its <see cref="WallJumpSpeedChanger"/>: the wall jumps' speeds from here on.</summary>
public sealed class WallJumpZoneKind : LevelKind
{
    public override string Name => "wallJumpZone";

    public override IReadOnlyList<LevelKey> Keys { get; } = new[]
    {
        LevelKey.At(), LevelKey.Size(1f, 6f),
        LevelKey.Number("vertical", "upward speed of a wall jump, units/s", 0f, 1000f),
        LevelKey.Number("horizontal", "sideways speed of a wall jump, units/s", 0f, 1000f),
    };

    public override SceneObject Build(LevelBuild build, LevelObject item)
    {
        // Zone returns the new component rather than its object, so the speeds are set on it
        // directly and the object is reached through z.SceneObject.
        var z = ZoneLooks.Zone<WallJumpSpeedChanger>(build, item, "WallJumpZone", new Color(0.45f, 0.8f, 1f));
        z.wallJumpVerticalJumpSpeed = item.Number("vertical");
        z.wallJumpHorizontalJumpSpeed = item.Number("horizontal");
        return z.SceneObject;
    }

    // Chevrons streaming upward.
    public override void Dress(LevelKit kit, LevelPiece piece) => ZoneLooks.Gate(kit, piece.Object, kit.Objects.Colors.wallJump, 2.5f, 3, 90f);
}
