using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The options fly-out (music, effects, language, reset): it swings down from 179° into place and fades in as the
/// options open, taking input at once; closing stops its input at once and swings it back up.
/// </summary>
public sealed class OptionsSubPanelRotation : Component
{
    /// <summary>Delay before the opening swing; below 0.2 s (the closing fade lasts 0.2 s minus it).</summary>
    public float forwardWait = 0.05f;

    public AnimationCurve? forwardCurve;
    public AnimationCurve? backwardCurve;

    private float _startRotation;
    private bool _isPanelActive;
    private AlphaGroup? _group;
    private CanvasGroupFadeTween? _fade;
    private RectTransformRotateTween? _rotate;

    public bool IsPanelActive => _isPanelActive;

    public OptionsSubPanelRotation()
    {
        SubscribeWhileActive<Action>(h => MenuManager.OnCallOptionsPanelForward += h, h => MenuManager.OnCallOptionsPanelForward -= h, Forward);
        SubscribeWhileActive<Action>(h => MenuManager.OnCallOptionsPanelBackward += h, h => MenuManager.OnCallOptionsPanelBackward -= h, Backward);
    }

    protected override void OnCreate()
    {
        _group = GetComponent<AlphaGroup>() ?? SceneObject.AddComponent<AlphaGroup>();
        _fade = GetComponent<CanvasGroupFadeTween>();
        _rotate = GetComponent<RectTransformRotateTween>();
        _startRotation = 179;
        Transform.LocalEulerAngles = Transform.LocalEulerAngles with { Z = _startRotation };
        _group.alpha = 0;
        _group.blocksRaycasts = false;
    }

    protected override void OnActivate()
    {
        if (_rotate is not null)
            _rotate.OnEndOfTween += EndOfTween;
    }

    protected override void OnDeactivate()
    {
        if (_rotate is not null)
            _rotate.OnEndOfTween -= EndOfTween;
    }

    public void Forward()
    {
        _isPanelActive = true;
        if (_group is not null)
            _group.blocksRaycasts = true;
        _fade?.FadeCanvasGroup(0.2f, 1, forwardWait);
        _rotate?.RotateRect(0, forwardCurve, 0.5f, forwardWait);
    }

    public void Backward()
    {
        _isPanelActive = false;
        if (_group is not null)
            _group.blocksRaycasts = false;
        _fade?.FadeCanvasGroup(0.2f - forwardWait, 0, 0);
        _rotate?.RotateRect(_startRotation, backwardCurve, 0.5f, 0);
    }

    private void EndOfTween()
    {
        if (!_isPanelActive && _group is not null)
            _group.alpha = 0;
    }
}
