using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>A volume switched off by a death (by a deadly object) and on again by the respawn.</summary>
public sealed class ResetInvisibleColliderTrigger : Component
{
    private Collider? _collider;

    protected override void OnCreate() => _collider = GetComponent<Collider>();

    protected override void OnActivate()
    {
        DeathStatic.OnCharacterIsDeath += CharacterIsDeath;
        CharacterReSpawn.OnResetCharacter += ResetCharacter;
    }

    protected override void OnDeactivate()
    {
        DeathStatic.OnCharacterIsDeath -= CharacterIsDeath;
        CharacterReSpawn.OnResetCharacter -= ResetCharacter;
    }

    public void CharacterIsDeath()
    {
        if (_collider is not null)
            _collider.Enabled = false;
    }

    public void ResetCharacter(int rotDirection)
    {
        if (_collider is not null)
            _collider.Enabled = true;
    }
}
