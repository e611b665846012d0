/*
 * Runs one hint through a four-step cycle: Waiting, BringInForward, Showing, BringInBack and back
 * to Waiting. DisplayTutorial and ClosePanel start the two fades, and the end event of the fade
 * tween, handled in EndOfFade, completes each of them. Every entry point checks the state first,
 * so a request that comes at the wrong step is dropped. Beside this the finger loops through move,
 * fade-out and reset, driven by its own tween events, for as long as the panel is Showing.
 */
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// One tutorial hint (picture, text and a pointing finger) for its <see cref="tutorialMode"/>: it fades in when the
/// flow shows that hint, and once it has been fully visible for half a second a tap on it (or the back key, Enter,
/// Space, the gamepad's south button) fades it out and lets the game go on. All of it runs on real time, as the
/// game stands still meanwhile.
/// </summary>
public sealed class TutorialPanel : Component, IPointerUpHandler
{
    public enum PanelState
    {
        Waiting = 0,
        BringInForward = 1,
        Showing = 2,
        BringInBack = 3,
    }

    /// <summary>
    /// The panel is parked here while Waiting and sits at (0, 0) otherwise. It returns only when
    /// the fade-out has ended, so it does not jump away while still visible.
    /// </summary>
    private static readonly Vector2 HiddenPosition = new(0f, 1000f);

    public TutorialPanelMode tutorialMode;
    public SceneObject? finger;
    public AnimationCurve? fingeMoveCurve;

    private PanelState _panelState;
    /// <summary>
    /// Real time at which the fade-in ended; ClosePanel measures the minimum display time from it.
    /// </summary>
    private float _panelDisplayTime;
    private readonly float _minVisibleDuration = 0.5f;
    private Vector2 _fingerStartPosition;
    private ButtonPanelManager? _buttonPanelManager;
    private RectTransform? _rect;
    private AlphaGroup? _group;
    private CanvasGroupFadeTween? _fade;
    private Button? _button;
    private RectTransform? _fingerRect;
    private RectTransformPositionTween? _fingerMove;
    private CanvasGroupFadeTween? _fingerFade;
    private AlphaGroup? _fingerGroup;

    public PanelState State => _panelState;

    public TutorialPanel()
    {
        // These events are static and can outlive the panel, so each handler is given with both
        // its add and its remove.
        SubscribeWhileActive<Action<TutorialPanelMode>>(h => ButtonPanelManager.OnDisplayTutorial += h, h => ButtonPanelManager.OnDisplayTutorial -= h, DisplayTutorial);
        SubscribeWhileActive<Action>(h => ButtonPanelManager.OnForceToCloseTutorialPanel += h, h => ButtonPanelManager.OnForceToCloseTutorialPanel -= h, ForceToCloseTutorialPanel);
    }

    protected override void OnCreate()
    {
        _buttonPanelManager = PanelParts.Flow(World);
        _rect = RectTransform.Of(SceneObject);
        _group = GetComponent<AlphaGroup>();
        _fade = GetComponent<CanvasGroupFadeTween>();
        _button = GetComponent<Button>();
        if (finger is not null)
        {
            _fingerRect = RectTransform.Of(finger);
            _fingerMove = finger.GetComponent<RectTransformPositionTween>();
            _fingerFade = finger.GetComponent<CanvasGroupFadeTween>();
            _fingerGroup = finger.GetComponent<AlphaGroup>();
            // Read before the first move changes it: MoveFinger takes its x from here, and each
            // round of the loop puts the finger back here.
            _fingerStartPosition = _fingerRect.anchoredPosition;
        }
        _panelState = PanelState.Waiting;
        _rect.anchoredPosition = HiddenPosition;
        // The state is already Waiting, which EndOfFade ignores, so the end of this fade changes
        // nothing.
        _fade?.FadeCanvasGroup(0f, 0f, 0f);
        if (_group is not null)
            _group.alpha = 0f;
        PanelParts.SetBlocking(_group, false);
    }

    /// <summary>
    /// Uses the parts OnCreate looked up, skipping absent ones. Each handler added here needs its
    /// match in OnDeactivate, or it would run once more per event after every reactivation.
    /// </summary>
    protected override void OnActivate()
    {
        if (_fade is not null)
            _fade.OnEndOfFade += EndOfFade;
        if (_fingerMove is not null)
            _fingerMove.OnEndOfTween += EndOfFingerPositionTween;
        if (_fingerFade is not null)
            _fingerFade.OnEndOfFade += EndOfFingerAlphaTween;
        _button?.AddListener(ClosePanel);
    }

    protected override void OnDeactivate()
    {
        if (_fade is not null)
            _fade.OnEndOfFade -= EndOfFade;
        if (_fingerMove is not null)
            _fingerMove.OnEndOfTween -= EndOfFingerPositionTween;
        if (_fingerFade is not null)
            _fingerFade.OnEndOfFade -= EndOfFingerAlphaTween;
        _button?.RemoveListener(ClosePanel);
    }

    // While shown the hint keeps the keyboard focus, so Enter, Space or the gamepad's south button close it.
    protected override void OnUpdate()
    {
        if (_panelState != PanelState.Showing || _button is null)
            return;
        var ui = UiSystem.Of(World);
        // Takes the focus only when nothing holds it, so a control focused elsewhere keeps it.
        if (ui.Focused is null)
            ui.Focus(_button);
    }

    public void DisplayTutorial(TutorialPanelMode mode)
    {
        // The event reaches every active panel; only one with the requested mode answers, and only
        // from Waiting, so a repeated request does not restart the fade.
        if (mode != tutorialMode || _panelState != PanelState.Waiting)
            return;
        // Set before the fade starts, because EndOfFade picks its branch by this state.
        _panelState = PanelState.BringInForward;
        _rect!.anchoredPosition = Vector2.Zero;
        _fade?.FadeCanvasGroup(0.35f, 1f, 0f);
        MoveFinger();
    }

    private void MoveFinger()
    {
        if (_fingerMove is null)
            return;
        // Only y travels, to -75; x stays at the start value.
        _fingerMove.MoveRectTransform(new Vector2(_fingerStartPosition.X, -75f), fingeMoveCurve, 0.5f, 0.5f);
    }

    public void EndOfFade()
    {
        switch (_panelState)
        {
            case PanelState.BringInForward:
                _panelState = PanelState.Showing;
                PanelParts.SetBlocking(_group, true);
                // The half second counts from the end of the fade-in, not from the request to show
                // the hint.
                _panelDisplayTime = Time.RealTimeSinceStart;
                if (_button is not null)
                    UiSystem.Of(World).Focus(_button);
                break;
            case PanelState.BringInBack:
                _panelState = PanelState.Waiting;
                PanelParts.SetBlocking(_group, false);
                _rect!.anchoredPosition = HiddenPosition;
                StopAllSequences();
                break;
        }
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (e.ReleasedOverTarget)
            ClosePanel();
    }

    /// <summary>
    /// Held to the same conditions as a tap, despite the name: it closes nothing during a fade or
    /// the first half second.
    /// </summary>
    public void ForceToCloseTutorialPanel() => ClosePanel();

    /// <summary>Closes the hint, once it has been fully visible long enough; an early request is dropped.</summary>
    public void ClosePanel()
    {
        // With the fade-in ended at 10.0 s, a request at 10.5 is dropped and one at 10.6 closes.
        // Leaving Showing below also drops a second request, as when one tap arrives through both
        // the button and OnPointerUp.
        if (_panelState != PanelState.Showing || Time.RealTimeSinceStart - _panelDisplayTime <= _minVisibleDuration)
            return;
        _panelState = PanelState.BringInBack;
        _fade?.FadeCanvasGroup(0.35f, 0f, 0f);
        // The flow is told as the fade-out starts, not when it ends.
        _buttonPanelManager?.DismissTutorial();
    }

    private void EndOfFingerPositionTween()
    {
        // The loop goes on only if the panel is Showing when the move ends; a move that ends
        // during either panel fade is not followed by another.
        if (_panelState == PanelState.Showing)
            _fingerFade?.FadeCanvasGroup(0.2f, 0f, 0f);
    }

    private void EndOfFingerAlphaTween()
    {
        if (_panelState != PanelState.Showing)
            return;
        // The finger was faded to 0, so it gets its alpha and start position back before the next
        // round.
        if (_fingerGroup is not null)
            _fingerGroup.alpha = 1f;
        if (_fingerRect is not null)
            _fingerRect.anchoredPosition = _fingerStartPosition;
        MoveFinger();
    }
}
