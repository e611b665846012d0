using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>Pieces the hazard kinds share: a deadly part, a looping or one-shot sound, a trigger box.</summary>
internal static class HazardParts
{
    /// <summary>Makes <paramref name="o"/> deadly, killing by the object's <c>deathType</c>.</summary>
    public static DeathStatic Deadly(SceneObject o, LevelObject item)
    {
        var d = o.AddComponent<DeathStatic>();
        d.deathTypeSelect = Enum.Parse<DeathType>(item.Text("deathType")!);
        return d;
    }

    /// <summary>A sound source on <paramref name="o"/> playing the effect at <paramref name="path"/>, routed to the effects mixer.</summary>
    public static AudioSource Sound(LevelBuild build, SceneObject o, string path, bool loop)
    {
        var s = o.AddComponent<AudioSource>();
        s.clip = build.World.Audio.LoadClip(path);
        s.loop = loop;
        s.outputGroup = "sfx";
        s.spatialBlend = 1f;
        s.minDistance = 6f;
        s.maxDistance = 45f;
        return s;
    }

    /// <summary>A trigger box on the volume layer on <paramref name="o"/>, offset by <paramref name="centre"/>.</summary>
    public static BoxCollider Trigger(SceneObject o, Vector3 size, Vector3 centre = default)
    {
        o.Layer = GameLayers.Volumes;
        var c = o.AddComponent<BoxCollider>();
        c.size = size;
        c.center = centre;
        c.IsTrigger = true;
        return c;
    }

    /// <summary>
    /// A bomb's parts on <paramref name="o"/>: the body "Core" with its lit "Fuse" (sparks), the "Blast" and the
    /// <see cref="BulletBomb"/> that bursts it; the plain look is a dark ball <paramref name="size"/> across.
    /// </summary>
    public static BulletBomb Bomb(LevelBuild build, SceneObject o, float size)
    {
        var core = o.CreateChild("Core");
        var fuse = core.CreateChild("Fuse");
        fuse.Transform.LocalPosition = HazardMeshes.FuseTip;
        var blast = o.CreateChild("Blast");
        var b = o.AddComponent<BulletBomb>();
        b.coreObject = core;
        b.particleMain = ObjectEffects.FuseSparks(fuse.AddComponent<ParticleEmitter>());
        b.particleSecondary = ObjectEffects.Blast(blast.AddComponent<ParticleEmitter>());
        build.Look.AddShape(core, "Bomb", new Color(0.15f, 0.15f, 0.2f), build.Look.Sphere, new Vector3(size), isStatic: false);
        return b;
    }

    public static MeshRenderer Model(SceneObject parent, string name, Mesh mesh, Material material, Vector3 at, bool isStatic)
    {
        var r = LevelKit.Renderer(LevelKit.Child(parent, name, at, Vector3.One), mesh, material);
        r.isStatic = isStatic;
        return r;
    }
}
