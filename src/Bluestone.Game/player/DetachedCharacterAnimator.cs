namespace Bluestone.Game;

/// <summary>
/// Clip playback for a character without a mesh: plays nothing, but knows the placeholder clip lengths so timed
/// actions (roll, pull-up, finish) keep their durations.
/// </summary>
internal sealed class DetachedCharacterAnimator : ICharacterAnimator
{
    public void Play(string clip)
    {
    }

    public void CrossFade(string clip, float fadeSeconds)
    {
    }

    public float ClipLength(string clip) => PlaceholderCharacterAnimator.PlaceholderLength(clip);

    public bool IsPlaying(string clip) => false;

    public void SetSpeed(string clip, float speed)
    {
    }

    public float GetSpeed(string clip) => 1f;

    public void SetWrap(string clip, ClipWrap wrap)
    {
    }
}
