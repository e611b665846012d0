using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// One per level, on the object named "BlueStoneParticlePool": ten copies of the bluestone pickup effect, made when
/// the pool is created, parked far below the level and used in turn by every bluestone taken. With more than ten
/// stones taken within one effect's lifetime the oldest effect is cut short and moved.
/// </summary>
public sealed class BlueStoneParticlePool : Component
{
    /// <summary>The name every level gives the pool's object.</summary>
    public const string ObjectName = "BlueStoneParticlePool";

    /// <summary>Number of effect copies in the ring.</summary>
    public const int Size = 10;

    /// <summary>Where unused copies wait, out of sight.</summary>
    public static readonly Vector3 ParkedAt = new(0f, -1000f, 0f);

    /// <summary>Template of the pickup effect (an object with a particle effect).</summary>
    public SceneObject? blueStoneParticleFX;

    [NonSetting] public SceneObject?[] blueStoneParticlePool = new SceneObject?[Size];

    /// <summary>Index of the next copy to use, 0..9.</summary>
    [NonSetting] public int counter;

    // The emitters of each copy, looked up once (again only for a copy put into the ring from outside).
    private readonly List<ParticleEmitter>?[] _emitters = new List<ParticleEmitter>?[Size];
    private readonly SceneObject?[] _emittersOf = new SceneObject?[Size];

    protected override void OnCreate()
    {
        if (blueStoneParticleFX is null)
            return;
        for (int i = 0; i < Size; i++)
        {
            var copy = Instantiate(blueStoneParticleFX, ParkedAt, Quaternion.Identity);
            copy.Transform.SetParent(Transform, true);
            blueStoneParticlePool[i] = copy;
            _emitters[i] = copy.GetComponentsInChildren<ParticleEmitter>();
            _emittersOf[i] = copy;
        }
    }

    /// <summary>Moves the next copy to <paramref name="position"/>, plays it from the start and advances the ring.</summary>
    public void PlayAt(Vector3 position)
    {
        int i = counter;
        var fx = blueStoneParticlePool[i];
        counter = (counter + 1) % Size;
        if (fx is null)
            return;
        fx.Transform.Position = position;
        if (_emitters[i] is not { } emitters || !ReferenceEquals(_emittersOf[i], fx))
        {
            _emitters[i] = emitters = fx.GetComponentsInChildren<ParticleEmitter>();
            _emittersOf[i] = fx;
        }
        foreach (var e in emitters)
        {
            e.Stop(clear: true);
            e.Play();
        }
    }
}
