using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The character's effect templates, made in code: dust puffs at the feet, the trail of a platform throw, and the
/// death effects — a ghost that rises from the body and a burst of particles (both tinted by the cause when used).
/// </summary>
public static class CharacterEffects
{
    /// <summary>Soft puffs that grow and fade where the feet touch the ground.</summary>
    public static SceneObject Dust()
    {
        var o = new SceneObject("DustPuffs");
        var e = o.AddComponent<ParticleEmitter>();
        e.looping = true;
        e.duration = 1f;
        e.playOnStart = false;
        e.rate = 22f;
        e.startLifetime = 0.7f;
        e.startSpeed = 0.9f;
        e.speedVariation = 0.8f;
        e.startSize = 0.45f;
        e.sizeOverLifeEnd = 2.8f;
        e.colorOverLifeStart = new Color(0.92f, 0.88f, 0.8f, 1f);
        e.colorOverLifeEnd = new Color(0.92f, 0.88f, 0.8f, 0f);
        e.direction = Vector3.UnitY;
        e.spreadAngle = 55f;
        e.shapeRadius = 0.25f;
        e.gravityModifier = -0.01f;
        e.maxParticles = 48;
        return o;
    }

    /// <summary>A bright streak behind the character while it is thrown fast.</summary>
    public static SceneObject Trail()
    {
        var o = new SceneObject("Trail");
        var e = o.AddComponent<ParticleEmitter>();
        e.looping = true;
        e.duration = 1f;
        e.playOnStart = false;
        e.rate = 90f;
        e.startLifetime = 0.4f;
        e.startSpeed = 0f;
        e.startSize = 0.75f;
        e.sizeOverLifeEnd = 0.1f;
        e.startColor = new Color(0.7f, 0.95f, 1f, 0.8f);
        e.colorOverLifeEnd = new Color(1f, 1f, 1f, 0f);
        e.shapeRadius = 0.35f;
        e.maxParticles = 64;
        return o;
    }

    /// <summary>A one-shot burst in all directions, falling a little; removes itself when spent.</summary>
    public static SceneObject DeathBurst()
    {
        var o = new SceneObject("DeathBurst");
        var e = o.AddComponent<ParticleEmitter>();
        e.looping = false;
        e.duration = 0.4f;
        e.rate = 0f;
        e.bursts = new[] { new ParticleBurst(0f, 36), new ParticleBurst(0.12f, 18) };
        e.startLifetime = 1f;
        e.startSpeed = 4f;
        e.speedVariation = 5f;
        e.startSize = 0.45f;
        e.sizeOverLifeEnd = 0.25f;
        e.colorOverLifeEnd = new Color(1f, 1f, 1f, 0f);
        e.direction = Vector3.UnitY;
        e.spreadAngle = 180f;
        e.shapeRadius = 0.4f;
        e.gravityModifier = 0.35f;
        e.maxParticles = 64;
        o.AddComponent<ParticleDestroyer>();
        return o;
    }

    /// <summary>A small sheet-ghost with a face, rising out of the body.</summary>
    public static SceneObject Ghost()
    {
        var o = new SceneObject("Ghost");
        o.AddComponent<GhostRise>();
        var white = new Material("GhostBody") { Transparent = true, Lit = false, Color = new Color(0.92f, 0.96f, 1f, 0.75f) };
        var dark = new Material("GhostEyes") { Color = new Color(0.1f, 0.12f, 0.2f) };
        Piece(o, "Head", Mesh.Sphere(16, 10), white, new Vector3(0f, 1.25f, 0f), new Vector3(0.8f, 0.8f, 0.7f), Quaternion.Identity);
        Piece(o, "Tail", Mesh.Cone(16), white, new Vector3(0f, 0.75f, 0f), new Vector3(0.8f, 0.9f, 0.7f), Rotations.Euler(180f, 0f, 0f));
        Piece(o, "ArmL", Mesh.Capsule(10, 4), white, new Vector3(-0.42f, 1.0f, 0f), new Vector3(0.16f, 0.3f, 0.16f), Rotations.Euler(0f, 0f, -40f));
        Piece(o, "ArmR", Mesh.Capsule(10, 4), white, new Vector3(0.42f, 1.0f, 0f), new Vector3(0.16f, 0.3f, 0.16f), Rotations.Euler(0f, 0f, 40f));
        Piece(o, "EyeL", Mesh.Sphere(10, 6), dark, new Vector3(-0.14f, 1.32f, 0.31f), new Vector3(0.1f, 0.16f, 0.06f), Quaternion.Identity);
        Piece(o, "EyeR", Mesh.Sphere(10, 6), dark, new Vector3(0.14f, 1.32f, 0.31f), new Vector3(0.1f, 0.16f, 0.06f), Quaternion.Identity);
        Piece(o, "EyeMouth", Mesh.Sphere(10, 6), dark, new Vector3(0f, 1.1f, 0.33f), new Vector3(0.1f, 0.08f, 0.05f), Quaternion.Identity);
        return o;
    }

    private static void Piece(SceneObject parent, string name, Mesh mesh, Material material, Vector3 at, Vector3 scale, Quaternion rotation)
    {
        var p = parent.CreateChild(name);
        p.Transform.LocalPosition = at;
        p.Transform.LocalRotation = rotation;
        p.Transform.LocalScale = scale;
        var r = p.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
    }
}
