using System.Collections;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// On the character: remembers where the next respawn puts it (the last checkpoint, else the level's start) and,
/// 2 s after a death that left lives, puts the character there and raises <see cref="OnResetCharacter"/>.
/// </summary>
public sealed class CharacterReSpawn : Component
{
    private Transform? _startSpawnPoint;
    private Transform? _spawnPoint;
    private int _spawnRotationDirection;
    private bool _gameOver;

    /// <summary>Where the next respawn puts the character.</summary>
    public Transform? SpawnPoint => _spawnPoint;

    /// <summary>The running direction after the next respawn.</summary>
    public int SpawnRotationDirection => _spawnRotationDirection;

    /// <summary>Raised at every respawn, after the character was moved, with the running direction to take.</summary>
    public static event Action<int>? OnResetCharacter;

    public static void RaiseResetCharacter(int rotationDirection) => OnResetCharacter?.Invoke(rotationDirection);

    public CharacterReSpawn()
    {
        SubscribeWhileActive<Action>(h => DeathStatic.OnCharacterIsDeath += h, h => DeathStatic.OnCharacterIsDeath -= h, CharacterIsDeath);
        SubscribeWhileActive<Action>(h => FallTrigger.OnCharacterFallAndDeath += h, h => FallTrigger.OnCharacterFallAndDeath -= h, CharacterFallAndDeath);
        SubscribeWhileActive<Action<Transform, int>>(h => RunnerController.OnCheckPointReached += h, h => RunnerController.OnCheckPointReached -= h, CheckPointReached);
        SubscribeWhileActive<Action>(h => GameManager.OnGameOver += h, h => GameManager.OnGameOver -= h, GameOver);
    }

    protected override void OnCreate()
    {
        _spawnRotationDirection = 1;
    }

    protected override void OnStart()
    {
        _startSpawnPoint = World.FindWithTag(GameTags.SpawnPoint)?.Transform;
        _spawnPoint = _startSpawnPoint;
        if (_spawnPoint is not null)
            Transform.Position = _spawnPoint.Position;
    }

    public void CheckPointReached(Transform trans, int rotationDirection)
    {
        _spawnPoint = trans;
        _spawnRotationDirection = rotationDirection;
    }

    public void GameOver()
    {
        _spawnRotationDirection = 1;
        _gameOver = true;
        _spawnPoint = _startSpawnPoint;
    }

    public void CharacterIsDeath() => RunSequence(Respawn());

    public void CharacterFallAndDeath() => RunSequence(Respawn());

    private IEnumerator Respawn()
    {
        yield return Wait.Seconds(2f);
        if (_gameOver)
            yield break;
        if (_spawnPoint is not null && EngineObject.IsAlive(_spawnPoint.SceneObject))
            Transform.Position = _spawnPoint.Position;
        RaiseResetCharacter(_spawnRotationDirection);
    }
}
