/*
 * Slides and fades one button when MenuManager raises its social panel events. Creation records
 * the resting place and makes the group invisible; Forward and Backward then set a flag and start
 * the move and fade tweens with a shared delay. The end of the move reports to EndOfTween, which
 * reads the flag to tell an opening from a closing. A missing tween component just skips its half.
 */
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>The social links' buttons: they slide out to the left of the social button and fade in, and back.</summary>
public sealed class SocialSubButtons : Component
{
    /// <summary>The shown place's x.</summary>
    public const float ForwardX = -85f;

    public float waitForward;
    public AnimationCurve? forwardCurve;
    public float waitBackward;
    public AnimationCurve? backwardCurve;

    private Vector2 _startPosition;
    private Vector2 _forwardPosition;
    private bool _isPanelActive;
    private RectTransform? _rect;
    private AlphaGroup? _group;
    private RectTransformPositionTween? _move;
    private CanvasGroupFadeTween? _fade;

    public bool IsPanelActive => _isPanelActive;

    public SocialSubButtons()
    {
        SubscribeWhileActive<Action>(h => MenuManager.OnCallSocialPanelForward += h, h => MenuManager.OnCallSocialPanelForward -= h, Forward);
        SubscribeWhileActive<Action>(h => MenuManager.OnCallSocialPanelBackward += h, h => MenuManager.OnCallSocialPanelBackward -= h, Backward);
    }

    protected override void OnCreate()
    {
        _rect = RectTransform.Of(SceneObject);
        _group = GetComponent<AlphaGroup>() ?? SceneObject.AddComponent<AlphaGroup>();
        _move = GetComponent<RectTransformPositionTween>();
        _fade = GetComponent<CanvasGroupFadeTween>();
        _startPosition = _rect.anchoredPosition;
        // Only x changes: a button resting at (0, 40) is shown at (-85, 40).
        _forwardPosition = new Vector2(ForwardX, _startPosition.Y);
        _group.alpha = 0;
    }

    protected override void OnActivate()
    {
        // Paired with the removal in OnDeactivate, so repeated activation does not stack handlers.
        if (_move is not null)
            _move.OnEndOfTween += EndOfTween;
    }

    protected override void OnDeactivate()
    {
        if (_move is not null)
            _move.OnEndOfTween -= EndOfTween;
    }

    public void Forward()
    {
        // Set before the move starts, because EndOfTween reads it.
        _isPanelActive = true;
        _move?.MoveRectTransform(_forwardPosition, forwardCurve, 0.3f, waitForward);
        // Takes 0.2 s against the move's 0.3 s, so the fade-in is due to finish first.
        _fade?.FadeCanvasGroup(0.2f, 1, waitForward);
    }

    public void Backward()
    {
        _isPanelActive = false;
        _move?.MoveRectTransform(_startPosition, backwardCurve, 0.3f, waitBackward);
        _fade?.FadeCanvasGroup(0.3f, 0, waitBackward);
    }

    private void EndOfTween()
    {
        // After an opening the button stays where the move left it.
        if (_isPanelActive)
            return;
        if (_rect is not null)
            _rect.anchoredPosition = _startPosition;
        if (_group is not null)
            _group.alpha = 0;
    }
}
