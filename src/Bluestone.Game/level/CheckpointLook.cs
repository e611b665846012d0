using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The look of a checkpoint (on a child of its volume): a post with a flag and a lamp. When the character reaches
/// the checkpoint the flag takes the lit colour, the lamp glows and a few sparks fly; the flag waves all the time.
/// </summary>
public sealed class CheckpointLook : Component
{
    public Color litFlagColor = new(0.25f, 0.85f, 0.35f);
    public Color litLampColor = new(1f, 0.95f, 0.55f);

    /// <summary>The flag (turned and recoloured) and the lamp (recoloured) below this object.</summary>
    public MeshRenderer? flag;
    public MeshRenderer? lamp;
    public ParticleEmitter? sparks;

    [NonSetting] public bool reached;

    private Transform? _volume;
    private MeshRenderer[] _renderers = Array.Empty<MeshRenderer>();

    protected override void OnCreate()
    {
        _volume = Transform.Parent;
        _renderers = SceneObject.GetComponentsInChildren<MeshRenderer>().ToArray();
    }

    protected override void OnActivate() => RunnerController.OnCheckPointReached += CheckPointReached;

    protected override void OnDeactivate() => RunnerController.OnCheckPointReached -= CheckPointReached;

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
    }
}
