namespace Bluestone.Engine;

/// <summary>
/// Loudness of interleaved samples in LUFS: K-weighting (a high shelf near 1.7 kHz and a high-pass near 38 Hz),
/// mean square per 400 ms block with 75 % overlap, an absolute gate at −70 LUFS and a relative gate 10 LU under the
/// first estimate. A sound shorter than a block is measured over its own length.
/// </summary>
public static class Loudness
{
    public const float AbsoluteGate = -70f;

    /// <summary>Integrated loudness; −∞ for silence.</summary>
    public static double Integrated(ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        int frames = samples.Length / channels;
        if (frames == 0)
            return double.NegativeInfinity;
        var weighted = new double[frames];
        for (int c = 0; c < channels; c++)
        {
            var shelf = Biquad.HighShelf(sampleRate, 1681.974450955533, 3.999843853973347, 0.7071752369554196);
            var hp = Biquad.HighPass(sampleRate, 38.13547087602444, 0.5003270373238773, unityNumerator: true);
            for (int i = 0; i < frames; i++)
            {
                double y = hp.Process(shelf.Process(samples[i * channels + c]));
                weighted[i] += y * y; // channel weights are 1 for left and right
            }
        }
        int block = Math.Min(frames, (int)(0.4 * sampleRate));
        int hop = Math.Max(1, block / 4);
        var prefix = new double[frames + 1];
        for (int i = 0; i < frames; i++)
            prefix[i + 1] = prefix[i] + weighted[i];
        var blocks = new List<double>();
        for (int start = 0; start + block <= frames; start += hop)
            blocks.Add((prefix[start + block] - prefix[start]) / block);
        double Lufs(double meanSquare) => -0.691 + 10 * Math.Log10(meanSquare);
        double Gated(double gate)
        {
            double sum = 0;
            int n = 0;
            foreach (var z in blocks)
            {
                if (z > 0 && Lufs(z) > gate)
                {
                    sum += z;
                    n++;
                }
            }
            return n == 0 ? double.NegativeInfinity : Lufs(sum / n);
        }
        double first = Gated(AbsoluteGate);
        return double.IsNegativeInfinity(first) ? first : Gated(first - 10);
    }

    /// <summary>
    /// Loudness as heard: a mono sound plays from both speakers, which sums to 3 dB more than one channel alone, so
    /// mono and stereo sounds levelled to the same figure sound equally loud.
    /// </summary>
    public static double AsPlayed(ReadOnlySpan<float> samples, int channels, int sampleRate)
        => Integrated(samples, channels, sampleRate) + (channels == 1 ? MonoOnTwoSpeakers : 0);

    /// <summary>dB a mono signal gains when it feeds two speakers.</summary>
    public const double MonoOnTwoSpeakers = 3.0103;

    /// <summary>Largest absolute sample.</summary>
    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0;
        foreach (var s in samples)
            peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    /// <summary>A second-order filter section (direct form I), designed by the usual bilinear-transform recipes.</summary>
    internal struct Biquad
    {
        private double _b0, _b1, _b2, _a1, _a2, _x1, _x2, _y1, _y2;

        public static Biquad HighShelf(int rate, double f0, double gainDb, double q)
        {
            double k = Math.Tan(Math.PI * f0 / rate);
            double vh = Math.Pow(10, gainDb / 20);
            double vb = Math.Pow(vh, 0.4996667741545416);
            double a0 = 1 + k / q + k * k;
            return new Biquad
            {
                _b0 = (vh + vb * k / q + k * k) / a0,
                _b1 = 2 * (k * k - vh) / a0,
                _b2 = (vh - vb * k / q + k * k) / a0,
                _a1 = 2 * (k * k - 1) / a0,
                _a2 = (1 - k / q + k * k) / a0,
            };
        }

        /// <param name="unityNumerator">keep the numerator at 1, −2, 1 as the loudness standard's weighting filter does</param>
        public static Biquad HighPass(int rate, double f0, double q, bool unityNumerator = false)
        {
            double k = Math.Tan(Math.PI * f0 / rate);
            double a0 = 1 + k / q + k * k;
            double b = unityNumerator ? 1 : 1 / a0;
            return new Biquad
            {
                _b0 = b,
                _b1 = -2 * b,
                _b2 = b,
                _a1 = 2 * (k * k - 1) / a0,
                _a2 = (1 - k / q + k * k) / a0,
            };
        }

        /// <summary>A Butterworth-style high-pass of the given cut-off (q = 1/√2).</summary>
        public static Biquad HighPass(int rate, double f0) => HighPass(rate, f0, Math.Sqrt(0.5));

        public double Process(double x)
        {
            double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
            _x2 = _x1;
            _x1 = x;
            _y2 = _y1;
            _y1 = y;
            return y;
        }
    }
}
