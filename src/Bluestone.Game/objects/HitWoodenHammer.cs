/*
 * Adds one to the game manager's hit count on the player's first entry, then ignores further
 * entries until a respawn clears the flag.
 */
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>A wooden hammer's volume: the character passing it counts one hammer hit per life.</summary>
public sealed class HitWoodenHammer : Component
{
    [NonSetting] public bool _hasTouched;

    private GameManager? _gameManager;

    public HitWoodenHammer()
        => SubscribeWhileActive<Action<int>>(h => CharacterReSpawn.OnResetCharacter += h, h => CharacterReSpawn.OnResetCharacter -= h, ResetCharacter);

    /// <summary>
    /// Looked up once; if this yields null, an entry still sets the flag but counts nothing.
    /// </summary>
    protected override void OnCreate() => _gameManager = World.FindWithTag(GameTags.GameManager)?.GetComponent<GameManager>();

    protected override void OnTriggerEntered(Collider other)
    {
        if (_hasTouched || !ObjectDrawing.IsPlayer(other))
            return;
        _hasTouched = true;
        if (_gameManager is not null)
            _gameManager.hitWoodenHammerCount += 1;
    }

    /// <summary>
    /// Re-arms the volume without subtracting the earlier hit.
    /// </summary>
    public void ResetCharacter(int rotDirection) => _hasTouched = false;
}
