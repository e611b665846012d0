using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// On the camera holder: at every respawn the holder snaps to the spawn point (the last checkpoint reached, the
/// level's start after game over), keeping its own depth, so the view does not sweep back across the level.
/// </summary>
public sealed class ResetCameraHolder : Component
{
    private Transform? _startSpawnPoint;
    private Transform? _spawnPoint;

    public ResetCameraHolder()
    {
        SubscribeWhileActive<Action<int>>(h => CharacterReSpawn.OnResetCharacter += h, h => CharacterReSpawn.OnResetCharacter -= h, ResetCharacter);
        SubscribeWhileActive<Action<Transform, int>>(h => RunnerController.OnCheckPointReached += h, h => RunnerController.OnCheckPointReached -= h, CheckPointReached);
        SubscribeWhileActive<Action>(h => GameManager.OnGameOver += h, h => GameManager.OnGameOver -= h, GameOver);
    }

    protected override void OnStart()
    {
        _startSpawnPoint = World.FindWithTag(GameTags.SpawnPoint)?.Transform;
        _spawnPoint = _startSpawnPoint;
    }

    public void CheckPointReached(Transform trans, int rotationDirection) => _spawnPoint = trans;

    public void GameOver() => _spawnPoint = _startSpawnPoint;

    public void ResetCharacter(int rotationDirection)
    {
        if (_spawnPoint is null || !EngineObject.IsAlive(_spawnPoint.SceneObject))
            return;
        var s = _spawnPoint.Position;
        Transform.Position = new Vector3(s.X, s.Y, Transform.Position.Z);
    }
}
