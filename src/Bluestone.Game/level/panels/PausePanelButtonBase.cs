using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// A button that slides in from below its place and back out (the pause panel and finish buttons). While out of
/// sight it cannot be pressed or reached with the keys.
/// </summary>
public abstract class PausePanelButtonBase : Component
{
    public float waitTimeBeforeMove;
    public AnimationCurve? bringInBackCurve;
    public AnimationCurve? dismissCurve;

    private Vector2 _startPosition;
    private Vector2 _dismissPosition;
    private Button? _button;
    private RectTransformPositionTween? _move;

    [NonSetting] public ButtonPanelManager? butonPanelManager;

    public bool Shown { get; private set; }

    public Button? PressTarget => _button;

    protected override void OnCreate()
    {
        _button = GetComponent<Button>();
        _move = GetComponent<RectTransformPositionTween>();
        butonPanelManager = PanelParts.Flow(World);
        var rect = RectTransform.Of(SceneObject);
        _startPosition = rect.anchoredPosition;
        _dismissPosition = new Vector2(_startPosition.X, -_startPosition.Y);
        rect.anchoredPosition = _dismissPosition;
        if (_button is not null)
            _button.interactable = false;
    }

    protected override void OnActivate() => _button?.AddListener(OnClick);

    protected override void OnDeactivate() => _button?.RemoveListener(OnClick);

    public void ShowPanel()
    {
        Shown = true;
        if (_button is not null)
            _button.interactable = true;
        _move?.MoveRectTransform(_startPosition, bringInBackCurve, 0.4f, waitTimeBeforeMove);
    }

    public void HidePanel()
    {
        Shown = false;
        if (_button is not null)
            _button.interactable = false;
        _move?.MoveRectTransform(_dismissPosition, dismissCurve, 0.15f, waitTimeBeforeMove);
    }

    /// <summary>Gives this button the keyboard and gamepad focus (Enter or South presses it).</summary>
    protected void TakeFocus()
    {
        if (_button is not null)
            UiSystem.Of(World).Focus(_button);
    }

    protected void ShowOnPause(bool paused)
    {
        if (paused)
            ShowPanel();
        else
            HidePanel();
    }

    public virtual void OnClick()
    {
    }
}
