using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Testing;

/// <summary>
/// Input replayed from a script: keys and buttons held over frame ranges, pointer (left mouse button) states from a
/// frame on, stick values, and free actions. Frame numbers are the world's frame numbers: the first
/// <see cref="World.Step"/> is frame 1 (see <see cref="GameHarness.NextFrame"/>).
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly List<(Key Key, int From, int To)> _keys = new();
    private readonly List<(GamepadButton Button, int From, int To)> _buttons = new();
    private readonly SortedList<int, (Vector2 Position, bool Down)> _pointer = new();
    private readonly List<(int From, int To, Vector2 Value)> _sticks = new();
    private readonly List<(int Frame, Action<InputState> Action)> _actions = new();

    /// <summary>Holds <paramref name="key"/> down from <paramref name="fromFrame"/> for <paramref name="frameCount"/> frames.</summary>
    public ScriptedInput Hold(Key key, int fromFrame, int frameCount = 1)
    {
        _keys.Add((key, fromFrame, fromFrame + frameCount));
        return this;
    }

    /// <summary>Presses <paramref name="key"/> in one frame (down in it, up in the next).</summary>
    public ScriptedInput Press(Key key, int frame) => Hold(key, frame, 1);

    public ScriptedInput Hold(GamepadButton button, int fromFrame, int frameCount = 1)
    {
        _buttons.Add((button, fromFrame, fromFrame + frameCount));
        return this;
    }

    /// <summary>From <paramref name="frame"/> on, the pointer is at <paramref name="position"/> (pixels, y up) and held or not.</summary>
    public ScriptedInput Pointer(int frame, Vector2 position, bool down)
    {
        _pointer[frame] = (position, down);
        return this;
    }

    /// <summary>Pointer down at <paramref name="frame"/> and up in the next frame, at one place.</summary>
    public ScriptedInput Click(int frame, Vector2 position) => Pointer(frame, position, true).Pointer(frame + 1, position, false);

    /// <summary>Pointer down at <paramref name="from"/>, moved evenly to <paramref name="to"/> over <paramref name="frameCount"/> frames, then released.</summary>
    public ScriptedInput Swipe(int frame, Vector2 from, Vector2 to, int frameCount)
    {
        frameCount = Math.Max(1, frameCount);
        for (int i = 0; i <= frameCount; i++)
            Pointer(frame + i, Vector2.Lerp(from, to, i / (float)frameCount), true);
        return Pointer(frame + frameCount + 1, to, false);
    }

    public ScriptedInput Stick(int fromFrame, int frameCount, Vector2 value)
    {
        _sticks.Add((fromFrame, fromFrame + frameCount, value));
        return this;
    }

    /// <summary>Runs <paramref name="action"/> on the input state in <paramref name="frame"/> (touches, wheel, anything else).</summary>
    public ScriptedInput Do(int frame, Action<InputState> action)
    {
        _actions.Add((frame, action));
        return this;
    }

    /// <summary>Forgets the whole script.</summary>
    public void Clear()
    {
        _keys.Clear();
        _buttons.Clear();
        _pointer.Clear();
        _sticks.Clear();
        _actions.Clear();
    }

    public void Poll(InputState input, int frame, float realDelta)
    {
        foreach (var (key, _, _) in _keys)
            input.SetKey(key, false);
        foreach (var (key, from, to) in _keys)
        {
            if (frame >= from && frame < to)
                input.SetKey(key, true);
        }
        foreach (var (button, _, _) in _buttons)
            input.SetButton(button, false);
        foreach (var (button, from, to) in _buttons)
        {
            if (frame >= from && frame < to)
                input.SetButton(button, true);
        }
        if (_pointer.Count > 0)
        {
            (Vector2 Position, bool Down) state = (Vector2.Zero, false);
            foreach (var (at, s) in _pointer)
            {
                if (at > frame)
                    break;
                state = s;
            }
            input.SetMouse(state.Position, state.Down);
        }
        if (_sticks.Count > 0)
        {
            var value = Vector2.Zero;
            foreach (var (from, to, v) in _sticks)
            {
                if (frame >= from && frame < to)
                    value = v;
            }
            input.SetStick(value);
        }
        foreach (var (at, action) in _actions)
        {
            if (at == frame)
                action(input);
        }
    }
}
