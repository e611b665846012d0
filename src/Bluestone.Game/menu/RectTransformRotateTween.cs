using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// Turns its element about the screen axis to a target angle along a curve (unclamped). Reads the local Euler
/// angles at the start and writes the result as the element's world rotation. The delay runs on real time.
/// </summary>
public sealed class RectTransformRotateTween : UiTween
{
    private AnimationCurve? _curve;
    private System.Numerics.Vector3 _start;
    private float _target;

    /// <summary>Raised once when a turn reaches its target (not when it is cut short).</summary>
    public event Action? OnEndOfTween;

    protected override bool DelayInRealTime => true;

    public void RotateRect(float targetRotation, AnimationCurve? moveCurve, float duration, float waitTimeBeforeTween)
    {
        _target = targetRotation;
        _curve = moveCurve;
        Play(duration, waitTimeBeforeTween);
    }

    protected override void Capture() => _start = Transform.LocalEulerAngles;

    protected override void Apply(float t)
        => Transform.Rotation = Rotations.Euler(_start.X, _start.Y, MathX.LerpUnclamped(_start.Z, _target, TweenCurves.Factor(_curve, t)));

    protected override void Finish() => Transform.Rotation = Rotations.Euler(_start.X, _start.Y, _target);

    protected override void RaiseEnd() => OnEndOfTween?.Invoke();
}
