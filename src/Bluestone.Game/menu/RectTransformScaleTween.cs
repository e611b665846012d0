using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// Scales its element uniformly in x and y by the absolute values of a curve (the curve's value at t is the
/// scale; z stays 1). The delay runs on scaled game time, so it stalls while the game is paused.
/// </summary>
public sealed class RectTransformScaleTween : UiTween
{
    /// <summary>Length of a scale started with the delay only, in seconds.</summary>
    public float duration = 0.3f;

    /// <summary>Scale over progress 0..1 used by a start with the delay only.</summary>
    public AnimationCurve? scaleCurve;

    private AnimationCurve? _curve;

    /// <summary>Raised once when a scale reaches its end (not when it is cut short).</summary>
    public event Action? OnEndOfTween;

    protected override bool DelayInRealTime => false;

    /// <summary>Scales along <paramref name="curve"/> over <paramref name="scaleDuration"/> seconds.</summary>
    public void ScaleRectTransform(AnimationCurve? curve, float scaleDuration, float waitTimeBeforeTween)
    {
        _curve = curve;
        Play(scaleDuration, waitTimeBeforeTween);
    }

    /// <summary>Scales along the component's own <see cref="scaleCurve"/> over its <see cref="duration"/>.</summary>
    public void ScaleRectTransform(float waitTimeBeforeTween) => ScaleRectTransform(scaleCurve, duration, waitTimeBeforeTween);

    protected override void Capture()
    {
    }

    protected override void Apply(float t) => SetScale(TweenCurves.Value(_curve, t, 1));

    protected override void Finish() => SetScale(TweenCurves.Value(_curve, 1, 1));

    private void SetScale(float c) => Transform.LocalScale = new Vector3(c, c, 1);

    protected override void RaiseEnd() => OnEndOfTween?.Invoke();
}
