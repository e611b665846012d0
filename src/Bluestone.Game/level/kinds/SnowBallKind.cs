using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// A deadly snowball resting frozen at <c>at</c> (its centre) until a <c>snowBallTrigger</c> releases it; then it
/// rolls and falls under physics, leaving a trail of snow dust. A respawn puts it back, frozen.
/// </summary>
public sealed class SnowBallKind : LevelKind
{
    public const string KindName = "snowBall";

    public override string Name => KindName;

    public override IReadOnlyList<LevelKey> Keys { get; } = new[]
    {
        LevelKey.At("its centre"),
        LevelKey.Number("radius", "radius, units", 0.2f, 20f, 1f),
        LevelKey.DeathType(nameof(DeathType.Standart)),
    };

    public override SceneObject Build(LevelBuild build, LevelObject item)
    {
        float r = item.Number("radius");
        var o = build.Create("SnowBall");
        o.Transform.Position = new Vector3(item.At, 0f);
        o.AddComponent<SphereCollider>().radius = r;
        var body = o.AddComponent<RigidBody>();
        body.mass = 4f * r * r * r;
        SnowBallTrigger.Freeze(body);
        HazardParts.Sound(build, o, "Audio/sfx/snowball_roll", loop: true);
        o.AddComponent<SnowBallPositionReset>();
        HazardParts.Deadly(o, item);
        build.Look.AddShape(o, "SnowBall", new Color(0.95f, 0.97f, 1f), build.Look.Sphere, new Vector3(r * 2f), isStatic: false);
        return o;
    }

    public override void Dress(LevelKit kit, LevelPiece piece)
    {
        var o = piece.Object;
        float r = piece.Item.Number("radius");
        LevelKit.Renderer(LevelKit.Child(o, "SnowBallLook", Vector3.Zero, new Vector3(r)), kit.Objects.Snowball, kit.Objects.Model);
        // The trail hangs below the ball's centre and does not turn with it.
        var trail = LevelKit.Child(o, "Trail", Vector3.Zero, Vector3.One);
        var t = trail.AddComponent<RollingTrail>();
        t.trail = ObjectEffects.SnowTrail(trail.AddComponent<ParticleEmitter>(), kit.Objects.Colors);
    }
}
