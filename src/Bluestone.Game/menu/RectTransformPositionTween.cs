using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// Moves its element's anchored position to a target along a curve (unclamped, so a curve above 1 overshoots).
/// The delay runs on real time, so it also passes while the game is paused.
/// </summary>
public sealed class RectTransformPositionTween : UiTween
{
    private RectTransform? _rectTransform;
    private AnimationCurve? _curve;
    private Vector2 _start;
    private Vector2 _target;

    /// <summary>Raised once when a move reaches its target (not when it is cut short).</summary>
    public event Action? OnEndOfTween;

    protected override bool DelayInRealTime => true;

    public void MoveRectTransform(Vector2 targetPosition, AnimationCurve? moveCurve, float duration, float waitTimeBeforeTween)
    {
        _target = targetPosition;
        _curve = moveCurve;
        Play(duration, waitTimeBeforeTween);
    }

    protected override void Capture()
    {
        _rectTransform ??= GetComponent<RectTransform>();
        _start = _rectTransform?.anchoredPosition ?? Vector2.Zero;
    }

    protected override void Apply(float t)
    {
        if (_rectTransform is not null)
            _rectTransform.anchoredPosition = Vector2.Lerp(_start, _target, TweenCurves.Factor(_curve, t));
    }

    protected override void Finish()
    {
        if (_rectTransform is not null)
            _rectTransform.anchoredPosition = _target;
    }

    protected override void RaiseEnd() => OnEndOfTween?.Invoke();
}
