using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// Which keys and gamepad buttons trigger each <see cref="ControlAction"/>. Keys are bound by position on the
/// keyboard (the names are those of a US layout); an action may have several keys and has one gamepad button.
/// No key and no button belongs to two actions. Escape always goes back (and cancels a rebinding), so only the back
/// action may hold it; the window's own keys (F3, F11, Enter, Alt) cannot be taken.
/// </summary>
public sealed class ControlBindings
{
    public static readonly ControlAction[] Actions = Enum.GetValues<ControlAction>();

    private static readonly Key[] Reserved = { Key.Enter, Key.F3, Key.F11, Key.LeftAlt, Key.RightAlt, Key.None };

    private readonly Key[][] _keys = new Key[Actions.Length][];
    private readonly GamepadButton[] _buttons = new GamepadButton[Actions.Length];

    public ControlBindings() => ResetToDefaults();

    public static Key[] DefaultKeys(ControlAction action) => action switch
    {
        ControlAction.Jump => new[] { Key.Space, Key.W, Key.Up },
        ControlAction.Halt => new[] { Key.S, Key.LeftShift, Key.RightShift },
        ControlAction.Lean => new[] { Key.Down },
        _ => new[] { Key.Escape },
    };

    public static GamepadButton DefaultButton(ControlAction action) => action switch
    {
        ControlAction.Jump => GamepadButton.South,
        ControlAction.Halt => GamepadButton.West,
        ControlAction.Lean => GamepadButton.DPadDown,
        _ => GamepadButton.East,
    };

    /// <summary>The keys of <paramref name="action"/>, first the one shown in hints.</summary>
    public IReadOnlyList<Key> KeysOf(ControlAction action) => _keys[(int)action];

    public GamepadButton ButtonOf(ControlAction action) => _buttons[(int)action];

    /// <summary>A key <paramref name="action"/> may not take: confirm, the window's keys, and Escape but for going back.</summary>
    public static bool IsReserved(Key key, ControlAction action)
        => Array.IndexOf(Reserved, key) >= 0 || (key == Key.Escape && action != ControlAction.Back);

    /// <summary>The action <paramref name="key"/> is bound to, or null.</summary>
    public ControlAction? ActionOf(Key key)
    {
        foreach (var a in Actions)
        {
            if (Array.IndexOf(_keys[(int)a], key) >= 0)
                return a;
        }
        return null;
    }

    public ControlAction? ActionOf(GamepadButton button)
    {
        foreach (var a in Actions)
        {
            if (_buttons[(int)a] == button)
                return a;
        }
        return null;
    }

    public void ResetToDefaults()
    {
        foreach (var a in Actions)
        {
            _keys[(int)a] = DefaultKeys(a);
            _buttons[(int)a] = DefaultButton(a);
        }
    }

    /// <summary>
    /// Puts <paramref name="action"/> on the one key <paramref name="key"/>. A reserved key is refused. A key another
    /// action uses is swapped: that action takes this action's first key in its place (or just loses the key when it
    /// has others). Returns what happened, for the message the controls screen shows.
    /// </summary>
    public RebindResult Rebind(ControlAction action, Key key)
    {
        if (IsReserved(key, action))
            return new RebindResult(RebindOutcome.Refused, null);
        var owner = ActionOf(key);
        if (owner == action)
        {
            _keys[(int)action] = new[] { key };
            return new RebindResult(RebindOutcome.Bound, null);
        }
        var old = _keys[(int)action][0];
        if (owner is { } other)
        {
            // The other action would take a key it may not hold (Escape from going back): refused instead.
            if (_keys[(int)other].Length == 1 && IsReserved(old, other))
                return new RebindResult(RebindOutcome.Refused, other);
            var theirs = _keys[(int)other];
            _keys[(int)other] = theirs.Length > 1
                ? theirs.Where(k => k != key).ToArray()
                : new[] { old };
        }
        _keys[(int)action] = new[] { key };
        return new RebindResult(owner is null ? RebindOutcome.Bound : RebindOutcome.Swapped, owner);
    }

    /// <summary>Puts <paramref name="action"/> on <paramref name="button"/>; an action holding it takes this one's old button.</summary>
    public RebindResult Rebind(ControlAction action, GamepadButton button)
    {
        var owner = ActionOf(button);
        if (owner == action)
            return new RebindResult(RebindOutcome.Bound, null);
        if (owner is { } other)
            _buttons[(int)other] = _buttons[(int)action];
        _buttons[(int)action] = button;
        return new RebindResult(owner is null ? RebindOutcome.Bound : RebindOutcome.Swapped, owner);
    }

    /// <summary>Sets the keys as read from a file; false (nothing changed) when one is reserved or another action's.</summary>
    internal bool TrySetKeys(ControlAction action, Key[] keys)
    {
        if (keys.Length == 0 || keys.Distinct().Count() != keys.Length)
            return false;
        foreach (var k in keys)
        {
            if (IsReserved(k, action) || (ActionOf(k) is { } owner && owner != action))
                return false;
        }
        _keys[(int)action] = keys;
        return true;
    }

    internal bool TrySetButton(ControlAction action, GamepadButton button)
    {
        if (ActionOf(button) is { } owner && owner != action)
            return false;
        _buttons[(int)action] = button;
        return true;
    }

    /// <summary>Before a file's entries are applied: the actions it sets start with no keys (or no button).</summary>
    internal void ClearForLoading(IEnumerable<ControlAction> keysSet, IEnumerable<ControlAction> buttonsSet)
    {
        foreach (var a in keysSet)
            _keys[(int)a] = Array.Empty<Key>();
        foreach (var a in buttonsSet)
            _buttons[(int)a] = (GamepadButton)(-1);
    }

    /// <summary>After loading: an action whose entry was refused gets its defaults where they are free.</summary>
    internal void FillFromDefaults()
    {
        foreach (var a in Actions)
        {
            if (_keys[(int)a].Length == 0)
                _keys[(int)a] = DefaultKeys(a).Where(k => ActionOf(k) is null).ToArray();
            if ((int)_buttons[(int)a] < 0)
            {
                var b = DefaultButton(a);
                _buttons[(int)a] = ActionOf(b) is null ? b : Enum.GetValues<GamepadButton>().First(x => ActionOf(x) is null);
            }
        }
    }

    /// <summary>A key of <paramref name="action"/> went down this frame.</summary>
    public bool Pressed(InputState input, ControlAction action)
    {
        foreach (var k in _keys[(int)action])
        {
            if (input.GetKeyDown(k))
                return true;
        }
        return input.GetButtonDown(_buttons[(int)action]);
    }

    /// <summary>A key or the button of <paramref name="action"/> is held.</summary>
    public bool Held(InputState input, ControlAction action)
    {
        foreach (var k in _keys[(int)action])
        {
            if (input.GetKey(k))
                return true;
        }
        return input.GetButton(_buttons[(int)action]);
    }
}

public enum RebindOutcome
{
    Bound,
    Swapped,
    Refused,
}

/// <summary>The outcome of a rebinding and, for a swap, the action that gave up the key.</summary>
public readonly record struct RebindResult(RebindOutcome Outcome, ControlAction? SwappedWith);
