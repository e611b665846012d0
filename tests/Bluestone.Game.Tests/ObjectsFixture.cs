using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game.Tests;

/// <summary>
/// A flat fixture level (spawn at x = 1.5, floor top at y = 1) with level objects made in code around it: each is
/// built inactive, given its settings, then switched on, as the level builder does.
/// </summary>
public class ObjectsFixture : RunnerFixture
{
    public const string Flat = "map: |\n  .@..............................................\n  ##################################################\n";

    public SceneObject Make(string name, Vector3 at, Action<SceneObject> build, Transform? parent = null)
    {
        var o = World.Spawn(name, at);
        o.SetActive(false);
        if (parent is not null)
            o.Transform.SetParent(parent, true);
        build(o);
        o.SetActive(true);
        return o;
    }

    public static BoxCollider Volume(SceneObject o, Vector3 size, string tag = "Untagged")
    {
        o.Tag = tag;
        o.Layer = GameLayers.Volumes;
        var c = o.AddComponent<BoxCollider>();
        c.size = size;
        c.IsTrigger = true;
        return c;
    }

    /// <summary>Puts the runner at <paramref name="x"/> on the floor (seen by triggers at its next move).</summary>
    public void Teleport(float x, float y = 1f + LevelBuilder.SpawnHeight) => Runner.Transform.Position = new Vector3(x, y, 0f);

    /// <summary>A death by a deadly object, as a touched <see cref="DeathStatic"/> raises it.</summary>
    public static void Die() => DeathStatic.RaiseCharacterIsDeath();

    /// <summary>The respawn event, as the character's respawn raises it.</summary>
    public static void Respawn(int direction = 1) => CharacterReSpawn.RaiseResetCharacter(direction);

    /// <summary>An effect template: a burst of sparks that lives about a second.</summary>
    public static SceneObject EffectTemplate(string name)
    {
        var t = new SceneObject(name);
        var e = t.AddComponent<ParticleEmitter>();
        e.looping = false;
        e.duration = 0.2f;
        e.rate = 40f;
        e.startLifetime = 0.8f;
        return t;
    }

    /// <summary>Samples <paramref name="probe"/> every frame for <paramref name="seconds"/> and returns the times (s since the call) at which its value changed, with the new value.</summary>
    public List<(float Time, bool Value)> Transitions(float seconds, Func<bool> probe)
    {
        var result = new List<(float, bool)>();
        bool last = probe();
        int frames = (int)MathF.Round(seconds / Dt);
        for (int i = 1; i <= frames; i++)
        {
            Step();
            bool now = probe();
            if (now != last)
                result.Add((i * Dt, now));
            last = now;
        }
        return result;
    }
}
