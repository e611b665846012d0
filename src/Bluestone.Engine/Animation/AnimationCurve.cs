namespace Bluestone.Engine;

/// <summary>
/// A keyframed function of time. Between two keys the value follows a cubic Hermite segment built from the keys'
/// values and their out/in tangents, so it may overshoot the key values; before the first key and after the last
/// one it holds the end values. A curve with no keys is 0 everywhere. Shared by copies like any content.
/// </summary>
public sealed class AnimationCurve : IAsset
{
    private Keyframe[] _keys;

    public AnimationCurve()
        => _keys = Array.Empty<Keyframe>();

    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = keys.ToArray();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>Name the curve was loaded under (empty for curves made in code).</summary>
    public string Name { get; set; } = "";

    /// <summary>The keys, sorted by time.</summary>
    public IReadOnlyList<Keyframe> Keys => _keys;

    public int Length => _keys.Length;

    public Keyframe this[int index] => _keys[index];

    /// <summary>Time of the first key (0 without keys).</summary>
    public float StartTime => _keys.Length == 0 ? 0f : _keys[0].Time;

    /// <summary>Time of the last key (0 without keys).</summary>
    public float EndTime => _keys.Length == 0 ? 0f : _keys[^1].Time;

    /// <summary>Adds a key, keeping the keys sorted; returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        int i = 0;
        while (i < _keys.Length && _keys[i].Time <= key.Time)
            i++;
        var next = new Keyframe[_keys.Length + 1];
        Array.Copy(_keys, next, i);
        next[i] = key;
        Array.Copy(_keys, i, next, i + 1, _keys.Length - i);
        _keys = next;
        return i;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public float Evaluate(float time)
    {
        var keys = _keys;
        int n = keys.Length;
        if (n == 0)
            return 0f;
        if (n == 1 || time <= keys[0].Time || float.IsNaN(time))
            return keys[0].Value;
        if (time >= keys[n - 1].Time)
            return keys[n - 1].Value;
        // Binary search for the segment [lo, lo + 1] that holds the time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
                lo = mid;
            else
                hi = mid;
        }
        return EvaluateSegment(keys[lo], keys[hi], time);
    }

    /// <summary>The cubic Hermite segment between two keys at <paramref name="time"/> (inside the segment).</summary>
    public static float EvaluateSegment(in Keyframe a, in Keyframe b, float time)
    {
        float dt = b.Time - a.Time;
        if (dt <= 0f)
            return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent))
            return a.Value;
        float s = (time - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1), flat outside.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd)
            return new AnimationCurve(new Keyframe(timeStart, valueStart));
        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>An S-shaped ease from (t0, v0) to (t1, v1) with flat ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd)
            return new AnimationCurve(new Keyframe(timeStart, valueStart));
        return new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));
    }

    /// <summary>The same value from <paramref name="timeStart"/> to <paramref name="timeEnd"/>.</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value)
        => new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>
    /// Fills in tangents for keys given by value only: <paramref name="mode"/> "smooth" uses the slope between the
    /// neighbours (flat at the ends), "linear" the slope of each side, "flat" zero, "step" holds each value.
    /// </summary>
    public static Keyframe[] WithTangents(IReadOnlyList<(float Time, float Value)> points, TangentMode mode)
    {
        var keys = new Keyframe[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            var (t, v) = points[i];
            float left = 0f, right = 0f;
            bool hasPrev = i > 0, hasNext = i < points.Count - 1;
            float slopePrev = hasPrev ? Slope(points[i - 1], points[i]) : 0f;
            float slopeNext = hasNext ? Slope(points[i], points[i + 1]) : 0f;
            switch (mode)
            {
                case TangentMode.Linear:
                    left = hasPrev ? slopePrev : slopeNext;
                    right = hasNext ? slopeNext : slopePrev;
                    break;
                case TangentMode.Smooth:
                    if (hasPrev && hasNext)
                    {
                        float span = points[i + 1].Time - points[i - 1].Time;
                        left = right = span > 0 ? (points[i + 1].Value - points[i - 1].Value) / span : 0f;
                    }
                    break;
                case TangentMode.Step:
                    left = right = float.PositiveInfinity;
                    break;
            }
            keys[i] = new Keyframe(t, v, left, right);
        }
        return keys;
    }

    private static float Slope((float Time, float Value) a, (float Time, float Value) b)
        => b.Time > a.Time ? (b.Value - a.Value) / (b.Time - a.Time) : 0f;

    public override string ToString() => $"AnimationCurve({_keys.Length} keys)";
}
