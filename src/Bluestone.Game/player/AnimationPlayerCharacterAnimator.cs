using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The character's clips on the engine's <see cref="AnimationPlayer"/> of the same object (the "characterMesh"
/// object): what the runner asks for is played there. Clips the player does not have are reported by the player
/// itself and have length 0.
/// </summary>
public sealed class AnimationPlayerCharacterAnimator : Component, ICharacterAnimator
{
    private AnimationPlayer? _player;

    private AnimationPlayer? Player => _player ??= GetComponent<AnimationPlayer>();

    public void Play(string clip) => Player?.Play(clip);

    public void CrossFade(string clip, float fadeSeconds) => Player?.CrossFade(clip, fadeSeconds);

    public float ClipLength(string clip) => Player?[clip]?.Length ?? 0f;

    public bool IsPlaying(string clip) => Player?.IsPlaying(clip) ?? false;

    public void SetSpeed(string clip, float speed)
    {
        var state = Player?[clip];
        if (state is not null)
            state.Speed = speed;
    }

    public float GetSpeed(string clip) => Player?[clip]?.Speed ?? 1f;

    public void SetWrap(string clip, ClipWrap wrap)
    {
        var state = Player?[clip];
        if (state is not null)
            state.WrapMode = wrap switch
            {
                ClipWrap.Loop => WrapMode.Loop,
                ClipWrap.HoldLastFrame => WrapMode.HoldLastFrame,
                _ => WrapMode.Once,
            };
    }
}
