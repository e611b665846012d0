using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// Fades the alpha group on its object from its current alpha to a target with a smooth step. The delay runs on
/// scaled game time, so it stalls while the game is paused.
/// </summary>
public sealed class CanvasGroupFadeTween : UiTween
{
    private AlphaGroup? _canvasGroup;
    private float _start;
    private float _target;

    /// <summary>Raised once when a fade reaches its target (not when it is cut short).</summary>
    public event Action? OnEndOfFade;

    protected override bool DelayInRealTime => false;

    public void FadeCanvasGroup(float duration, float targetAlpha, float waitTimeBeforeFade)
    {
        _target = targetAlpha;
        Play(duration, waitTimeBeforeFade);
    }

    protected override void Capture()
    {
        _canvasGroup ??= GetComponent<AlphaGroup>();
        _start = _canvasGroup?.alpha ?? 0;
    }

    protected override void Apply(float t)
    {
        if (_canvasGroup is null)
            return;
        float u = MathX.Clamp01(t);
        _canvasGroup.alpha = _start + (_target - _start) * (3 * u * u - 2 * u * u * u);
    }

    protected override void Finish()
    {
        if (_canvasGroup is not null)
            _canvasGroup.alpha = _target;
    }

    protected override void RaiseEnd() => OnEndOfFade?.Invoke();
}
