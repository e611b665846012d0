namespace Bluestone.Game.Tests;

/// <summary>Clip playback that records the last request and answers clip lengths from a table (1 s by default).</summary>
internal sealed class RecordingAnimator : ICharacterAnimator
{
    public Dictionary<string, float> Lengths { get; } = new(StringComparer.Ordinal);

    /// <summary>The last request: "play clip" or "fade clip t".</summary>
    public string Last { get; private set; } = "";

    public int Requests { get; private set; }

    public void Reset()
    {
        Last = "";
        Requests = 0;
    }

    public void Play(string clip)
    {
        Last = $"play {clip}";
        Requests++;
    }

    public void CrossFade(string clip, float fadeSeconds)
    {
        Last = $"fade {clip} {fadeSeconds:0.##}";
        Requests++;
    }

    public float ClipLength(string clip) => Lengths.TryGetValue(clip, out var l) ? l : 1f;

    public bool IsPlaying(string clip) => Last.Contains($" {clip}", StringComparison.Ordinal);

    public void SetSpeed(string clip, float speed)
    {
    }

    public float GetSpeed(string clip) => 1f;

    public void SetWrap(string clip, ClipWrap wrap)
    {
    }
}
