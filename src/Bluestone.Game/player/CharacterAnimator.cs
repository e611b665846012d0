using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The character's clips as the runner asks for them, played by the <see cref="AnimationPlayer"/> on the same
/// object (the "characterMesh" object, whose children are the rig's parts). The clips come from
/// <see cref="clipSetPath"/> when the player has none of its own; clip lengths are the real clips' lengths.
/// </summary>
public sealed class CharacterAnimator : Component, ICharacterAnimator
{
    /// <summary>Resource path of the clip file the character plays.</summary>
    public string clipSetPath = "Animation/Character";

    /// <summary>The clip shown until the runner asks for another.</summary>
    public string startClip = "idle";

    private AnimationPlayer? _player;

    /// <summary>The player that does the work (made on first use when the object has none).</summary>
    public AnimationPlayer Player => _player ?? Attach();

    protected override void OnCreate() => Attach();

    protected override void OnStart()
    {
        var p = Player;
        if (startClip.Length > 0 && !p.IsPlaying() && p[startClip] is not null)
            p.Play(startClip);
    }

    private AnimationPlayer Attach()
    {
        if (_player is not null)
            return _player;
        var p = GetComponent<AnimationPlayer>();
        if (p is null)
        {
            p = SceneObject.AddComponent<AnimationPlayer>();
            p.playAutomatically = false;
        }
        _player = p;
        if (p.ClipCount == 0 && clipSetPath.Length > 0)
        {
            var set = World.Resources.Load<AnimationClipSet>(clipSetPath);
            if (set is null)
            {
                Log.Warning($"CharacterAnimator on '{SceneObject.Path}': no clips at '{clipSetPath}'.");
            }
            else
            {
                foreach (var clip in set.Clips)
                    p.AddClip(clip);
            }
        }
        return p;
    }

    public void Play(string clip) => Player.Play(clip);

    public void CrossFade(string clip, float fadeSeconds) => Player.CrossFade(clip, fadeSeconds);

    public float ClipLength(string clip) => Player[clip]?.Length ?? 0f;

    public bool IsPlaying(string clip) => Player.IsPlaying(clip);

    public void SetSpeed(string clip, float speed)
    {
        var s = Player[clip];
        if (s is not null)
            s.Speed = speed;
    }

    public float GetSpeed(string clip) => Player[clip]?.Speed ?? 1f;

    public void SetWrap(string clip, ClipWrap wrap)
    {
        var s = Player[clip];
        if (s is not null)
            s.WrapMode = ToWrapMode(wrap);
    }

    /// <summary>The engine's wrap mode for a runner wrap.</summary>
    public static WrapMode ToWrapMode(ClipWrap wrap) => wrap switch
    {
        ClipWrap.Loop => WrapMode.Loop,
        ClipWrap.HoldLastFrame => WrapMode.ClampForever,
        _ => WrapMode.Once,
    };
}
