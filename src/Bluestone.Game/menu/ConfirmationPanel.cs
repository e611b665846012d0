/*
 * Drives two menu dialogs from the static events of MenuManager: each subclass only wires its own
 * event to Forward and the main-panel event to Backward, and the base class does the rest. Both
 * directions start a fade and a scale tween side by side, and the end of the scale tween calls
 * EndOfTween, which reads _isPanelActive to choose between opening input and putting the panel
 * away. OnCreate has to run before OnActivate, because it looks up the tween that OnActivate
 * subscribes to.
 */
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// A yes/no confirmation (reset, quit): brought to the screen's centre, faded in and scaled in along
/// <see cref="forwardCurve"/>; it takes input only once the scale-in has ended. Hiding (only while shown) stops
/// its input at once, fades and scales it out, and puts it back in its waiting place.
/// </summary>
public abstract class ConfirmationPanel : Component
{
    public AnimationCurve? forwardCurve;
    public AnimationCurve? backwardCurve;

    /// <summary>
    /// Set before the tweens start, so EndOfTween can tell which direction it is finishing.
    /// </summary>
    private bool _isPanelActive;
    private Vector2 _startPosition;
    private RectTransform? _rect;
    private AlphaGroup? _group;
    private CanvasGroupFadeTween? _fade;
    private RectTransformScaleTween? _scale;

    public bool IsPanelActive => _isPanelActive;

    public bool BlocksInput => _group?.blocksRaycasts ?? false;

    protected override void OnCreate()
    {
        _rect = RectTransform.Of(SceneObject);
        _group = GetComponent<AlphaGroup>() ?? SceneObject.AddComponent<AlphaGroup>();
        _fade = GetComponent<CanvasGroupFadeTween>();
        _scale = GetComponent<RectTransformScaleTween>();
        _group.blocksRaycasts = false;
        _group.alpha = 0;
        // Read before any Forward, which overwrites the anchored position with zero; EndOfTween
        // restores this value.
        _startPosition = _rect.anchoredPosition;
    }

    protected override void OnActivate()
    {
        if (_scale is not null)
            _scale.OnEndOfTween += EndOfTween;
    }

    protected override void OnDeactivate()
    {
        if (_scale is not null)
            _scale.OnEndOfTween -= EndOfTween;
    }

    public void Forward()
    {
        _isPanelActive = true;
        if (_rect is not null)
            _rect.anchoredPosition = Vector2.Zero;
        _fade?.FadeCanvasGroup(0.15f, 1, 0);
        _scale?.ScaleRectTransform(forwardCurve, 0.3f, 0);
    }

    public void Backward()
    {
        // The main-panel event reaches the reset and quit dialogs alike, so the one that was not
        // open must ignore it.
        if (!_isPanelActive)
            return;
        _isPanelActive = false;
        if (_group is not null)
            _group.blocksRaycasts = false;
        _fade?.FadeCanvasGroup(0.15f, 0, 0);
        // The fade is over at 0.15 s, halfway through the 0.3 s scale-out, so the panel is already
        // clear when EndOfTween moves it.
        _scale?.ScaleRectTransform(backwardCurve, 0.3f, 0);
    }

    private void EndOfTween()
    {
        if (_isPanelActive)
        {
            if (_group is not null)
                _group.blocksRaycasts = true;
        }
        else if (_rect is not null)
        {
            _rect.anchoredPosition = _startPosition;
        }
    }
}

/// <summary>The reset-progress confirmation.</summary>
public sealed class ResetGamePanel : ConfirmationPanel
{
    public ResetGamePanel()
    {
        SubscribeWhileActive<Action>(h => MenuManager.OnCallResetGamePanelForward += h, h => MenuManager.OnCallResetGamePanelForward -= h, Forward);
        SubscribeWhileActive<Action>(h => MenuManager.OnCallMainPanel += h, h => MenuManager.OnCallMainPanel -= h, Backward);
    }
}

/// <summary>The quit confirmation.</summary>
public sealed class QuitGamePanel : ConfirmationPanel
{
    public QuitGamePanel()
    {
        SubscribeWhileActive<Action>(h => MenuManager.OnCallQuitPanel += h, h => MenuManager.OnCallQuitPanel -= h, Forward);
        SubscribeWhileActive<Action>(h => MenuManager.OnCallMainPanel += h, h => MenuManager.OnCallMainPanel -= h, Backward);
    }
}
