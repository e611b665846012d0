namespace Bluestone.Engine;

/// <summary>
/// A sound: interleaved float samples in [-1, 1] at a sample rate, or a file the output backend decodes itself.
/// Shared content; load by resource path ("Audio/AudioSource/theme_world_1") or make one from samples.
/// </summary>
public sealed class AudioClip : IAsset
{
    private AudioClip(string name, float[]? samples, int channels, int sampleRate, string? filePath, float length)
    {
        Name = name;
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
        FilePath = filePath;
        Length = length;
    }

    public string Name { get; }

    /// <summary>Interleaved samples (frame i, channel c at i × Channels + c); null for a file the engine did not decode.</summary>
    public float[]? Samples { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>The file the clip came from, if any (backends may stream long music from it).</summary>
    public string? FilePath { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    /// <summary>Sample frames (samples per channel).</summary>
    public int Frames => Samples is null ? 0 : Samples.Length / Channels;

    /// <summary>Long music the backend should stream rather than hold as one sound.</summary>
    public bool Streamed { get; init; }

    public static AudioClip FromSamples(string name, float[] samples, int channels, int sampleRate, string? filePath = null)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is < 1 or > 2)
            throw new ArgumentOutOfRangeException(nameof(channels), "mono or stereo");
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate));
        return new AudioClip(name, samples, channels, sampleRate, filePath, samples.Length / channels / (float)sampleRate);
    }

    /// <summary>A clip known only by its file (a format the engine cannot decode without a backend).</summary>
    public static AudioClip FromFile(string name, string filePath, float length = 0f)
        => new(name, null, 2, 44100, filePath, length) { Streamed = true };

    public override string ToString() => $"AudioClip({Name}, {Length:0.###}s, {Channels}ch, {SampleRate}Hz)";
}
