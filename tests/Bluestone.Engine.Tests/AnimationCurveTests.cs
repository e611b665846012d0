using Bluestone.Engine;

namespace Bluestone.Engine.Tests;

public sealed class AnimationCurveTests
{
    public static TheoryData<string, float, float> HandComputed => new()
    {
        // Flat tangents from (0,0) to (1,1): h01(s) = -2s³ + 3s².
        { "flat", 0.5f, 0.5f },
        { "flat", 0.25f, 0.15625f },
        // Out tangent 4 at the first key pushes the curve above its last key: 0.84375 + 0.046875·4.
        { "overshoot", 0.5f, 1.0f },
        { "overshoot", 0.75f, 1.03125f },
        // Tangents are slopes per second, so a 2 s segment scales them by 2: linear data stays a line.
        { "line2s", 1.0f, 1.0f },
        { "line2s", 0.5f, 0.5f },
        // Flat over 2 s: s = 0.25 → 2·0.15625.
        { "flat2s", 0.5f, 0.3125f },
        // Clamped outside the keys.
        { "flat", -3f, 0f },
        { "flat", 7f, 1f },
        { "overshoot", 1f, 1f },
        // A step holds the first value until the next key.
        { "step", 0.99f, 0f },
        { "step", 1f, 1f },
    };

    private static AnimationCurve Make(string name) => name switch
    {
        "flat" => new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 1)),
        "overshoot" => new AnimationCurve(new Keyframe(0, 0, 0, 4), new Keyframe(1, 1, 0, 0)),
        "line2s" => new AnimationCurve(new Keyframe(0, 0, 1, 1), new Keyframe(2, 2, 1, 1)),
        "flat2s" => new AnimationCurve(new Keyframe(0, 0), new Keyframe(2, 2)),
        "step" => new AnimationCurve(AnimationCurve.WithTangents(new[] { (0f, 0f), (1f, 1f) }, TangentMode.Step)),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(HandComputed))]
    public void EvaluatesHermiteSegments(string curve, float time, float expected)
        => Assert.Equal(expected, Make(curve).Evaluate(time), 5);

    [Fact]
    public void HelpersAndMultiKeySearch()
    {
        var lin = AnimationCurve.Linear(1, 10, 3, 20);
        Assert.Equal(15f, lin.Evaluate(2), 5);
        Assert.Equal(10f, lin.Evaluate(0), 5);
        var ease = AnimationCurve.EaseInOut(0, 0, 1, 1);
        Assert.Equal(0.15625f, ease.Evaluate(0.25f), 5);
        Assert.Equal(1f - 0.15625f, ease.Evaluate(0.75f), 5);
        Assert.Equal(3f, AnimationCurve.Constant(0, 1, 3).Evaluate(0.4f));
        Assert.Equal(0f, new AnimationCurve().Evaluate(1));

        // Several keys, out of order on input: each segment uses its own pair.
        var c = new AnimationCurve(new Keyframe(2, 0), new Keyframe(0, 0), new Keyframe(1, 1));
        Assert.Equal(1f, c.Evaluate(1), 5);
        Assert.Equal(0.84375f, c.Evaluate(1.25f), 5);
        c.AddKey(3, 5);
        Assert.Equal(5f, c.Evaluate(10), 5);

        // Smooth tangents take the neighbours' slope in the middle and are flat at the ends.
        var keys = AnimationCurve.WithTangents(new[] { (0f, 0f), (1f, 1f), (2f, 4f) }, TangentMode.Smooth);
        Assert.Equal(0f, keys[0].OutTangent);
        Assert.Equal(2f, keys[1].InTangent);
        Assert.Equal(2f, keys[1].OutTangent);
    }
}
