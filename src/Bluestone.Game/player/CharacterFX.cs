using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// On the character: dust at the feet while running on the ground (towards +x) or clinging to a wall, and a trail
/// while a jumping platform throws the character faster than 30 units/s. The dust is fainter in the first and
/// last worlds (opacity 0.3) than on the snow of the second (0.8).
/// </summary>
public sealed class CharacterFX : Component
{
    /// <summary>Height of the dust above the capsule's bottom.</summary>
    public const float particlePosOffset = 0.2f;

    /// <summary>Template of the dust effect.</summary>
    public SceneObject? dustParticleObj;

    /// <summary>Template of the trail effect.</summary>
    public SceneObject? trailParticleObj;

    private RunnerController? _runnerController;
    private CharacterController? _character;
    private GameManager? _gameManager;
    private ParticleEmitter? _dustParticle;
    private ParticleEmitter? _trailParticle;

    /// <summary>The dust effect made for this character (null before the first frame or without a template).</summary>
    public ParticleEmitter? Dust => _dustParticle;

    public ParticleEmitter? Trail => _trailParticle;

    protected override void OnStart()
    {
        _runnerController = GetComponent<RunnerController>();
        _character = GetComponent<CharacterController>();
        _gameManager = World.FindWithTag(GameTags.GameManager)?.GetComponent<GameManager>();
        var p = Transform.Position;
        if (dustParticleObj is not null)
        {
            float half = (_character?.height ?? 2f) * 0.5f;
            var dust = Instantiate(dustParticleObj, p - new Vector3(0f, half - particlePosOffset, 0f), Quaternion.Identity, Transform);
            _dustParticle = dust.GetComponent<ParticleEmitter>();
            if (_dustParticle is not null)
            {
                int level = _gameManager?.currentLevelIndex ?? 0;
                float alpha = level > 10 && level <= 20 ? 0.8f : 0.3f;
                _dustParticle.startColor = new Color(1f, 1f, 1f, alpha);
                _dustParticle.emissionEnabled = false;
            }
        }
        if (trailParticleObj is not null)
        {
            var trail = Instantiate(trailParticleObj, p, Quaternion.Identity, Transform);
            _trailParticle = trail.GetComponent<ParticleEmitter>();
            if (_trailParticle is not null)
                _trailParticle.emissionEnabled = false;
        }
    }

    protected override void OnUpdate()
    {
        var r = _runnerController;
        var c = _character;
        if (r is null || c is null)
            return;
        if (_dustParticle is not null)
        {
            bool on = r.characterMode == ModeState.DEFAULT
                && ((r.moveVector.X > 0.5f && c.IsGrounded && !r.onTheHorizontalRope) || r.onTheWall);
            if (on && !_dustParticle.emissionEnabled && !_dustParticle.IsPlaying)
                _dustParticle.Play();
            _dustParticle.emissionEnabled = on;
        }
        if (_trailParticle is not null)
        {
            bool on = r.isStillPlatformJumping && c.Velocity.Length() > 30f;
            if (on && !_trailParticle.IsPlaying)
                _trailParticle.Play();
            _trailParticle.emissionEnabled = on;
        }
    }
}
