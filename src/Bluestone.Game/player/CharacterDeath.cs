using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// On the character: at a death by a deadly object a ghost rises from the body and a burst of particles flies off,
/// both coloured by the cause in the runner's <see cref="RunnerController.deathType"/>. Falls into fall zones show
/// no effect.
/// </summary>
public sealed class CharacterDeath : Component
{
    /// <summary>Template of the rising ghost (with a <see cref="GhostRise"/>).</summary>
    public SceneObject? ghostEffect;

    /// <summary>Template of the particle burst.</summary>
    public SceneObject? particleEffect;

    private RunnerController? _runner;

    protected override void OnCreate() => _runner = GetComponent<RunnerController>();

    public CharacterDeath() => SubscribeWhileActive<Action>(h => DeathStatic.OnCharacterIsDeath += h, h => DeathStatic.OnCharacterIsDeath -= h, CharacterIsDeath);

    public void CharacterIsDeath()
    {
        var p = Transform.Position;
        var q = Transform.Rotation;
        var cause = _runner?.deathType ?? DeathType.Standart;
        if (ghostEffect is not null)
        {
            var ghost = Instantiate(ghostEffect, p - new Vector3(0f, 1f, 0f), q);
            if (ghost.GetComponent<GhostRise>() is { } rise)
                rise.tint = DeathColors.Ghost(cause);
        }
        if (particleEffect is not null)
        {
            var burst = Instantiate(particleEffect, p, q);
            foreach (var e in burst.GetComponentsInChildren<ParticleEmitter>())
                e.startColor = DeathColors.Burst(cause);
        }
    }
}
