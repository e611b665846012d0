namespace Bluestone.Engine;

/// <summary>
/// Base of the pressable elements (buttons, toggles): an <see cref="interactable"/> switch that alpha groups can
/// override for a whole subtree, focus by keyboard and gamepad, and a tint of its <see cref="targetGraphic"/> per
/// <see cref="SelectionState"/>.
/// </summary>
public abstract class Selectable : Component, IPointerClickHandler
{
    public bool interactable = true;

    /// <summary>The graphic tinted by the state (null = the first graphic on this object).</summary>
    public Graphic? targetGraphic;

    public Color normalColor = Color.White;
    public Color highlightedColor = new(0.9f, 0.9f, 0.9f);
    public Color pressedColor = new(0.72f, 0.72f, 0.72f);
    public Color disabledColor = new(0.65f, 0.65f, 0.65f, 0.6f);

    /// <summary>Groups above allow interaction (kept current by the interface system).</summary>
    internal bool _groupsAllow = true;

    /// <summary>Reachable this frame: active, in a drawn canvas, in groups that block rays.</summary>
    internal bool _reachable;

    internal int _seenFrame = -1;

    internal Canvas? _canvas;

    /// <summary>Set by the interface system from the pointer and focus.</summary>
    public SelectionState State { get; internal set; }

    /// <summary>Interactable itself, through every alpha group above it, and active.</summary>
    public bool IsInteractable => interactable && _groupsAllow && IsActiveAndEnabled;

    public Graphic? Target => EngineObject.IsAlive(targetGraphic) ? targetGraphic : GetComponent<Graphic>();

    internal Color TintFor(SelectionState s) => s switch
    {
        SelectionState.Highlighted => highlightedColor,
        SelectionState.Pressed => pressedColor,
        SelectionState.Disabled => disabledColor,
        _ => normalColor,
    };

    public void OnPointerClick(PointerEvent e)
    {
        if (IsInteractable)
            Press(e);
    }

    /// <summary>The element was clicked (pointer, or submit while focused) while interactable.</summary>
    protected abstract void Press(PointerEvent e);

    /// <summary>Runs a listener, logging (and in tests rethrowing) what it throws.</summary>
    protected void RunListener(Action action, string what)
    {
        try
        {
            action();
        }
        catch (Exception ex) when (SceneObject.World is { } w)
        {
            w.ReportException(this, ex, what);
        }
    }
}
