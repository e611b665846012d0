namespace Bluestone.Engine;

/// <summary>
/// A small room for the synthesizer: four damped feedback combs and two all-passes per side, the right side's delays
/// a little longer than the left's so the tail spreads across the stereo field. For loops the room keeps ringing
/// past the end into the start: after the first pass it runs on over the opening (as long as the tail lasts) and
/// that part is kept from the second time round.
/// </summary>
internal static class SynthReverb
{
    private static readonly int[] Combs = { 1116, 1188, 1277, 1356 };
    private static readonly int[] AllPasses = { 556, 441 };
    private const int Spread = 37;
    private const float Damp = 0.3f;

    /// <param name="seconds">decay time to −60 dB</param>
    /// <param name="mix">level of the reverberated sound added to the dry one (0–1)</param>
    public static void Apply(float[] buf, int rate, float seconds, float mix, bool wrap)
    {
        if (seconds <= 0 || mix <= 0)
            return;
        int frames = buf.Length / 2;
        var input = new float[frames];
        for (int i = 0; i < frames; i++)
            input[i] = 0.125f * (buf[2 * i] + buf[2 * i + 1]);
        var wet = new float[buf.Length];
        // The second time round only the opening still hears the end's tail (it has died away 1.2 decay times on).
        int rerun = wrap ? Math.Min(frames, (int)(seconds * 1.2f * rate)) : 0;
        float scale = rate / 44100f;
        Parallel.For(0, 2, side =>
        {
            var lines = new float[Combs.Length][];
            var feedback = new float[Combs.Length];
            var at = new int[Combs.Length];
            var store = new float[Combs.Length];
            for (int k = 0; k < Combs.Length; k++)
            {
                int d = Math.Max(1, (int)((Combs[k] + side * Spread) * scale));
                lines[k] = new float[d];
                feedback[k] = MathF.Pow(10f, -3f * d / (seconds * rate));
            }
            var passLines = new float[AllPasses.Length][];
            var passAt = new int[AllPasses.Length];
            for (int k = 0; k < AllPasses.Length; k++)
                passLines[k] = new float[Math.Max(1, (int)((AllPasses[k] + side * Spread) * scale))];
            for (int j = 0; j < frames + rerun; j++)
            {
                int i = j < frames ? j : j - frames;
                float x = input[i];
                float y = 0;
                for (int k = 0; k < lines.Length; k++)
                {
                    var line = lines[k];
                    int p = at[k];
                    float o = line[p];
                    store[k] = o * (1 - Damp) + store[k] * Damp;
                    line[p] = x + store[k] * feedback[k];
                    at[k] = p + 1 == line.Length ? 0 : p + 1;
                    y += o;
                }
                for (int k = 0; k < passLines.Length; k++)
                {
                    var line = passLines[k];
                    int p = passAt[k];
                    float b = line[p];
                    line[p] = y + b * 0.5f;
                    passAt[k] = p + 1 == line.Length ? 0 : p + 1;
                    y = b - y;
                }
                wet[2 * i + side] = y;
            }
        });
        for (int i = 0; i < buf.Length; i++)
            buf[i] += mix * wet[i];
    }
}
