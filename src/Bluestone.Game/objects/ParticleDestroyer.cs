using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>On a one-shot effect copy: removes its object once its particle effect has no live particles left.</summary>
public sealed class ParticleDestroyer : Component
{
    /// <summary>The particle effect of this object (found before the first frame).</summary>
    [NonSetting] public ParticleEmitter? particle;

    protected override void OnStart() => particle = GetComponent<ParticleEmitter>();

    protected override void OnAfterUpdate()
    {
        if (particle is not null && !particle.IsAlive())
            Destroy(SceneObject);
    }
}
