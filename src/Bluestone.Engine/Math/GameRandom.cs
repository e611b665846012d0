namespace Bluestone.Engine;

/// <summary>Seeded random source (xorshift128+); the same seed gives the same run.</summary>
public sealed class GameRandom
{
    private ulong _s0;
    private ulong _s1;

    public GameRandom(int seed) => Reset(seed);

    public void Reset(int seed)
    {
        ulong x = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        _s0 = SplitMix(ref x);
        _s1 = SplitMix(ref x);
    }

    /// <summary>The source's whole state: <see cref="Restore"/> puts it back, so the draws after it repeat.</summary>
    public readonly record struct Snapshot(ulong S0, ulong S1);

    public Snapshot Save() => new(_s0, _s1);

    public void Restore(Snapshot state) => (_s0, _s1) = (state.S0, state.S1);

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    private ulong Next()
    {
        ulong a = _s0, b = _s1;
        _s0 = b;
        a ^= a << 23;
        _s1 = a ^ b ^ (a >> 17) ^ (b >> 26);
        return _s1 + b;
    }

    /// <summary>Uniform float in [0, 1).</summary>
    public float Value() => (Next() >> 40) * (1f / (1 << 24));

    /// <summary>Uniform float in [min, max] (both ends possible).</summary>
    public float Range(float min, float max) => min + (max - min) * ((Next() >> 40) * (1f / ((1 << 24) - 1)));

    /// <summary>Uniform integer in [min, max) (min when the range is empty).</summary>
    public int Range(int min, int max) => max <= min ? min : min + (int)(Next() % (ulong)(max - min));
}
