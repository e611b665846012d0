using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// Stands in for the character's animation player until its clips exist: it knows every clip name with a
/// placeholder length, remembers speeds and wraps, and records what was asked (the current clip and a count).
/// </summary>
public sealed class PlaceholderCharacterAnimator : Component, ICharacterAnimator
{
    private static readonly string[] _clipNames =
    {
        "run", "idle", "stop", "jump", "doubleJump", "fall", "roll", "wallGrab", "wallJump", "wallSlideLeft",
        "wallSlideRight", "leanDown", "leanDownStill", "leanUp", "hover", "pullUp", "death", "finishLevel",
        "horizontalRopeGrab", "horizontalRopeStop", "ropeClimbUp", "ropeClimbDown", "ropeJumpLeft", "ropeJumpRight",
        "ropeStopLeft", "ropeStopRight", "crackJump", "crackDoubleJump", "crackFall", "crackGrab", "crackStop",
    };

    private readonly Dictionary<string, ClipState> _clips = new(StringComparer.Ordinal);

    public PlaceholderCharacterAnimator()
    {
        foreach (var name in _clipNames)
            _clips[name] = new ClipState { Length = PlaceholderLength(name) };
    }

    /// <summary>The clip last played or faded to.</summary>
    public string CurrentClip { get; private set; } = "";

    /// <summary>How many play and cross-fade requests were made.</summary>
    public int RequestCount { get; private set; }

    /// <summary>The placeholder length of a clip: "roll" 0.8 s, "pullUp" 1 s, "stop" 0.5 s, "finishLevel" 2 s, others 1 s.</summary>
    public static float PlaceholderLength(string clip) => clip switch
    {
        "roll" => 0.8f,
        "pullUp" => 1.0f,
        "stop" => 0.5f,
        "finishLevel" => 2.0f,
        "jump" or "crackJump" => 0.6f,
        "leanUp" => 0.3f,
        _ => 1.0f,
    };

    public void Play(string clip)
    {
        CurrentClip = clip;
        RequestCount++;
    }

    public void CrossFade(string clip, float fadeSeconds)
    {
        CurrentClip = clip;
        RequestCount++;
    }

    public float ClipLength(string clip) => _clips.TryGetValue(clip, out var s) ? s.Length : 0f;

    public bool IsPlaying(string clip) => CurrentClip == clip;

    public void SetSpeed(string clip, float speed)
    {
        if (_clips.TryGetValue(clip, out var s))
            s.Speed = speed;
    }

    public float GetSpeed(string clip) => _clips.TryGetValue(clip, out var s) ? s.Speed : 1f;

    public void SetWrap(string clip, ClipWrap wrap)
    {
        if (_clips.TryGetValue(clip, out var s))
            s.Wrap = wrap;
    }

    public ClipWrap GetWrap(string clip) => _clips.TryGetValue(clip, out var s) ? s.Wrap : ClipWrap.Once;

    private sealed class ClipState
    {
        public float Length;
        public float Speed = 1f;
        public ClipWrap Wrap;
    }
}
