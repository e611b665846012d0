namespace Bluestone.Engine;

/// <summary>
/// A mixer that sound sources are routed to through its group. It exposes one parameter, "Volume", in decibels:
/// 0 is full level, −80 (or lower) is silence; in between the level is 10^(dB/20) (−6 dB ≈ half).
/// </summary>
public sealed class AudioMixer
{
    public const string VolumeParameter = "Volume";
    public const float SilentDecibels = -80f;

    internal AudioMixer(string name)
    {
        Name = name;
        Group = new AudioMixerGroup(name, this);
    }

    public string Name { get; }

    /// <summary>The group sources are routed to (named like the mixer).</summary>
    public AudioMixerGroup Group { get; }

    /// <summary>"Volume" in decibels, within [−80, 20].</summary>
    public float Volume { get; private set; }

    /// <summary>Linear gain of <see cref="Volume"/>.</summary>
    public float Gain => DecibelsToLinear(Volume);

    /// <summary>Sets an exposed parameter; false (and nothing changes) for a name the mixer does not expose.</summary>
    public bool SetFloat(string name, float value)
    {
        if (name != VolumeParameter || float.IsNaN(value))
            return false;
        Volume = Math.Clamp(value, SilentDecibels, 20f);
        return true;
    }

    public bool GetFloat(string name, out float value)
    {
        value = name == VolumeParameter ? Volume : 0f;
        return name == VolumeParameter;
    }

    /// <summary>Back to the default level (0 dB).</summary>
    public bool ClearFloat(string name)
    {
        if (name != VolumeParameter)
            return false;
        Volume = 0f;
        return true;
    }

    public static float DecibelsToLinear(float db) => db <= SilentDecibels ? 0f : MathF.Pow(10f, db / 20f);

    public static float LinearToDecibels(float linear) => linear <= 0.0001f ? SilentDecibels : MathF.Max(SilentDecibels, 20f * MathF.Log10(linear));

    public override string ToString() => $"AudioMixer({Name}, {Volume} dB)";
}
