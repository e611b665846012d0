using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>Curve reads shared by the tweens and wipes: a missing curve is a straight line from 0 to 1.</summary>
public static class TweenCurves
{
    /// <summary>The interpolation factor at <paramref name="t"/>: the curve's value, or t itself without a curve.</summary>
    public static float Factor(AnimationCurve? curve, float t) => Value(curve, t, Math.Min(t, 1));

    /// <summary>The curve's value at <paramref name="t"/>, or <paramref name="fallback"/> without a curve or keys.</summary>
    public static float Value(AnimationCurve? curve, float t, float fallback)
        => curve is null || curve.Length == 0 ? fallback : curve.Evaluate(t);
}
