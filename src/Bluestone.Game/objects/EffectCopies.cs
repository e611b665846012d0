using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// Ready-made copies of a one-shot effect (a pickup burst, a shatter, the death ghost), made while the level loads
/// and kept inactive until wanted, so that playing the effect makes nothing. A copy put to use plays exactly what a
/// new copy of the template made at that moment would: its particle effects take their seeds from the world's
/// random source then (making the copies draws nothing: the source is put back afterwards), its one-shot parts
/// start over, and when it is spent it goes back to waiting instead of being removed. With every copy busy a new
/// copy is made as before.
/// </summary>
public sealed class EffectCopies
{
    private readonly World _world;
    private readonly SceneObject _template;
    private readonly Stack<SceneObject> _idle;
    private readonly Dictionary<SceneObject, Parts> _parts;

    private sealed class Parts
    {
        public readonly List<ParticleEmitter> Emitters = new();
        public readonly List<IRestartingEffect> Restarting = new();
        public bool Used;
    }

    public EffectCopies(World world, SceneObject template, int count)
    {
        _world = world;
        _template = template;
        _idle = new Stack<SceneObject>(count);
        _parts = new Dictionary<SceneObject, Parts>(count);
        var before = world.Random.Save();
        for (int i = 0; i < count; i++)
        {
            var copy = world.Instantiate(template, Parked, Quaternion.Identity);
            var parts = new Parts();
            copy.GetComponentsInChildren(parts.Emitters);
            copy.GetComponentsInChildren(parts.Restarting);
            copy.AddComponent<EffectCopy>().pool = this;
            copy.SetActive(false);
            _parts.Add(copy, parts);
            _idle.Push(copy);
        }
        world.Random.Restore(before);
    }

    /// <summary>Where waiting copies are kept, far out of sight.</summary>
    public static readonly Vector3 Parked = new(0f, -1000f, 0f);

    /// <summary>Copies ready for use now.</summary>
    public int Idle => _idle.Count;

    /// <summary>The effect at <paramref name="position"/>, as a new copy of the template would be made there.</summary>
    public SceneObject Play(Vector3 position, Quaternion rotation)
    {
        if (!_idle.TryPop(out var copy) || copy.IsDestroyed)
            return _world.Instantiate(_template, position, rotation);
        var parts = _parts[copy];
        copy.Transform.SetPositionAndRotation(position, rotation);
        copy.SetActive(true);
        // In the order a new copy's emitters would take their seeds.
        foreach (var e in parts.Emitters)
        {
            e.Stop(clear: true);
            e.Reseed();
            // A copy used before had its first-frame call then; a fresh one gets it as a new copy would.
            if (parts.Used && e.playOnStart)
                e.Play();
        }
        if (parts.Used)
        {
            foreach (var r in parts.Restarting)
                r.Restart();
        }
        parts.Used = true;
        return copy;
    }

    /// <summary>Ends a spent effect: a ready-made copy goes back to waiting, any other object is removed.</summary>
    public static void End(SceneObject effect)
    {
        if (effect.GetComponent<EffectCopy>() is { pool: { } pool })
        {
            if (!effect.ActiveSelf)
                return;
            effect.SetActive(false);
            pool._idle.Push(effect);
        }
        else
        {
            effect.World?.Destroy(effect);
        }
    }
}

/// <summary>A one-shot part of an effect that can play again from its start on a ready-made copy.</summary>
public interface IRestartingEffect
{
    /// <summary>Back to how its first frame found it, at the copy's new place.</summary>
    void Restart();
}

/// <summary>Marks a ready-made effect copy: where it goes back to once spent.</summary>
public sealed class EffectCopy : Component
{
    [NonSetting] public EffectCopies? pool;
}
