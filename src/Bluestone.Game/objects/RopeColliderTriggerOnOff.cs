using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// On a horizontal rope: the character turns the rope solid when it leaves it moving upward; a respawn gives the
/// rope back the trigger state it was made with.
/// </summary>
public sealed class RopeColliderTriggerOnOff : Component
{
    private bool _defaultBool;
    private Collider? _collider;

    protected override void OnCreate()
    {
        _collider = GetComponent<Collider>();
        _defaultBool = _collider?.IsTrigger ?? false;
    }

    public RopeColliderTriggerOnOff() => SubscribeWhileActive<Action<int>>(h => CharacterReSpawn.OnResetCharacter += h, h => CharacterReSpawn.OnResetCharacter -= h, ResetCharacter);

    public void ResetCharacter(int rotDirection)
    {
        if (_collider is not null)
            _collider.IsTrigger = _defaultBool;
    }
}
