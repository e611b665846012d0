using System.Numerics;

namespace Bluestone.Engine;

public sealed partial class UiSystem
{
    private Selectable? _focused;
    private bool _submitHeld;

    // The left stick steers like the D-pad: a push past half way is one step, and it must come back (or turn to
    // another direction) before the next.
    private Vector2 _stickStep;
    private Vector2 _stickEdge;
    private int _stickFrame = -1;

    /// <summary>How far the stick must be pushed to move the focus one step.</summary>
    public const float StickStep = 0.5f;

    /// <summary>Space presses the focused element as Enter does.</summary>
    public bool SpaceSubmits { get; set; } = true;

    /// <summary>The button or toggle focused by the keyboard or gamepad (null when none).</summary>
    public Selectable? Focused => _focused is not null && EngineObject.IsAlive(_focused) && _focused.IsInteractable ? _focused : null;

    /// <summary>Focuses a button or toggle from code (null clears the focus).</summary>
    public void Focus(Selectable? s) => _focused = s;

    private Vector2 StickEdge(InputState input)
    {
        if (_stickFrame == _world.Time.FrameCount)
            return _stickEdge;
        _stickFrame = _world.Time.FrameCount;
        var s = input.LeftStick;
        var dir = Vector2.Zero;
        if (MathF.Abs(s.X) >= StickStep || MathF.Abs(s.Y) >= StickStep)
            dir = MathF.Abs(s.X) > MathF.Abs(s.Y) ? new Vector2(MathF.Sign(s.X), 0) : new Vector2(0, MathF.Sign(s.Y));
        _stickEdge = dir != _stickStep ? dir : Vector2.Zero;
        _stickStep = dir;
        return _stickEdge;
    }

    private bool HasNavigationKey(InputState input)
    {
        return StickEdge(input) != Vector2.Zero || input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Right)
            || input.GetKeyDown(Key.Tab) || input.GetButtonDown(GamepadButton.DPadUp) || input.GetButtonDown(GamepadButton.DPadDown)
            || input.GetButtonDown(GamepadButton.DPadLeft) || input.GetButtonDown(GamepadButton.DPadRight)
            || input.GetKeyDown(Key.Enter) || input.GetKeyUp(Key.Enter) || input.GetButtonDown(GamepadButton.South) || input.GetButtonUp(GamepadButton.South)
            || (SpaceSubmits && (input.GetKeyDown(Key.Space) || input.GetKeyUp(Key.Space)));
    }

    private void Navigate(InputState input)
    {
        if (_focused is not null && !IsCandidate(_focused))
            _focused = null;

        Vector2 dir = default;
        if (input.GetKeyDown(Key.Up) || input.GetButtonDown(GamepadButton.DPadUp))
            dir = Vector2.UnitY;
        else if (input.GetKeyDown(Key.Down) || input.GetButtonDown(GamepadButton.DPadDown))
            dir = -Vector2.UnitY;
        else if (input.GetKeyDown(Key.Left) || input.GetButtonDown(GamepadButton.DPadLeft))
            dir = -Vector2.UnitX;
        else if (input.GetKeyDown(Key.Right) || input.GetButtonDown(GamepadButton.DPadRight))
            dir = Vector2.UnitX;
        else
            dir = StickEdge(input);
        bool tab = input.GetKeyDown(Key.Tab);

        if (dir != Vector2.Zero || tab)
        {
            if (_focused is null)
                _focused = FirstCandidate();
            else if (tab)
                _focused = NextInOrder(_focused, input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) ? -1 : 1) ?? _focused;
            else
                _focused = BestInDirection(_focused, dir) ?? _focused;
        }

        bool space = SpaceSubmits;
        bool submitDown = input.GetKeyDown(Key.Enter) || (space && input.GetKeyDown(Key.Space)) || input.GetButtonDown(GamepadButton.South);
        bool submitUp = input.GetKeyUp(Key.Enter) || (space && input.GetKeyUp(Key.Space)) || input.GetButtonUp(GamepadButton.South);
        if (submitDown && _focused is not null && !_submitHeld)
        {
            _submitHeld = true;
            var at = CentrePixels(_focused);
            Press(PointerEvent.NavigationId, at, _focused.SceneObject, _focused.SceneObject);
        }
        else if (submitUp && _submitHeld)
        {
            _submitHeld = false;
            ref var slot = ref Slot(PointerEvent.NavigationId, false);
            // Released "over" what was pressed: the key press completes as a click on the same element.
            var over = slot.Click ?? slot.Press;
            Release(PointerEvent.NavigationId, slot.PressPosition, over, false);
        }
    }

    private bool IsCandidate(Selectable s)
        => EngineObject.IsAlive(s) && s._seenFrame == _walkSerial && s._reachable && s.IsInteractable && !IsCovered(s);

    /// <summary>
    /// True when something outside the element catches the pointer at its centre (a panel or dimming layer drawn
    /// over it): the keys then skip it, as the mouse cannot reach it either.
    /// </summary>
    private bool IsCovered(Selectable s)
    {
        var hit = Raycast(CentrePixels(s));
        return hit is not null && !hit.Transform.IsChildOf(s.Transform);
    }

    private Selectable? FirstCandidate()
    {
        // The first candidate of the topmost canvas that has any.
        Canvas? top = null;
        for (int i = _selectables.Count - 1; i >= 0 && top is null; i--)
        {
            if (IsCandidate(_selectables[i]))
                top = _selectables[i]._canvas;
        }
        foreach (var s in _selectables)
        {
            if (IsCandidate(s) && ReferenceEquals(s._canvas, top))
                return s;
        }
        return null;
    }

    private Selectable? NextInOrder(Selectable from, int step)
    {
        int n = _selectables.Count;
        int start = _selectables.IndexOf(from);
        for (int k = 1; k <= n; k++)
        {
            var s = _selectables[(((start + k * step) % n) + n) % n];
            if (IsCandidate(s))
                return s;
        }
        return null;
    }

    private Selectable? BestInDirection(Selectable from, Vector2 dir)
    {
        var origin = CentrePixels(from);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in _selectables)
        {
            if (ReferenceEquals(s, from) || !IsCandidate(s))
                continue;
            var d = CentrePixels(s) - origin;
            float along = Vector2.Dot(d, dir);
            if (along <= 1)
                continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            float score = along + 2 * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        return best;
    }

    private static Vector2 CentrePixels(Selectable s)
    {
        var rt = s.Target?.RectTransform ?? RectTransform.Of(s.SceneObject);
        var c = Vector2.Transform(rt.Rect.Center, rt.LocalToCanvas);
        return c * (s._canvas?.ScaleFactor ?? 1);
    }
}
