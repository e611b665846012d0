using System.Numerics;

namespace Bluestone.Engine;

/// <summary>
/// A visible interface element (an image or a text) drawn inside its object's <see cref="Engine.RectTransform"/>.
/// With <see cref="raycastTarget"/> on (and enabled, active, in groups that block rays) it catches the pointer:
/// presses go to the handlers on its object or the nearest parent that has them.
/// </summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;

    /// <summary>Catches pointer rays.</summary>
    public bool raycastTarget = true;

    /// <summary>Colour multiplier set by a button or toggle that uses this graphic (highlight, press, disabled).</summary>
    internal Color _tint = Color.White;

    /// <summary>Hidden because it is the checkmark of a toggle that is off.</summary>
    internal bool _hiddenByToggle;

    private RectTransform? _rectTransform;

    public RectTransform RectTransform
        => EngineObject.IsAlive(_rectTransform) ? _rectTransform! : (_rectTransform = RectTransform.Of(SceneObject));

    /// <summary>The colour as drawn: own colour × selection tint (the group alpha is applied on top).</summary>
    public Color DrawColor => color * _tint;

    protected internal override void OnCreate() => _ = RectTransform;

    /// <summary>True when the canvas point hits this element.</summary>
    public virtual bool HitTest(Vector2 canvasPoint) => RectTransform.ContainsCanvasPoint(canvasPoint);

    /// <summary>Adds this element's drawing to the list; <paramref name="toScreen"/> maps own space to pixels (y down).</summary>
    internal abstract void Emit(UiDrawList list, in Matrix3x2 toScreen, Color drawColor, UiSystem ui);
}
