using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>The looks the movement zones share: a gate over the path with a flowing stream of chevrons.</summary>
internal static class ZoneLooks
{
    /// <summary>A zone volume (<c>at</c>, <c>size</c>) with <typeparamref name="T"/> on it.</summary>
    public static T Zone<T>(LevelBuild build, LevelObject item, string name, Color plain) where T : Component, new()
    {
        var o = build.Volume(name, GameTags.Untagged, item.At, item.Vector("size"), build.Level.Depth);
        build.Look.AddBox(o, name, plain, new Vector3(0.2f, item.Vector("size").Y, 0.2f), isStatic: true);
        return o.AddComponent<T>();
    }

    /// <summary>
    /// A gate standing on the zone's floor, with <paramref name="count"/> chevrons flowing through it at
    /// <paramref name="speed"/> (units/s along x; the chevrons point the way they flow) in <paramref name="color"/>.
    /// </summary>
    public static void Gate(LevelKit kit, SceneObject o, Color color, float speed, int count = 3, float turn = 0f)
    {
        var size = o.GetComponent<BoxCollider>()?.size ?? new Vector3(1f, 6f, 4f);
        float floor = -size.Y * 0.5f;
        float h = MathF.Min(size.Y, 4.5f);
        var paint = kit.Objects.Paint(color);
        LevelKit.Renderer(LevelKit.Child(o, "Gate", new Vector3(0f, floor, 0f), Vector3.One), MarkerMeshes.Gate(h, kit.post.Color, color), kit.Objects.Model).isStatic = true;
        var flow = LevelKit.Child(o, "Chevrons", new Vector3(0f, floor + h * 0.55f, 1.7f), Vector3.One);
        flow.Transform.LocalEulerAngles = new Vector3(0f, 0f, turn);
        var f = flow.AddComponent<ChevronFlow>();
        f.speed = speed;
        f.length = 3.6f;
        f.size = 1.4f;
        for (int i = 0; i < count; i++)
        {
            var c = LevelKit.Child(flow, "Chevron", Vector3.Zero, new Vector3(f.size));
            LevelKit.Renderer(c, kit.Objects.ChevronUp, paint);
            if (speed < 0f)
                c.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        }
    }
}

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
        bool down = piece.Item.Flag("toDefault");
        var c = kit.Objects.Colors;
        ZoneLooks.Gate(kit, piece.Object, down ? c.speedDown : c.speedUp, down ? 1.2f : 4f, down ? 2 : 4);
    }
}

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
        var z = ZoneLooks.Zone<WallJumpSpeedChanger>(build, item, "WallJumpZone", new Color(0.45f, 0.8f, 1f));
        z.wallJumpVerticalJumpSpeed = item.Number("vertical");
        z.wallJumpHorizontalJumpSpeed = item.Number("horizontal");
        return z.SceneObject;
    }

    // Chevrons streaming upward.
    public override void Dress(LevelKit kit, LevelPiece piece) => ZoneLooks.Gate(kit, piece.Object, kit.Objects.Colors.wallJump, 2.5f, 3, 90f);
}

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
        if (dir > 0)
            sign.Transform.LocalEulerAngles = new Vector3(0f, 0f, 180f);
        LevelKit.Renderer(sign, kit.Objects.Turn, kit.Objects.Paint(kit.Objects.Colors.turn)).isStatic = true;
    }
}

/// <summary>A crack-climbing zone with its <see cref="CrackGrabStart"/>: the crack look on (or, with <c>crack: false</c>, off).</summary>
public sealed class CrackZoneKind : LevelKind
{
    public override string Name => "crackZone";

    public override IReadOnlyList<LevelKey> Keys { get; } = new[]
    {
        LevelKey.At(), LevelKey.Size(1f, 6f),
        LevelKey.Flag("crack", "the crack-climbing look on (false: off)", true),
    };

    public override SceneObject Build(LevelBuild build, LevelObject item)
    {
        var z = ZoneLooks.Zone<CrackGrabStart>(build, item, "CrackZone", new Color(0.75f, 0.55f, 1f));
        z.crackGrabStart = item.Flag("crack");
        return z.SceneObject;
    }

    public override void Dress(LevelKit kit, LevelPiece piece)
    {
        var c = kit.Objects.Colors;
        ZoneLooks.Gate(kit, piece.Object, piece.Item.Flag("crack") ? c.crack : kit.post.Color, 1f, 2, 90f);
    }
}

/// <summary>
/// A wall that closes behind the character, with its <see cref="WallOutBlocker"/>: the volume is the wall's place
/// (<c>at</c> its centre, <c>size</c>); the wall waits <c>hide</c> units below it and rises when anything leaves the
/// volume, which then turns solid. A respawn opens it again.
/// </summary>
public sealed class ClosingWallKind : LevelKind
{
    public override string Name => "closingWall";

    public override IReadOnlyList<LevelKey> Keys { get; } = new[]
    {
        LevelKey.At(), LevelKey.Size(1f, 6f),
        LevelKey.Number("hide", "how far below its place the open wall waits, units", 0.1f, 1000f, 7f),
    };

    public override SceneObject Build(LevelBuild build, LevelObject item)
    {
        var o = build.Volume("ClosingWall", GameTags.Untagged, item.At, item.Vector("size"), build.Level.Depth);
        var wall = o.CreateChild("Wall");
        var b = o.AddComponent<WallOutBlocker>();
        b.animatedWall = wall;
        b.startYPosition = -item.Number("hide");
        build.Look.AddBox(wall, "ClosingWall", new Color(0.5f, 0.45f, 0.42f), new Vector3(item.Vector("size"), 1f), isStatic: false);
        return o;
    }

    public override void Dress(LevelKit kit, LevelPiece piece)
    {
        var o = piece.Object;
        var size = o.GetComponent<BoxCollider>()?.size ?? new Vector3(1f, 6f, 4f);
        if (o.GetComponent<WallOutBlocker>()?.animatedWall is not { } wall)
            return;
        var c = kit.Objects.Colors;
        HazardParts.Model(wall, "StoneWall", HazardMeshes.StoneWall(new Vector2(size.X, size.Y), 2.4f, c.stone, c.mortar), kit.Objects.Model, new Vector3(0f, -size.Y * 0.5f, 0f), isStatic: false);
    }
}

/// <summary>A scripted-movement volume for a runner without player control (the ending's), with its <see cref="AutomaticMovement"/>.</summary>
public sealed class ScriptedMoveKind : LevelKind
{
    public override string Name => "scriptedMove";

    public override IReadOnlyList<LevelKey> Keys { get; } = new[]
    {
        LevelKey.At(), LevelKey.Size(1f, 6f),
        LevelKey.Choice("move", "what the runner does: " + string.Join(", ", Enum.GetNames<AutomaticMovement.Movement>()), Enum.GetNames<AutomaticMovement.Movement>()),
        LevelKey.Number("direction", "the running direction it applies to: 1 or -1", -1f, 1f, 1f),
        LevelKey.Number("jumpSpeed", "upward speed of a Jump, units/s", 0f, 1000f, 25f),
    };

    public override void Check(LevelObject item, LevelCheck check)
    {
        if (item.Number("direction") is not (1f or -1f))
            throw check.ErrorAt("direction", "a scriptedMove's direction is 1 or -1");
    }

    public override SceneObject Build(LevelBuild build, LevelObject item)
    {
        var z = ZoneLooks.Zone<AutomaticMovement>(build, item, "ScriptedMove", new Color(0.9f, 0.9f, 0.9f));
        z.movement = Enum.Parse<AutomaticMovement.Movement>(item.Text("move")!);
        z.currentDirection = (int)item.Number("direction");
        z.jumpSpeed = item.Number("jumpSpeed");
        return z.SceneObject;
    }

    // A pale gate: it steers only the ending's runner; its chevrons point the way it applies to.
    public override void Dress(LevelKit kit, LevelPiece piece)
        => ZoneLooks.Gate(kit, piece.Object, new Color(0.92f, 0.92f, 0.95f), 1.5f * piece.Item.Number("direction"), 2);
}
