using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// A shooting plant rooted at <c>at</c>, facing <c>direction</c>, deadly to touch: while the character is in its
/// detection volume (tag "isPlayerNearTrigger", <c>range</c> units ahead of it and 2 behind, <c>rangeHeight</c> tall, centred on its root's height)
/// its <see cref="ShootingStandingEnemy"/> lobs a bomb every <c>interval</c> seconds at (<c>bulletSpeed</c>,
/// <c>bulletHeight</c>) units/s; each bomb flies under gravity, bursts on what it meets and kills by
/// <c>deathType</c>.
/// </summary>
public sealed class ShooterKind : LevelKind
{
    public override string Name => "shooter";

    public override IReadOnlyList<LevelKey> Keys { get; } = new[]
    {
        LevelKey.At("where it is rooted"),
        LevelKey.Choice("direction", "the way it shoots: -1 or 1", new[] { "-1", "1" }, "-1"),
        LevelKey.Number("range", "how far ahead it sees the character, units", 1f, 1000f, 16f),
        LevelKey.Number("rangeHeight", "height of its detection volume, units", 1f, 1000f, 8f),
        LevelKey.Number("bulletSpeed", "horizontal launch speed, units/s", 0f, 200f, 10f),
        LevelKey.Number("bulletHeight", "vertical launch speed, units/s", -200f, 200f, 6f),
        LevelKey.Number("interval", "seconds between shots", 0.05f, 60f, 1.5f),
        LevelKey.DeathType(nameof(DeathType.Standart)),
    };

    public override SceneObject Build(LevelBuild build, LevelObject item)
    {
        int dir = item.Text("direction") == "1" ? 1 : -1;
        var o = build.Create("Shooter");
        o.Transform.Position = new Vector3(item.At, 0f);

        var flower = o.CreateChild("Flower");
        flower.Layer = GameLayers.Volumes;
        flower.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        // The head's mouth opens towards −x; facing +x it is turned round.
        if (dir > 0)
            flower.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        EnemyParts.DeadlyBody(flower, item, 0.6f, new Vector3(0f, 0.45f, 0f));
        var player = flower.AddComponent<AnimationPlayer>();
        player.playAutomatically = false;
        if (build.World.Resources.Load<AnimationClip>("Animation/Objects#" + ShootingStandingEnemy.ShootClip) is { } clip)
            player.AddClip(clip);
        var mouth = flower.CreateChild("ShootingPoint");
        mouth.Transform.LocalPosition = new Vector3(-0.85f, 0.45f, 0f);
        build.Look.AddShape(flower, "ShooterHead", new Color(0.85f, 0.2f, 0.3f), build.Look.Sphere, new Vector3(1.1f, 1f, 1f), isStatic: false, new Vector3(0f, 0.45f, 0f));

        float range = item.Number("range");
        var near = build.Volume("IsPlayerNear", GameTags.IsPlayerNearTrigger,
            new Vector2(item.At.X + dir * (range - 2f) * 0.5f, item.At.Y),
            new Vector2(range + 2f, item.Number("rangeHeight")), build.Level.Depth);
        near.AddComponent<ShootingEnemyIsPlayerNear>();

        var s = o.AddComponent<ShootingStandingEnemy>();
        s.rotationDirection = dir;
        s.bulletSpeed = item.Number("bulletSpeed");
        s.bulletHeightSpeed = item.Number("bulletHeight");
        s.bulletInvokeSpeed = item.Number("interval");
        s.flowerAnimation = player;
        s.shootingPoint = mouth.Transform;
        s.isPlayerNearTrigger = near;
        s.bullet = BombTemplate(build, item);
        return o;
    }

    // The bomb the plant spits: a deadly ball with a lit fuse under gravity.
    private static SceneObject BombTemplate(LevelBuild build, LevelObject item)
    {
        var t = new SceneObject("ShooterBomb");
        var c = t.AddComponent<SphereCollider>();
        c.radius = 0.4f;
        c.IsTrigger = true;
        var body = t.AddComponent<RigidBody>();
        body.useGravity = true;
        HazardParts.Deadly(t, item);
        HazardParts.Bomb(build, t, 0.8f);
        return t;
    }

    public override void Dress(LevelKit kit, LevelPiece piece)
    {
        var k = kit.Creatures();
        var s = piece.Object.GetComponent<ShootingStandingEnemy>();
        if (s?.flowerAnimation is not { } player)
            return;
        LevelKit.Renderer(player.SceneObject, k.Plant, kit.Objects.Model);
        LevelKit.Renderer(LevelKit.Child(piece.Object, "Stalk", Vector3.Zero, Vector3.One), k.Stalk, kit.Objects.Model);
        if (s.bullet?.GetComponent<BulletBomb>()?.coreObject is { } core)
            HazardParts.Model(core, "BombLook", kit.Objects.Bomb, kit.Objects.Model, Vector3.Zero, isStatic: false);
    }
}
