using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// A stone block the character smashes from above (a super lean-down): it counts a broken block, plays its sound,
/// leaves a shatter effect, hides and lets the character fall through; a frame later it raises
/// <see cref="OnSuperLeanDown"/> (the camera shakes) and <see cref="OnBreakObject"/> (the block mission). A respawn
/// puts it back, solid; the count keeps the break.
/// </summary>
public class BreakableObjects_Stone : Component
{
    /// <summary>Template of the shatter effect, copied where the block stood.</summary>
    public SceneObject? particleFX;

    [NonSetting] public GameManager? gameManager;

    private AudioManager? _audioManager;
    private CharacterController? _characterController;
    private bool _broken;
    private EffectCopies? _shatters;

    /// <summary>The character smashed the block from above (a super lean-down).</summary>
    public static event Action? OnSuperLeanDown;

    /// <summary>The block broke.</summary>
    public static event Action? OnBreakObject;

    public static void RaiseSuperLeanDown() => OnSuperLeanDown?.Invoke();

    public static void RaiseBreakObject() => OnBreakObject?.Invoke();

    public BreakableObjects_Stone()
    {
        SubscribeWhileActive<Action<SceneObject>>(h => RunnerController.OnSuperHit += h, h => RunnerController.OnSuperHit -= h, SuperHit);
        SubscribeWhileActive<Action<int>>(h => CharacterReSpawn.OnResetCharacter += h, h => CharacterReSpawn.OnResetCharacter -= h, ResetCharacter);
    }

    /// <summary>Whether the block is broken (until the respawn).</summary>
    public bool IsBroken => _broken;

    protected override void OnCreate()
    {
        gameManager = World.FindWithTag(GameTags.GameManager)?.GetComponent<GameManager>();
        _audioManager = World.Find(AudioManagerBase.LevelObjectName)?.GetComponent<AudioManager>();
    }

    protected override void OnStart()
    {
        _characterController = World.FindWithTag(GameTags.Player)?.GetComponent<CharacterController>();
        // Made here, not when created: the level's look dresses the template after that.
        if (particleFX is not null)
            _shatters ??= new EffectCopies(World, particleFX, 1);
    }

    public void SuperHit(SceneObject go)
    {
        if (go == SceneObject)
            Break();
    }

    /// <summary>Breaks the block; a block already broken (and not yet put back) does not break again.</summary>
    public void Break()
    {
        if (_broken)
            return;
        _broken = true;
        if (gameManager is not null)
            gameManager.brokenObjects += 1;
        _audioManager?.PlaySound(SoundIds.StoneBreak, false);
        if (_shatters is not null)
            _shatters.Play(Transform.Position, System.Numerics.Quaternion.Identity);
        else if (particleFX is not null)
            Instantiate(particleFX, Transform.Position, System.Numerics.Quaternion.Identity);
        SetCharacterPasses(true);
        ObjectDrawing.SetShown(SceneObject, false);
        RunSequence(_raise.Again());
    }

    // A frame after the break: the camera shakes and the block mission counts it.
    private readonly DeferredCall _raise = new(static () =>
    {
        RaiseSuperLeanDown();
        RaiseBreakObject();
    });

    public void ResetCharacter(int rotDirection)
    {
        _broken = false;
        ObjectDrawing.SetShown(SceneObject, true);
        SetCharacterPasses(false);
    }

    private void SetCharacterPasses(bool passes)
    {
        if (_characterController is null || GetComponent<Collider>() is not { } own)
            return;
        World.Physics.IgnorePair(own, _characterController, passes);
    }
}
