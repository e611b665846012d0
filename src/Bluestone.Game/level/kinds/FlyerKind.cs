using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// A flying enemy at <c>at</c>, deadly to touch: it swings along x or y (<see cref="EnemyHorizontalMove"/>) or bobs
/// (<see cref="EnemyVerticalMove"/>) while the character is near, and flaps its wings and snaps its jaw while a
/// camera sees it (<see cref="VisibleByCamera"/> on its body tells the parts).
/// </summary>
public sealed class FlyerKind : LevelKind
{
    public override string Name => "flyer";

    public override IReadOnlyList<LevelKey> Keys { get; } = new[] { LevelKey.At("its centre") }
        .Concat(EnemyParts.MotionKeys("horizontal")).Append(LevelKey.DeathType(nameof(DeathType.Standart))).ToArray();

    public override SceneObject Build(LevelBuild build, LevelObject item)
    {
        var o = build.Create("Flyer");
        o.Layer = GameLayers.Volumes;
        o.Transform.Position = new Vector3(item.At, 0f);
        EnemyParts.DeadlyBody(o, item, 0.7f);
        EnemyParts.Motion(o, item);

        var b = o.CreateChild("Body");
        var jaw = b.CreateChild("Jaw");
        jaw.Transform.LocalPosition = new Vector3(-0.3f, -0.12f, 0f);
        var j = jaw.AddComponent<OpenCloseJaw>();
        j.speed = 90f;
        j.maxAngle = 28f;
        SceneObject Wing(string name, float z, bool opposite)
        {
            var w = b.CreateChild(name);
            w.Transform.LocalPosition = new Vector3(0.05f, 0.3f, z);
            if (opposite)
                w.Transform.LocalScale = new Vector3(1f, 1f, -1f);
            var f = w.AddComponent<FlappingWings>();
            f.speed = 320f;
            f.maxAngle = 70f;
            // Mirrored, the same turn flaps the near wing the same way as the far one.
            f.opposite = opposite;
            return w;
        }
        var right = Wing("WingR", 0.35f, false);
        var left = Wing("WingL", -0.35f, true);
        var seen = build.Look.AddShape(b, "Flyer", new Color(0.55f, 0.25f, 0.62f), build.Look.Sphere, new Vector3(1.2f, 1f, 1.1f), isStatic: false);
        var relay = seen.AddComponent<VisibleByCamera>();
        relay.rightWing = right;
        relay.leftWing = left;
        relay.jaw = jaw;
        relay.masterTransformObject = o;
        return o;
    }

    public override void Dress(LevelKit kit, LevelPiece piece)
    {
        var k = kit.Creatures();
        if (piece.Object.Transform.Find("Body") is not { } body)
            return;
        LevelKit.Renderer(body.SceneObject, k.FlyerBody, kit.Objects.Model);
        foreach (var name in new[] { "WingR", "WingL" })
        {
            if (body.Find(name) is { } w)
                LevelKit.Renderer(w.SceneObject, k.Wing, kit.Objects.Model);
        }
        if (body.Find("Jaw") is { } jaw)
            LevelKit.Renderer(jaw.SceneObject, k.Jaw, kit.Objects.Model);
    }
}
