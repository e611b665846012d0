using System.Collections;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// A fire fall, on a trigger volume in front of it. While the character is inside, it waits
/// <see cref="offsetTime"/>, burns for <see cref="duration"/> (deadly from 0.4 s on, the deadly part creeping
/// upward), goes out at once, stays off for <see cref="waitTime"/> and starts again; the cycle stops at the end of a
/// wait with the character outside or dead. Every entry starts a cycle of its own. A death puts the fire out; a
/// burning phase already running does not look at the death and burns to its end.
/// </summary>
public sealed class FireFallOnOff : Component
{
    /// <summary>The deadly part: its collider is switched, its local height moved.</summary>
    public SceneObject? deathTrigger;

    /// <summary>The visible fire; only its emission is switched.</summary>
    public ParticleEmitter? fireFallParticle;

    /// <summary>Seconds off between two burning phases.</summary>
    public float waitTime = 1f;

    /// <summary>Seconds of a burning phase.</summary>
    public float duration = 2f;

    /// <summary>Seconds before each burning phase.</summary>
    public float offsetTime = 1f;

    /// <summary>A burning phase turns deadly once it has lasted this long (s).</summary>
    public const float DeadlyAfter = 0.4f;

    private bool _canFall;
    private float _deathTriggerColliderYPos;
    private bool _muteSound;
    private bool _isDeath;
    private Collider? _deathTriggerCollider;
    private Transform? _deathTriggerTransform;
    private AudioSource? _audioSource;

    /// <summary>The character is inside the volume.</summary>
    public bool CanFall => _canFall;

    /// <summary>The fire is showing (emission on).</summary>
    public bool IsBurning => fireFallParticle is { emissionEnabled: true };

    /// <summary>The deadly collider is on.</summary>
    public bool IsDeadly => _deathTriggerCollider is { Enabled: true };

    public FireFallOnOff()
    {
        SubscribeWhileActive<Action>(h => DeathStatic.OnCharacterIsDeath += h, h => DeathStatic.OnCharacterIsDeath -= h, CharacterIsDeath);
        SubscribeWhileActive<Action<int>>(h => CharacterReSpawn.OnResetCharacter += h, h => CharacterReSpawn.OnResetCharacter -= h, ResetCharacter);
    }

    protected override void OnCreate()
    {
        _audioSource = GetComponent<AudioSource>();
        _muteSound = HazardSound.RemoveIfMuted(World, _audioSource);
        if (_muteSound)
            _audioSource = null;
        _deathTriggerCollider = deathTrigger?.GetComponent<Collider>();
        _deathTriggerTransform = deathTrigger?.Transform;
        if (fireFallParticle is not null)
            fireFallParticle.emissionEnabled = false;
        _deathTriggerColliderYPos = _deathTriggerTransform?.LocalPosition.Y ?? 0f;
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (!ObjectDrawing.IsPlayer(other))
            return;
        _canFall = true;
        RunSequence(ActivateFireFall());
    }

    protected override void OnTriggerLeft(Collider other)
    {
        if (ObjectDrawing.IsPlayer(other))
            _canFall = false;
    }

    public void CharacterIsDeath()
    {
        _isDeath = true;
        _canFall = false;
        RunSequence(DeactivateFireFall());
    }

    public void ResetCharacter(int rotDirection) => _isDeath = false;

    private IEnumerator ActivateFireFall()
    {
        float elapsed = 0f;
        yield return Wait.Seconds(offsetTime);
        if (!_canFall || _isDeath)
            yield break;
        if (!_muteSound)
            _audioSource?.Play();
        while (true)
        {
            if (elapsed >= duration)
            {
                RunSequence(DeactivateFireFall());
                yield break;
            }
            float dt = Time.DeltaTime;
            elapsed += dt;
            if (elapsed > DeadlyAfter && _deathTriggerTransform is not null)
            {
                var p = _deathTriggerTransform.LocalPosition;
                p.Y += elapsed * 0.01f * dt;
                _deathTriggerTransform.LocalPosition = p;
                if (_deathTriggerCollider is not null)
                    _deathTriggerCollider.Enabled = true;
            }
            if (fireFallParticle is not null)
                fireFallParticle.emissionEnabled = true;
            yield return null;
        }
    }

    private IEnumerator DeactivateFireFall()
    {
        if (!_muteSound)
            _audioSource?.Stop();
        if (_deathTriggerCollider is not null)
            _deathTriggerCollider.Enabled = false;
        if (fireFallParticle is not null)
            fireFallParticle.emissionEnabled = false;
        if (_deathTriggerTransform is not null)
        {
            var p = _deathTriggerTransform.LocalPosition;
            p.Y = _deathTriggerColliderYPos;
            _deathTriggerTransform.LocalPosition = p;
        }
        yield return Wait.Seconds(waitTime);
        RunSequence(ActivateFireFall());
    }
}
