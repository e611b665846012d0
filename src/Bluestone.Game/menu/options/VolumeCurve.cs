using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// Volume sliders in percent (0–100 in steps of 5) to a mixer's "Volume" in decibels. The gain follows the square of
/// the slider (40·log10(p/100) dB), which the ear hears as roughly even steps: 50 % is −12 dB, 5 % −52 dB;
/// 0 % and a muted channel are silent.
/// </summary>
public static class VolumeCurve
{
    public const int Step = 5;

    public static float ToDecibels(int percent, bool muted = false)
    {
        if (muted || percent <= 0)
            return AudioMixer.SilentDecibels;
        if (percent >= 100)
            return 0f;
        return MathF.Max(AudioMixer.SilentDecibels, 40f * MathF.Log10(percent / 100f));
    }

    /// <summary>The nearest slider value: 0–100, a multiple of <see cref="Step"/>.</summary>
    public static int Snap(int percent) => Math.Clamp((int)MathF.Round(percent / (float)Step) * Step, 0, 100);
}
