using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// A deadly bomb with a lit fuse at <c>at</c>, hanging still or flying at <c>velocity</c> (with <c>gravity</c>: falling);
/// its <see cref="BulletBomb"/> bursts it one frame after it touches the character and two after anything solid.
/// </summary>
public sealed class BombKind : LevelKind
{
    public override string Name => "bomb";

    public override IReadOnlyList<LevelKey> Keys { get; } = new[]
    {
        LevelKey.At("its centre"),
        new LevelKey("velocity", LevelKeyType.Point, "[x, y] units/s") { Default = Vector2.Zero },
        LevelKey.Flag("gravity", "falls under gravity", false),
        LevelKey.DeathType(nameof(DeathType.Standart)),
    };

    public override SceneObject Build(LevelBuild build, LevelObject item)
    {
        var o = build.Create("Bomb");
        o.Transform.Position = new Vector3(item.At, 0f);
        var c = o.AddComponent<SphereCollider>();
        c.radius = 0.45f;
        c.IsTrigger = true;
        var v = item.Vector("velocity");
        // A bomb that hangs still needs no body (its volume meets the character all the same).
        if (v != Vector2.Zero || item.Flag("gravity"))
        {
            var body = o.AddComponent<RigidBody>();
            body.useGravity = item.Flag("gravity");
            body.isKinematic = !body.useGravity;
            body.velocity = new Vector3(v, 0f);
        }
        HazardParts.Deadly(o, item);
        HazardParts.Bomb(build, o, 1f);
        return o;
    }

    public override void Dress(LevelKit kit, LevelPiece piece)
    {
        if (piece.Object.GetComponent<BulletBomb>()?.coreObject is { } core)
            HazardParts.Model(core, "BombLook", kit.Objects.Bomb, kit.Objects.Model, Vector3.Zero, isStatic: false);
    }
}
