/*
 * Turns one icon along with the options fly-out: while the component is active, the menu's two
 * options events call Forward and Backward, which aim the tween, and the tween's end event comes
 * back to EndOfTween for the final angle.
 */
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>The options gear: it turns upright as the options open and back round as they close, ending at exactly 180°.</summary>
public sealed class OptionsIconRotation : Component
{
    public AnimationCurve? curve;

    private bool _isPanelActive;
    private RectTransformRotateTween? _rotate;

    public OptionsIconRotation()
    {
        SubscribeWhileActive<Action>(h => MenuManager.OnCallOptionsPanelForward += h, h => MenuManager.OnCallOptionsPanelForward -= h, Forward);
        SubscribeWhileActive<Action>(h => MenuManager.OnCallOptionsPanelBackward += h, h => MenuManager.OnCallOptionsPanelBackward -= h, Backward);
    }

    protected override void OnCreate() => _rotate = GetComponent<RectTransformRotateTween>();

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
        _rotate?.RotateRect(0, curve, 0.5f, 0);
    }

    public void Backward()
    {
        _isPanelActive = false;
        // Aims one degree short of 180; EndOfTween makes up the last degree.
        _rotate?.RotateRect(179, curve, 0.5f, 0);
    }

    private void EndOfTween()
    {
        // The end event serves both directions, so the flag lets only a closing turn snap to 180
        // and leaves an opened icon at 0.
        if (!_isPanelActive)
            Transform.LocalEulerAngles = Transform.LocalEulerAngles with { Z = 180 };
    }
}
