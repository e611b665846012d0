using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// On a one-shot effect copy: ends its object once its particle effect has no live particles left (a ready-made
/// copy goes back to waiting, any other is removed).
/// </summary>
public sealed class ParticleDestroyer : Component
{
    /// <summary>The particle effect of this object (found before the first frame).</summary>
    [NonSetting] public ParticleEmitter? particle;

    protected override void OnStart() => particle = GetComponent<ParticleEmitter>();

    protected override void OnAfterUpdate()
    {
        if (particle is not null && !particle.IsAlive())
            EffectCopies.End(SceneObject);
    }
}
