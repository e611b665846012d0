using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>The level objects' particle effects: set up on an emitter, or made as templates to copy.</summary>
public static class ObjectEffects
{
    /// <summary>A one-shot burst: no emission over time, <paramref name="count"/> particles at the start of each play.</summary>
    private static ParticleEmitter Burst(ParticleEmitter e, int count, float lifetime, float speed, float size, Color start, Color end)
    {
        e.playOnStart = false;
        e.looping = false;
        e.duration = 0.1f;
        e.rate = 0f;
        e.bursts = new[] { new ParticleBurst(0f, count) };
        e.maxParticles = count * 2;
        e.startLifetime = lifetime;
        e.startSpeed = speed;
        e.speedVariation = speed * 0.4f;
        e.spreadAngle = 180f;
        e.startSize = size;
        e.sizeOverLifeEnd = 0.2f;
        e.startColor = start;
        e.colorOverLifeEnd = end;
        return e;
    }

    /// <summary>The template of a bluestone's pickup effect: blue sparkles bursting out and falling (used through the pool).</summary>
    public static SceneObject BluestoneBurst()
    {
        var t = new SceneObject("BlueStoneParticleFX");
        var e = Burst(t.AddComponent<ParticleEmitter>(), 26, 0.7f, 5f, 0.22f, new Color(0.55f, 0.85f, 1f), new Color(0.2f, 0.4f, 1f, 0f));
        e.gravityModifier = 0.5f;
        return t;
    }

    /// <summary>The template of a medallion's pickup effect: a golden burst that removes itself when spent.</summary>
    public static SceneObject MedallionBurst()
    {
        var t = new SceneObject("MedallionParticleFX");
        var e = Burst(t.AddComponent<ParticleEmitter>(), 40, 0.9f, 6f, 0.26f, new Color(1f, 0.9f, 0.45f), new Color(1f, 0.6f, 0.1f, 0f));
        e.playOnStart = true;
        e.gravityModifier = 0.3f;
        t.AddComponent<ParticleDestroyer>();
        return t;
    }

    /// <summary>The checkpoint's effect: green and gold sparks shooting up the post.</summary>
    public static ParticleEmitter CheckpointSparks(ParticleEmitter e)
    {
        Burst(e, 40, 1.1f, 6f, 0.24f, new Color(0.6f, 1f, 0.5f), new Color(1f, 0.85f, 0.3f, 0f));
        e.direction = Vector3.UnitY;
        e.spreadAngle = 35f;
        e.gravityModifier = 0.6f;
        return e;
    }

    /// <summary>Flames falling from a vent: orange tongues that stretch down and redden; starts with emission off.</summary>
    public static ParticleEmitter FireFall(ParticleEmitter e, float width, float height, ObjectColors c)
    {
        e.playOnStart = true;
        e.looping = true;
        e.emissionEnabled = false;
        e.rate = 70f * MathF.Max(1f, width);
        e.maxParticles = 600;
        e.direction = -Vector3.UnitY;
        e.spreadAngle = 6f;
        e.shapeRadius = width * 0.4f;
        e.startSpeed = 9f;
        e.speedVariation = 3f;
        // Long enough to reach the ground under a little gravity.
        e.startLifetime = MathF.Min(2.5f, height / 10f + 0.2f);
        e.gravityModifier = 0.3f;
        e.startSize = 0.7f;
        e.sizeOverLifeEnd = 1.6f;
        e.startColor = c.flame;
        e.colorOverLifeStart = Color.White;
        e.colorOverLifeEnd = c.flameEnd;
        return e;
    }

    /// <summary>Sparks spitting from a bomb's fuse.</summary>
    public static ParticleEmitter FuseSparks(ParticleEmitter e)
    {
        e.playOnStart = true;
        e.looping = true;
        e.rate = 45f;
        e.maxParticles = 80;
        e.startLifetime = 0.4f;
        e.startSpeed = 2.4f;
        e.speedVariation = 1f;
        e.spreadAngle = 70f;
        e.startSize = 0.2f;
        e.sizeOverLifeEnd = 0.3f;
        e.gravityModifier = 0.4f;
        e.startColor = new Color(1f, 0.85f, 0.4f);
        e.colorOverLifeEnd = new Color(1f, 0.3f, 0.05f, 0f);
        return e;
    }

    /// <summary>A bomb's blast: fire and smoke thrown out all round.</summary>
    public static ParticleEmitter Blast(ParticleEmitter e)
    {
        Burst(e, 70, 0.8f, 9f, 0.6f, new Color(1f, 0.75f, 0.3f), new Color(0.25f, 0.22f, 0.22f, 0f));
        e.sizeOverLifeEnd = 2f;
        e.gravityModifier = -0.1f;
        return e;
    }

    /// <summary>Snow dust kicked up behind a rolling ball; emission is switched by the ball's speed.</summary>
    public static ParticleEmitter SnowTrail(ParticleEmitter e, ObjectColors c)
    {
        e.playOnStart = true;
        e.looping = true;
        e.emissionEnabled = false;
        e.rate = 45f;
        e.maxParticles = 160;
        e.startLifetime = 0.9f;
        e.startSpeed = 1.5f;
        e.spreadAngle = 60f;
        e.shapeRadius = 0.6f;
        e.startSize = 0.35f;
        e.sizeOverLifeEnd = 2f;
        e.gravityModifier = 0.1f;
        e.startColor = c.snow;
        e.colorOverLifeEnd = new Color(c.snowShadow.R, c.snowShadow.G, c.snowShadow.B, 0f);
        return e;
    }

    /// <summary>Embers rising from a glowing pool (magma or fire below the level).</summary>
    public static ParticleEmitter Embers(ParticleEmitter e, float width, ObjectColors c)
    {
        e.playOnStart = true;
        e.looping = true;
        e.rate = MathF.Min(200f, width * 1.5f);
        e.maxParticles = 400;
        e.direction = Vector3.UnitY;
        e.spreadAngle = 20f;
        e.shapeRadius = width * 0.5f;
        e.startLifetime = 1.6f;
        e.startSpeed = 2f;
        e.startSize = 0.18f;
        e.startColor = c.ember;
        e.colorOverLifeEnd = new Color(1f, 0.2f, 0.05f, 0f);
        return e;
    }
}
