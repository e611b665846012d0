/*
 * Turns pointer presses and releases into handler calls on scene objects, and gives selectables
 * their visual state. Both halves raycast against the node list of the last canvas walk, so a walk
 * of the current frame has to exist first. A press stores its targets in a slot keyed by pointer
 * id; the release with the same id takes that slot back and decides from it who hears Up and
 * Click. The slots also feed the state pass, which tints each selectable that the walk collected.
 */
using System.Numerics;

namespace Bluestone.Engine;

public sealed partial class UiSystem
{
    private readonly PointerState[] _pointers = new PointerState[10];
    /// <summary>
    /// Storage that Slot can return by reference when no table entry fits; IsPressed does not look
    /// at it.
    /// </summary>
    private PointerState _noPointer;
    /// <summary>
    /// Starts at -1 so that frame 0 is not mistaken for one already processed.
    /// </summary>
    private int _processedFrame = -1;
    private Selectable? _hovered;

    /// <summary>
    /// Routes this frame's input: every touch that began goes down on the topmost element that catches rays there
    /// (its handlers, or the nearest parent's); every touch that ended goes up on what it pressed, and clicks when
    /// released over the same clickable; then keyboard and gamepad focus. Runs once per frame.
    /// </summary>
    public void Process()
    {
        if (_processedFrame == _world.Time.FrameCount)
            return;
        // Set before the early exit below, so a quiet frame counts as processed too.
        _processedFrame = _world.Time.FrameCount;
        var input = _world.Input;
        // Frames without a press, a release or a navigation key need no walk (headless runs stay cheap).
        if (!HasPointerEdge(input) && !(NavigationEnabled && HasNavigationKey(input)))
            return;
        Refresh();
        for (int i = 0; i < input.TouchCount; i++)
        {
            var t = input.GetTouch(i);
            if (t.Phase == TouchPhase.Began)
                PointerDown(t.FingerId, t.Position);
            else if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
                PointerUp(t.FingerId, t.Position, t.Phase == TouchPhase.Canceled);
        }
        if (NavigationEnabled)
            Navigate(input);
        // Refresh already set the states, but the presses, releases and focus moves since then can
        // change them.
        UpdateStates();
    }

    /// <summary>Walks the canvases unless that already happened this frame.</summary>
    private void EnsureWalked()
    {
        if (_walkFrame != _world.Time.FrameCount)
            Refresh();
    }

    private static bool HasPointerEdge(InputState input)
    {
        for (int i = 0; i < input.TouchCount; i++)
        {
            if (input.GetTouch(i).Phase is TouchPhase.Began or TouchPhase.Ended or TouchPhase.Canceled)
                return true;
        }
        return false;
    }

    /// <summary>A pointer went down at <paramref name="pixel"/> (y up).</summary>
    public void PointerDown(int id, Vector2 pixel)
    {
        EnsureWalked();
        var over = Raycast(pixel)?.SceneObject;
        // A press anywhere, even over nothing, drops keyboard and gamepad focus.
        _focused = null;
        Press(id, pixel, over, over);
    }

    /// <summary>A pointer went up at <paramref name="pixel"/>; a canceled touch releases without clicking.</summary>
    public void PointerUp(int id, Vector2 pixel, bool canceled = false)
    {
        EnsureWalked();
        var over = Raycast(pixel)?.SceneObject;
        Release(id, pixel, over, canceled);
    }

    private void Press(int id, Vector2 pixel, SceneObject? over, SceneObject? from)
    {
        ref var slot = ref Slot(id, true);
        // An id that goes down again without a release first ends its old press as canceled: its
        // target hears Up, but no Click follows.
        if (slot.Active)
            Release(id, pixel, over, true);
        // The two targets can differ: with a Down-only child inside a clickable parent, Press is
        // the child and Click is the parent.
        var press = FindHandlerObject(from);
        var click = FindUpObject<IPointerClickHandler>(from);
        // Filled before Deliver, so the pointer already counts as held while the Down handlers
        // run.
        slot = new PointerState
        {
            Active = true,
            Id = id,
            PressPosition = pixel,
            Press = press,
            Click = click,
            Pressed = click?.GetComponent<Selectable>(),
        };
        if (press is not null)
        {
            var e = new PointerEvent { PointerId = id, Position = pixel, PressPosition = pixel, PressTarget = press, Over = over };
            Deliver(press, e, HandlerKind.Down);
        }
    }

    private void Release(int id, Vector2 pixel, SceneObject? over, bool canceled)
    {
        ref var slot = ref Slot(id, false);
        if (!slot.Active)
            return;
        // Copied and cleared before any handler runs, because slot refers to the table entry
        // itself; during Up and Click the pointer no longer counts as held.
        var s = slot;
        slot = default;
        var e = new PointerEvent
        {
            PointerId = id,
            Position = pixel,
            PressPosition = s.PressPosition,
            PressTarget = s.Press,
            Over = over,
            ReleasedOverTarget = EngineObject.IsAlive(s.Press) && EngineObject.IsAlive(over) && over!.Transform.IsChildOf(s.Press!.Transform),
        };
        if (EngineObject.IsAlive(s.Press) && s.Press!.ActiveInHierarchy)
            Deliver(s.Press, e, HandlerKind.Up);
        // Checked after Up was delivered, since an Up handler may have destroyed or deactivated
        // the target. Pressing a button's label and releasing on its icon still clicks, as both
        // searches climb to the same button.
        if (!canceled && EngineObject.IsAlive(s.Click) && s.Click!.ActiveInHierarchy && ReferenceEquals(FindUpObject<IPointerClickHandler>(over), s.Click))
            Deliver(s.Click, e, HandlerKind.Click);
    }

    /// <summary>
    /// Returns a reference, so callers write straight into the table. The scan runs on past the
    /// first free entry because the id may sit in a later one: with entry 0 free and id 5 in entry
    /// 1, id 5 gets entry 1.
    /// </summary>
    private ref PointerState Slot(int id, bool create)
    {
        int free = -1;
        for (int i = 0; i < _pointers.Length; i++)
        {
            if (_pointers[i].Active && _pointers[i].Id == id)
                return ref _pointers[i];
            if (!_pointers[i].Active && free < 0)
                free = i;
        }
        if (create && free >= 0)
            return ref _pointers[free];
        // Not down (or more pointers than slots): an inactive scratch slot.
        _noPointer = default;
        return ref _noPointer;
    }

    private enum HandlerKind
    {
        Down,
        Up,
        Click,
    }

    /// <summary>
    /// Calls each enabled component of the target that implements the matching interface; an
    /// exception is reported for its component and the rest still get the event.
    /// </summary>
    private void Deliver(SceneObject target, PointerEvent e, HandlerKind kind)
    {
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled)
                continue;
            try
            {
                switch (kind)
                {
                    case HandlerKind.Down when c is IPointerDownHandler d: d.OnPointerDown(e); break;
                    case HandlerKind.Up when c is IPointerUpHandler u: u.OnPointerUp(e); break;
                    case HandlerKind.Click when c is IPointerClickHandler k: k.OnPointerClick(e); break;
                }
            }
            catch (Exception ex)
            {
                _world.ReportException(c, ex, "pointer " + kind.ToString().ToLowerInvariant());
            }
        }
    }

    /// <summary>The object itself or nearest parent with an active pointer handler of any kind.</summary>
    private static SceneObject? FindHandlerObject(SceneObject? o)
    {
        for (var t = o?.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.IsActiveAndEnabled && c is IPointerDownHandler or IPointerUpHandler or IPointerClickHandler)
                    return t.SceneObject;
            }
        }
        return null;
    }

    /// <summary>
    /// Climbs from the object through its parents and stops at the first one with an enabled T, so
    /// an inner clickable shadows an outer one.
    /// </summary>
    private static SceneObject? FindUpObject<T>(SceneObject? o) where T : class
    {
        for (var t = o?.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T && comps[i].IsActiveAndEnabled)
                    return t.SceneObject;
            }
        }
        return null;
    }

    /// <summary>
    /// Same climb as FindUpObject, but yields the component itself; Refresh uses it to find the
    /// hovered selectable.
    /// </summary>
    private static T? FindUp<T>(SceneObject? o) where T : Component
    {
        for (var t = o?.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T found && found.IsActiveAndEnabled)
                    return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Ignores where the pointer is now, so a selectable stays pressed while a held pointer slides
    /// off it.
    /// </summary>
    private bool IsPressed(Selectable s)
    {
        foreach (var p in _pointers)
        {
            if (p.Active && ReferenceEquals(p.Pressed, s))
                return true;
        }
        return false;
    }

    private void UpdateStates()
    {
        foreach (var s in _selectables)
        {
            // The first match wins: disabled beats pressed, and pressed beats focus or hover.
            var state = !s.IsInteractable ? SelectionState.Disabled
                : IsPressed(s) ? SelectionState.Pressed
                : ReferenceEquals(s, _focused) || ReferenceEquals(s, _hovered) ? SelectionState.Highlighted
                : SelectionState.Normal;
            s.State = state;
            var g = s.Target;
            if (g is not null)
                g._tint = s.TintFor(state);
        }
    }
}
