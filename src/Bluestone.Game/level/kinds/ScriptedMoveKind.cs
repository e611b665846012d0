using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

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
