using System.Collections;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The finish confetti: emitters made from <see cref="confettiParticle"/> at each child of this object, moved to the
/// finish; when the finish is reached (and the character has run on for at most a second) they move to the
/// character and burst.
/// </summary>
public sealed class ConfettiRePosiiton : Component
{
    public SceneObject? confettiParticle;

    [NonSetting] public ParticleEmitter?[] confettiParticleSystem = Array.Empty<ParticleEmitter?>();

    private SceneObject? _player;
    private RunnerController? _runnerController;
    private Transform? _confettiFXTransform;
    private SceneObject? _endOfLeveltrigger;

    public bool Burst { get; private set; }

    public ConfettiRePosiiton() => SubscribeWhileActive<Action>(h => EndOfLevel.OnEndOfLevel += h, h => EndOfLevel.OnEndOfLevel -= h, EndOfTheLevel);

    protected override void OnStart()
    {
        _player = World.FindWithTag(GameTags.Player);
        _runnerController = _player?.GetComponent<RunnerController>();
        _confettiFXTransform = Transform;
        _endOfLeveltrigger = World.Find("EndOfLevel");
        if (_endOfLeveltrigger is not null)
            Transform.Position = _endOfLeveltrigger.Transform.Position;
        int n = Transform.ChildCount;
        confettiParticleSystem = new ParticleEmitter?[n];
        if (confettiParticle is null)
            return;
        for (int i = 0; i < n; i++)
        {
            var child = Transform.GetChild(i);
            var copy = World.Instantiate(confettiParticle, child.Position, child.Rotation);
            confettiParticleSystem[i] = copy.GetComponent<ParticleEmitter>();
            copy.Transform.SetParent(child, true);
        }
    }

    public void EndOfTheLevel() => RunSequence(Celebrate());

    private IEnumerator Celebrate()
    {
        float start = Time.TimeSinceStart;
        while (_runnerController is not null && _runnerController.moveVector.X > 0f && Time.TimeSinceStart - start < 1f)
            yield return null;
        if (_player is not null && _confettiFXTransform is not null)
            _confettiFXTransform.Position = _player.Transform.Position;
        foreach (var fx in confettiParticleSystem)
            fx?.Play();
        Burst = true;
    }
}
