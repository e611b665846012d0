/*
 * Provides stateless float and Vector3 helpers for interpolation, stepping, wrapping and
 * smoothing. Clamp01 limits the fraction for the clamped interpolations, and Repeat is the base
 * for PingPong and DeltaAngle. SmoothDamp keeps its motion in the caller's velocity variable, so
 * pass the same one on each step of a movement.
 */
using System.Numerics;

namespace Bluestone.Engine;

/// <summary>Scalar and vector helpers with the semantics the game's rules are written against.</summary>
public static class MathX
{
    /// <summary>
    /// NaN fails both comparisons and is returned as it is.
    /// </summary>
    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;

    /// <summary>Linear interpolation with t clamped to [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>
    /// A t outside [0, 1] extrapolates: from 0 to 10 with t = 1.5 gives 15.
    /// </summary>
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * Clamp01(t);

    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    /// <summary>
    /// Equal ends return 0 instead of dividing by zero. The ends may be reversed: a = 10, b = 0, v
    /// = 2.5 gives 0.75.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0 : Clamp01((v - a) / (b - a));

    /// <summary>Hermite step between <paramref name="from"/> and <paramref name="to"/>: t clamped, then 3t² − 2t³.</summary>
    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        // For example t = 0.25 becomes 0.15625, so a step from 0 to 10 gives 1.5625.
        t = -2f * t * t * t + 3f * t * t;
        return to * t + from * (1f - t);
    }

    /// <summary>Vectors are equal when their squared distance is under 1e-10.</summary>
    public static bool ApproximatelyEqual(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    /// <summary>
    /// The tolerance is a millionth of the larger magnitude, about 0.001 near 1000. The tiny fixed
    /// minimum lets two zeros compare equal under the strict &lt;.
    /// </summary>
    public static bool Approximately(float a, float b)
        => MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8);

    /// <summary>
    /// Returns the target itself once it is within reach, so it never overshoots. A negative
    /// maxDelta moves away from the target.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta)
        => MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        float len = d.Length();
        // The zero length check prevents a division by zero when maxDelta is negative.
        return len <= maxDelta || len == 0 ? target : current + d / len * maxDelta;
    }

    /// <summary>Value in [0, length) that repeats with period <paramref name="length"/>.</summary>
    public static float Repeat(float t, float length) => Math.Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    public static float PingPong(float t, float length)
    {
        // Folds t into one full there-and-back cycle: with length 3, t = 4 stays 4 and the result
        // is 3 - |4 - 3| = 2.
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    /// <summary>
    /// Critically damped spring towards <paramref name="target"/>; <paramref name="velocity"/> carries the state between calls.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        // Keeps the division below away from zero.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        // Rational approximation of e^-x, the spring's decay over this step.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float originalTo = target;
        float maxChange = maxSpeed * smoothTime;
        // Limiting the distance limits the speed; the target is then moved to match the shortened
        // distance, and originalTo keeps the real one.
        change = Math.Clamp(change, -maxChange, maxChange);
        target = current - change;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // True when the output has passed the real target; it then stops there with zero velocity.
        // The deltaTime check avoids 0 / 0.
        if (originalTo - current > 0f == output > originalTo)
        {
            output = originalTo;
            velocity = deltaTime > 0 ? (output - originalTo) / deltaTime : 0;
        }
        return output;
    }

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var originalTo = target;
        float maxChange = maxSpeed * smoothTime;
        float sq = change.LengthSquared();
        // Limits the length, not each component, so the direction is kept. With an infinite
        // maxSpeed this is never true.
        if (sq > maxChange * maxChange)
            change = change / MathF.Sqrt(sq) * maxChange;
        target = current - change;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        // A positive dot product means the output lies beyond the target as seen from the start.
        if (Vector3.Dot(originalTo - current, output - originalTo) > 0)
        {
            output = originalTo;
            velocity = deltaTime > 0 ? (output - originalTo) / deltaTime : Vector3.Zero;
        }
        return output;
    }

    /// <summary>Shortest signed difference between two angles in degrees, in (−180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        // From 350 to 10 the difference -340 wraps to 20; from 10 to 350 it is 340, which becomes
        // -20 below.
        float d = Repeat(target - current, 360f);
        if (d > 180f)
            d -= 360f;
        return d;
    }
}
