using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// On a checkpoint's volume: plays the checkpoint's effect (the sibling named "CheckPointParticle") the first time
/// the character passes. A death does not re-arm it; a game over does.
/// </summary>
public sealed class CheckPoinTriggerReset : Component
{
    /// <summary>The name of the sibling carrying the effect.</summary>
    public const string ParticleName = "CheckPointParticle";

    private bool _hasTouched;

    private ParticleEmitter? _checkPointParticle;

    /// <summary>The effect has played since the level started or the last game over.</summary>
    public bool HasPlayed => _hasTouched;

    protected override void OnCreate()
    {
        var parent = Transform.Parent;
        if (parent is not null)
        {
            for (int i = 0; i < parent.ChildCount; i++)
            {
                var sibling = parent.GetChild(i).SceneObject;
                if (sibling.Name == ParticleName)
                {
                    _checkPointParticle = sibling.GetComponent<ParticleEmitter>();
                    break;
                }
            }
        }
        _hasTouched = false;
    }

    public CheckPoinTriggerReset() => SubscribeWhileActive<Action>(h => GameManager.OnGameOver += h, h => GameManager.OnGameOver -= h, GameOver);

    protected override void OnTriggerEntered(Collider other)
    {
        if (_hasTouched || !ObjectDrawing.IsPlayer(other))
            return;
        _hasTouched = true;
        _checkPointParticle?.Play();
    }

    public void GameOver() => _hasTouched = false;
}
