using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// A portal the character smashes from above: it counts an activated platform, plays its sound, leaves a shatter
/// effect and hides (its collider stays), and the objects it holds up glide down from <see cref="objectOffset"/>
/// above their places, slowing as they arrive. A frame later it raises <see cref="OnSuperLeanDown"/> (the camera
/// shakes) and <see cref="OnActivateTrigger"/> (the platform mission). The portal counts once: hitting the hidden
/// portal again adds nothing until a respawn puts it back and lifts its objects up again.
/// </summary>
public class BreakableObjects_Portal : Component
{
    /// <summary>Below this squared distance two positions are the same point.</summary>
    public const float SamePointSquared = 9.9999994e-11f;

    public SceneObject? particleFX;

    /// <summary>The objects that come down when the portal breaks (at least one).</summary>
    public List<SceneObject> movedObjectArray = new();

    /// <summary>Height above their places at which the moved objects wait.</summary>
    public float objectOffset = 10f;

    /// <summary>Kept for the files that set it; the glide does not use it.</summary>
    public float timeOffset;

    /// <summary>Time constant of the glide, seconds.</summary>
    public float duration = 0.5f;

    [NonSetting] public bool _canTranslate;

    private Vector3[] _objectFinalPos = Array.Empty<Vector3>();
    private Transform[] _objectTransform = Array.Empty<Transform>();
    private GameManager? _gameManager;
    private AudioManager? _audioManager;
    private bool _broken;

    /// <summary>The character smashed the portal from above (a super lean-down).</summary>
    public static event Action? OnSuperLeanDown;

    /// <summary>The portal's trigger was activated.</summary>
    public static event Action? OnActivateTrigger;

    public static void RaiseSuperLeanDown() => OnSuperLeanDown?.Invoke();

    public static void RaiseActivateTrigger() => OnActivateTrigger?.Invoke();

    public BreakableObjects_Portal()
    {
        SubscribeWhileActive<Action<SceneObject>>(h => RunnerController.OnSuperHit += h, h => RunnerController.OnSuperHit -= h, SuperHit);
        SubscribeWhileActive<Action<int>>(h => CharacterReSpawn.OnResetCharacter += h, h => CharacterReSpawn.OnResetCharacter -= h, ResetCharacter);
    }

    public bool IsBroken => _broken;

    /// <summary>Where the moved objects come to rest.</summary>
    public IReadOnlyList<Vector3> FinalPositions => _objectFinalPos;

    private EffectCopies? _shatters;

    // Made before the first frame, once the level's look has dressed the template.
    protected override void OnStart()
    {
        if (particleFX is not null)
            _shatters ??= new EffectCopies(World, particleFX, 1);
    }

    protected override void OnCreate()
    {
        _gameManager = World.FindWithTag(GameTags.GameManager)?.GetComponent<GameManager>();
        _audioManager = World.Find(AudioManagerBase.LevelObjectName)?.GetComponent<AudioManager>();
        int n = movedObjectArray.Count;
        _objectFinalPos = new Vector3[n];
        _objectTransform = new Transform[n];
        for (int i = 0; i < n; i++)
        {
            _objectTransform[i] = movedObjectArray[i].Transform;
            _objectFinalPos[i] = _objectTransform[i].Position;
            _objectTransform[i].Position = Raised(i);
        }
    }

    private Vector3 Raised(int i) => _objectFinalPos[i] + new Vector3(0f, objectOffset, 0f);

    public void SuperHit(SceneObject go)
    {
        if (go != SceneObject || _broken)
            return;
        Break();
        _canTranslate = true;
    }

    public void Break()
    {
        _broken = true;
        if (_gameManager is not null)
            _gameManager.activatedTriggers += 1;
        _audioManager?.PlaySound(SoundIds.PortalBreak, false);
        if (_shatters is not null)
            _shatters.Play(Transform.Position, Quaternion.Identity);
        else if (particleFX is not null)
            Instantiate(particleFX, Transform.Position, Quaternion.Identity);
        ObjectDrawing.SetShown(SceneObject, false);
        RunSequence(_raise.Again());
    }

    private readonly DeferredCall _raise = new(static () =>
    {
        RaiseSuperLeanDown();
        RaiseActivateTrigger();
    });

    protected override void OnUpdate()
    {
        if (!_canTranslate || _objectTransform.Length == 0)
            return;
        float f = Math.Clamp(Time.DeltaTime * (1f / duration), 0f, 1f);
        for (int i = 0; i < _objectTransform.Length; i++)
            _objectTransform[i].Position = Vector3.Lerp(_objectTransform[i].Position, _objectFinalPos[i], f);
        int last = _objectTransform.Length - 1;
        if (SamePoint(_objectTransform[last].Position, _objectFinalPos[last]))
            _canTranslate = false;
    }

    /// <summary>Vector equality as the glide tests it: squared distance below <see cref="SamePointSquared"/>.</summary>
    public static bool SamePoint(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < SamePointSquared;

    public void ResetCharacter(int rotDirection)
    {
        _broken = false;
        ObjectDrawing.SetShown(SceneObject, true);
        _canTranslate = false;
        for (int i = 0; i < _objectTransform.Length; i++)
            _objectTransform[i].Position = Raised(i);
    }
}
