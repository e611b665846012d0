using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>A volume switched off by a death (by a deadly object) and on again by the respawn.</summary>
public sealed class ResetInvisibleColliderTrigger : Component
{
    private Collider? _collider;

    public ResetInvisibleColliderTrigger()
    {
        SubscribeWhileActive<Action>(h => DeathStatic.OnCharacterIsDeath += h, h => DeathStatic.OnCharacterIsDeath -= h, CharacterIsDeath);
        SubscribeWhileActive<Action<int>>(h => CharacterReSpawn.OnResetCharacter += h, h => CharacterReSpawn.OnResetCharacter -= h, ResetCharacter);
    }

    protected override void OnCreate() => _collider = GetComponent<Collider>();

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
