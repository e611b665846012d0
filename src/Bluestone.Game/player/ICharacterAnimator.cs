namespace Bluestone.Game;

/// <summary>How a clip repeats.</summary>
public enum ClipWrap
{
    Once,
    Loop,
    HoldLastFrame,
}

/// <summary>
/// The character's clip playback as the runner uses it: play or cross-fade by clip name, per-clip speed and wrap,
/// clip lengths. A component on the "characterMesh" object provides it.
/// </summary>
public interface ICharacterAnimator
{
    /// <summary>Starts <paramref name="clip"/> at once, without fading.</summary>
    void Play(string clip);

    /// <summary>Cross-fades to <paramref name="clip"/> over <paramref name="fadeSeconds"/>.</summary>
    void CrossFade(string clip, float fadeSeconds);

    /// <summary>Length of <paramref name="clip"/> in seconds at speed 1 (0 when unknown).</summary>
    float ClipLength(string clip);

    bool IsPlaying(string clip);

    void SetSpeed(string clip, float speed);

    float GetSpeed(string clip);

    void SetWrap(string clip, ClipWrap wrap);
}
