namespace Bluestone.Engine;

/// <summary>
/// A small room for the synthesizer: four damped feedback combs and two all-passes per side, the right side's delays
/// a little longer than the left's so the tail spreads across the stereo field. Loops run through it twice and keep
/// the second pass, so the tail of the end rings into the start.
/// </summary>
internal static class SynthReverb
{
    private static readonly int[] Combs = { 1116, 1188, 1277, 1356 };
    private static readonly int[] AllPasses = { 556, 441 };
    private const int Spread = 37;

    /// <param name="seconds">decay time to −60 dB</param>
    /// <param name="mix">level of the reverberated sound added to the dry one (0–1)</param>
    public static void Apply(float[] buf, int rate, float seconds, float mix, bool wrap)
    {
        if (seconds <= 0 || mix <= 0)
            return;
        int frames = buf.Length / 2;
        var wet = new float[buf.Length];
        float scale = rate / 44100f;
        for (int side = 0; side < 2; side++)
        {
            var combs = new Comb[Combs.Length];
            for (int k = 0; k < combs.Length; k++)
            {
                int d = Math.Max(1, (int)((Combs[k] + side * Spread) * scale));
                combs[k] = new Comb(d, MathF.Pow(10f, -3f * d / (seconds * rate)), 0.3f);
            }
            var passes = new AllPass[AllPasses.Length];
            for (int k = 0; k < passes.Length; k++)
                passes[k] = new AllPass(Math.Max(1, (int)((AllPasses[k] + side * Spread) * scale)));
            int rounds = wrap ? 2 : 1;
            for (int r = 0; r < rounds; r++)
            {
                for (int i = 0; i < frames; i++)
                {
                    float input = 0.5f * (buf[2 * i] + buf[2 * i + 1]) * 0.25f;
                    float y = 0;
                    foreach (var c in combs)
                        y += c.Process(input);
                    foreach (var a in passes)
                        y = a.Process(y);
                    wet[2 * i + side] = y;
                }
            }
        }
        for (int i = 0; i < buf.Length; i++)
            buf[i] += mix * wet[i];
    }

    private sealed class Comb
    {
        private readonly float[] _line;
        private readonly float _feedback, _damp;
        private float _store;
        private int _at;

        public Comb(int delay, float feedback, float damp)
        {
            _line = new float[delay];
            _feedback = feedback;
            _damp = damp;
        }

        public float Process(float x)
        {
            float y = _line[_at];
            _store = y * (1 - _damp) + _store * _damp;
            _line[_at] = x + _store * _feedback;
            if (++_at == _line.Length)
                _at = 0;
            return y;
        }
    }

    private sealed class AllPass
    {
        private readonly float[] _line;
        private int _at;

        public AllPass(int delay) => _line = new float[delay];

        public float Process(float x)
        {
            float b = _line[_at];
            _line[_at] = x + b * 0.5f;
            if (++_at == _line.Length)
                _at = 0;
            return b - x;
        }
    }
}
