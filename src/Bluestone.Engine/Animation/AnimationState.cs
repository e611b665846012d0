namespace Bluestone.Engine;

/// <summary>
/// Playback state of one clip on one <see cref="AnimationPlayer"/>: speed, time, wrap mode and blend weight.
/// Setting <see cref="Time"/> jumps without firing the events in between.
/// </summary>
public sealed class AnimationState
{
    private float _time;

    internal AnimationState(AnimationPlayer player, AnimationClip clip, string name)
    {
        Player = player;
        Clip = clip;
        Name = name;
        WrapMode = clip.WrapMode;
    }

    public AnimationPlayer Player { get; }

    public AnimationClip Clip { get; }

    public string Name { get; }

    /// <summary>Playback speed (1 = as authored, 0 = frozen, negative plays backwards).</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Starts as the clip's own mode; may be changed per player.</summary>
    public WrapMode WrapMode { get; set; }

    /// <summary>Length of the clip in seconds.</summary>
    public float Length => Clip.Length;

    /// <summary>Seconds into the clip: within [0, length] (a looping clip wraps back to 0).</summary>
    public float Time
    {
        get => _time;
        set
        {
            _time = float.IsFinite(value) ? value : 0f;
            if (WrapMode == WrapMode.Loop && Length > 0f)
                _time = MathX.Repeat(_time, Length) % Length;
            else
                _time = Math.Clamp(_time, 0f, Length);
            Player.MarkPoseDirty();
        }
    }

    /// <summary>Time as a fraction of the length (0 at the start, 1 at the end).</summary>
    public float NormalizedTime
    {
        get => Length > 0f ? _time / Length : 0f;
        set => Time = value * Length;
    }

    /// <summary>The clip is playing (it may be fading in or out).</summary>
    public bool IsPlaying { get; internal set; }

    /// <summary>Blend weight, 0–1; changes over a cross-fade.</summary>
    public float Weight { get; set; }

    internal float TargetWeight;
    internal float FadeRate;
    internal bool JustStarted;
    // Room for every binding of the clip, made with the state; the first ChannelCount / RotationTargetCount are in use.
    internal AnimationTarget.Channel[] Channels = Array.Empty<AnimationTarget.Channel>();
    internal int ChannelCount;
    internal AnimationTarget[] RotationTargets = Array.Empty<AnimationTarget>();
    internal int RotationTargetCount;
    internal int BoundHierarchyVersion = -1;
    internal bool HasMissingPaths;

    internal float RawTime
    {
        get => _time;
        set => _time = value;
    }

    public override string ToString() => $"AnimationState({Name}, t={_time:0.###}, w={Weight:0.###}, playing={IsPlaying})";
}
