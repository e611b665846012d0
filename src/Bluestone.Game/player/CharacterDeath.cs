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
    private EffectCopies? _ghosts;
    private EffectCopies? _bursts;
    private readonly List<ParticleEmitter> _burstEmitters = new(4);

    protected override void OnCreate() => _runner = GetComponent<RunnerController>();

    protected override void OnStart()
    {
        if (ghostEffect is not null)
            _ghosts ??= new EffectCopies(World, ghostEffect, 1);
        if (particleEffect is not null)
            _bursts ??= new EffectCopies(World, particleEffect, 1);
    }

    public CharacterDeath() => SubscribeWhileActive<Action>(h => DeathStatic.OnCharacterIsDeath += h, h => DeathStatic.OnCharacterIsDeath -= h, CharacterIsDeath);

    public void CharacterIsDeath()
    {
        var p = Transform.Position;
        var q = Transform.Rotation;
        var cause = _runner?.deathType ?? DeathType.Standart;
        if (ghostEffect is not null)
        {
            var at = p - new Vector3(0f, 1f, 0f);
            var ghost = _ghosts?.Play(at, q) ?? Instantiate(ghostEffect, at, q);
            if (ghost.GetComponent<GhostRise>() is { } rise)
                rise.tint = DeathColors.Ghost(cause);
        }
        if (particleEffect is not null)
        {
            var burst = _bursts?.Play(p, q) ?? Instantiate(particleEffect, p, q);
            _burstEmitters.Clear();
            burst.GetComponentsInChildren(_burstEmitters);
            foreach (var e in _burstEmitters)
                e.startColor = DeathColors.Burst(cause);
        }
    }
}
