using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// A fire fall pouring from a vent at <c>at</c> down <c>height</c> units, switched on and off by its
/// <see cref="FireFallOnOff"/> while the character is in the volume in front of it (from <c>zone</c> units before the
/// fall to just past it). The deadly part is a box the height of the fall (cause of death: fire).
/// </summary>
public sealed class FireFallKind : LevelKind
{
    public override string Name => "fireFall";

    public override IReadOnlyList<LevelKey> Keys { get; } = new[]
    {
        LevelKey.At("the vent's mouth (top of the fall)"),
        LevelKey.Number("height", "length of the fall, units", 0.5f, 1000f, 8f),
        LevelKey.Number("width", "width of the fall, units", 0.2f, 100f, 1.5f),
        LevelKey.Number("offset", "s before each burning phase", 0f, 1000f, 1f),
        LevelKey.Number("duration", "s of a burning phase", 0f, 1000f, 2f),
        LevelKey.Number("wait", "s off between burning phases", 0f, 1000f, 1f),
        LevelKey.Number("zone", "how far before the fall the character wakes it, units", 0f, 1000f, 10f),
        LevelKey.DeathType(nameof(DeathType.Fire)),
    };

    public override SceneObject Build(LevelBuild build, LevelObject item)
    {
        float h = item.Number("height"), w = item.Number("width"), zone = item.Number("zone");
        var top = item.At;
        // The volume: from `zone` before the fall to a little past it, the height of the fall.
        float x0 = top.X - w * 0.5f - zone, x1 = top.X + w * 0.5f + 1f;
        var o = build.Create("FireFall");
        o.Transform.Position = new Vector3((x0 + x1) * 0.5f, top.Y - h * 0.5f, 0f);
        HazardParts.Trigger(o, new Vector3(x1 - x0, h, build.Level.Depth));
        var local = new Vector3(top.X - o.Transform.Position.X, h * 0.5f, 0f);

        var death = o.CreateChild("DeathTrigger");
        death.Transform.LocalPosition = local - new Vector3(0f, h * 0.5f, 0f);
        var dc = HazardParts.Trigger(death, new Vector3(w * 0.8f, h, 1.6f));
        dc.Enabled = false;
        HazardParts.Deadly(death, item);

        var fire = o.CreateChild("Fire");
        fire.Transform.LocalPosition = local;
        var emitter = ObjectEffects.FireFall(fire.AddComponent<ParticleEmitter>(), w, h, ObjectColors.ForWorld(build.Level.WorldNumber));

        var f = o.AddComponent<FireFallOnOff>();
        f.deathTrigger = death;
        f.fireFallParticle = emitter;
        f.offsetTime = item.Number("offset");
        f.duration = item.Number("duration");
        f.waitTime = item.Number("wait");
        HazardParts.Sound(build, o, "Audio/sfx/firefall_loop", loop: true);
        build.Look.AddBox(death, "FireFall", new Color(1f, 0.45f, 0.1f), new Vector3(w, h, 0.5f), isStatic: false);
        return o;
    }

    public override void Dress(LevelKit kit, LevelPiece piece)
    {
        var o = piece.Object;
        var f = o.GetComponent<FireFallOnOff>();
        var fire = f?.fireFallParticle?.SceneObject;
        if (f is null || fire is null)
            return;
        float w = piece.Item.Number("width"), h = piece.Item.Number("height");
        var c = kit.Objects.Colors;
        HazardParts.Model(fire, "Vent", HazardMeshes.FireVent(w, kit.palette.solidBody, c.ember), kit.Objects.Model, Vector3.Zero, isStatic: true);
        // The glow: three nested see-through ellipsoids behind the flames, brightest at the core.
        var glow = LevelKit.Child(fire, "Glow", new Vector3(0f, -h * 0.5f, 0.8f), Vector3.One);
        var halos = new MeshRenderer[3];
        var colors = new Color[3];
        for (int i = 0; i < 3; i++)
        {
            float k = 1f - i * 0.28f;
            halos[i] = LevelKit.Renderer(LevelKit.Child(glow, "Halo", Vector3.Zero, new Vector3(w * 3.4f * k, (h + 2f) * (0.8f + 0.2f * k), 0.4f)), kit.sphere, kit.Objects.Glow(new Color(1f, 0.5f, 0.1f, 0f)));
            colors[i] = new Color(1f, 0.45f + 0.15f * i, 0.1f, 0.16f);
        }
        var look = glow.AddComponent<FireFallLook>();
        look.fire = f.fireFallParticle;
        look.halos = halos;
        look.glowColors = colors;
        // A scorched patch where the fire lands.
        LevelKit.StaticBox(fire, "Scorch", kit.box, kit.Lit("Scorch", new Color(0.12f, 0.1f, 0.1f)), new Vector3(0f, -h + 0.01f, 0f), new Vector3(w * 1.6f, 0.04f, 2.2f));
    }
}
