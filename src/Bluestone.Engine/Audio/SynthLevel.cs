namespace Bluestone.Engine;

/// <summary>
/// The synthesizer's last stage: mono fold-down, DC removal, and the level — either the legacy peak level, or a
/// loudness target in LUFS with a peak limiter (ceiling −1 dBFS) so loud targets never clip.
/// </summary>
internal static class SynthLevel
{
    /// <summary>Default loudness of sound effects, LUFS as heard (a mono sound counts both speakers; measured over the sound's length when under 0.4 s).</summary>
    public const float SoundLoudness = -15f;

    /// <summary>Default loudness of music, LUFS.</summary>
    public const float MusicLoudness = -16f;

    /// <summary>Highest sample level after limiting (−1 dBFS).</summary>
    public const float Ceiling = 0.891f;

    public readonly record struct Target(float? Peak, float Lufs);

    public static Target ToPeak(float peak) => new(peak, 0f);

    public static Target ToLoudness(float lufs) => new(null, lufs);

    /// <param name="stereo">interleaved left/right samples</param>
    public static float[] Finish(float[] stereo, int rate, Target target, bool stereoOut, bool loop)
    {
        int frames = stereo.Length / 2;
        float[] output;
        if (stereoOut)
        {
            output = stereo;
        }
        else
        {
            output = new float[frames];
            for (int i = 0; i < frames; i++)
                output[i] = 0.5f * (stereo[2 * i] + stereo[2 * i + 1]);
        }
        int channels = stereoOut ? 2 : 1;
        RemoveDc(output, channels, rate, loop);
        if (target.Peak is { } peakLevel)
        {
            float peak = Loudness.Peak(output);
            if (peak > 1e-6f)
                Scale(output, peakLevel / peak);
            return output;
        }
        // Two rounds: the limiter takes a little loudness off the first.
        for (int round = 0; round < 2; round++)
        {
            double lufs = Loudness.AsPlayed(output, channels, rate);
            if (double.IsNegativeInfinity(lufs))
                return output;
            Scale(output, (float)Math.Pow(10, (target.Lufs - lufs) / 20));
            Limit(output, channels, rate, loop);
        }
        return output;
    }

    private static void Scale(float[] s, float k)
    {
        for (int i = 0; i < s.Length; i++)
            s[i] *= k;
    }

    /// <summary>
    /// Loops lose their mean (a constant shift keeps the seam whole); one-shots pass a 10 Hz high-pass, which
    /// starts from silence like the sound itself.
    /// </summary>
    private static void RemoveDc(float[] s, int channels, int rate, bool loop)
    {
        int frames = s.Length / channels;
        for (int c = 0; c < channels; c++)
        {
            if (loop)
            {
                double sum = 0;
                for (int i = 0; i < frames; i++)
                    sum += s[i * channels + c];
                float mean = (float)(sum / frames);
                for (int i = 0; i < frames; i++)
                    s[i * channels + c] -= mean;
            }
            else
            {
                var hp = Loudness.Biquad.HighPass(rate, 10);
                for (int i = 0; i < frames; i++)
                    s[i * channels + c] = (float)hp.Process(s[i * channels + c]);
            }
        }
    }

    /// <summary>
    /// A look-ahead peak limiter: the gain each frame needs to stay under the ceiling, eased in over 4 ms before a
    /// peak and out over 120 ms after it (wrapping around for loops, so the seam sees the same gain on both sides).
    /// </summary>
    private static void Limit(float[] s, int channels, int rate, bool loop)
    {
        int frames = s.Length / channels;
        var gain = new float[frames];
        bool any = false;
        for (int i = 0; i < frames; i++)
        {
            float p = 0;
            for (int c = 0; c < channels; c++)
                p = MathF.Max(p, MathF.Abs(s[i * channels + c]));
            gain[i] = p > Ceiling ? Ceiling / p : 1f;
            any |= p > Ceiling;
        }
        if (!any)
            return;
        float attackStep = 1f / MathF.Max(1f, 0.004f * rate);
        float releaseStep = 1f / MathF.Max(1f, 0.12f * rate);
        int passes = loop ? 2 : 1;
        // Backwards: the gain falls no faster than the attack step towards a peak ahead.
        for (int j = passes * frames - 1; j >= 0; j--)
        {
            int i = j % frames;
            if (!loop && i == frames - 1)
                continue;
            gain[i] = MathF.Min(gain[i], gain[(i + 1) % frames] + attackStep);
        }
        // Forwards: after a peak it recovers no faster than the release step.
        for (int j = 0; j < passes * frames; j++)
        {
            int i = j % frames;
            if (!loop && i == 0)
                continue;
            gain[i] = MathF.Min(gain[i], gain[(i - 1 + frames) % frames] + releaseStep);
        }
        for (int i = 0; i < frames; i++)
        {
            for (int c = 0; c < channels; c++)
                s[i * channels + c] = Math.Clamp(s[i * channels + c] * gain[i], -Ceiling, Ceiling);
        }
    }
}
