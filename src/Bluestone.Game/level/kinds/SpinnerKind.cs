using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The many-armed enemy at <c>at</c>, deadly to touch: a hub whose eight arms ("arms_1" … "arms_8", on its child
/// "Arms" with <see cref="EnemyArmsMoveRotate"/>) spin round it and sway while a camera sees it; it may also swing or
/// bob like a flyer while the character is near.
/// </summary>
public sealed class SpinnerKind : LevelKind
{
    public override string Name => "spinner";

    public override IReadOnlyList<LevelKey> Keys { get; } = new[] { LevelKey.At("its centre") }
        .Concat(EnemyParts.MotionKeys("none")).Append(LevelKey.DeathType(nameof(DeathType.Standart))).ToArray();

    public override SceneObject Build(LevelBuild build, LevelObject item)
    {
        var o = build.Create("Spinner");
        o.Layer = GameLayers.Volumes;
        o.Transform.Position = new Vector3(item.At, 0f);
        EnemyParts.DeadlyBody(o, item, 1.3f);
        EnemyParts.Motion(o, item);

        var arms = o.CreateChild("Arms");
        for (int k = 1; k <= EnemyArmsMoveRotate.ArmCount; k++)
        {
            var arm = arms.CreateChild("arms_" + k);
            arm.Transform.LocalEulerAngles = new Vector3(60f, (k - 1) * 45f, 0f);
            build.Look.AddBox(arm, "SpinnerArm", new Color(0.32f, 0.14f, 0.4f), new Vector3(0.15f, 0.15f, 1.3f), isStatic: false, new Vector3(0f, 0f, 0.7f));
        }
        arms.AddComponent<EnemyArmsMoveRotate>();
        var hub = o.CreateChild("Hub");
        var seen = build.Look.AddShape(hub, "Spinner", new Color(0.55f, 0.25f, 0.62f), build.Look.Sphere, new Vector3(1.3f), isStatic: false);
        seen.AddComponent<VisibleByCamera_Enemy_2>().armsGlobal = arms;
        return o;
    }

    public override void Dress(LevelKit kit, LevelPiece piece)
    {
        var k = kit.Creatures();
        if (piece.Object.Transform.Find("Hub") is { } hub)
            LevelKit.Renderer(hub.SceneObject, k.ArmsHub, kit.Objects.Model);
        if (piece.Object.Transform.Find("Arms") is not { } arms)
            return;
        for (int i = 0; i < arms.ChildCount; i++)
            LevelKit.Renderer(arms.GetChild(i).SceneObject, k.Arm, kit.Objects.Model);
    }
}
