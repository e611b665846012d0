using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The look of a checkpoint (on a child of its volume): a post with a flag and a lamp. The flag waits low on the
/// post; when the character reaches the checkpoint it rises to the top and takes the lit colour, the lamp glows
/// and a few sparks fly. The flag waves all the time.
/// </summary>
public sealed class CheckpointLook : Component
{
    public Color litFlagColor = new(0.25f, 0.85f, 0.35f);
    public Color litLampColor = new(1f, 0.95f, 0.55f);

    /// <summary>The flag (turned and recoloured) and the lamp (recoloured) below this object.</summary>
    public MeshRenderer? flag;
    public MeshRenderer? lamp;
    public ParticleEmitter? sparks;

    /// <summary>Height of the flag's pivot on the post before and after the checkpoint is reached (local units).</summary>
    public float lowHeight = 1.2f;
    public float highHeight = 3.5f;

    /// <summary>Seconds the flag takes to rise.</summary>
    public float riseTime = 0.8f;

    [NonSetting] public bool reached;

    private float _risen;

    private Transform? _volume;
    private MeshRenderer[] _renderers = Array.Empty<MeshRenderer>();

    protected override void OnCreate()
    {
        _volume = Transform.Parent;
        _renderers = SceneObject.GetComponentsInChildren<MeshRenderer>().ToArray();
        // Their own materials now, to be lit when the checkpoint is reached without making any then.
        flag?.OwnMaterial();
        lamp?.OwnMaterial();
    }

    protected override void OnStart()
    {
        if (!reached)
            SetFlagHeight(lowHeight);
    }

    public CheckpointLook() => SubscribeWhileActive<Action<Transform, int>>(h => RunnerController.OnCheckPointReached += h, h => RunnerController.OnCheckPointReached -= h, CheckPointReached);

    private void CheckPointReached(Transform volume, int rotationDirection)
    {
        if (reached || !ReferenceEquals(volume, _volume))
            return;
        reached = true;
        if (flag?.OwnMaterial() is { } f)
            f.Color = litFlagColor;
        if (lamp?.OwnMaterial() is { } l)
            l.Color = litLampColor;
        sparks?.Emit(24);
    }

    protected override void OnUpdate()
    {
        // The flag rests while nobody sees it.
        if (flag is null || SleepUntilSeen(_renderers))
            return;
        // The flag hangs from a pivot at the top of the post.
        var pivot = flag.Transform.Parent ?? flag.Transform;
        float wave = MathF.Sin(Time.TimeSinceStart * 4f + Transform.Position.X) * 14f;
        pivot.LocalRotation = Rotations.Euler(0f, wave, 0f);
        if (reached && _risen < 1f)
        {
            _risen = riseTime > 0f ? MathX.Clamp01(_risen + Time.DeltaTime / riseTime) : 1f;
            float k = _risen * _risen * (3f - 2f * _risen);
            SetFlagHeight(lowHeight + (highHeight - lowHeight) * k);
        }
    }

    private void SetFlagHeight(float y)
    {
        if (flag?.Transform.Parent is not { } pivot)
            return;
        var p = pivot.LocalPosition;
        pivot.LocalPosition = new System.Numerics.Vector3(p.X, y, p.Z);
    }
}
