using System.Globalization;
using System.Numerics;
using System.Text;

namespace Bluestone.Engine;

/// <summary>
/// Passes another source's input through and writes what changed as an input script (docs/input-script.md), so a
/// played run can be saved and replayed with <see cref="ScriptedInputSource"/>: keys, gamepad buttons, the stick
/// (in steps of 0.05), the wheel, and the left mouse button as the touch with its moves while held.
/// </summary>
public sealed class RecordingInputSource : IInputSource
{
    private readonly IInputSource _inner;
    private readonly StringBuilder _script = new();
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] AllButtons = Enum.GetValues<GamepadButton>();
    private readonly bool[] _keys = new bool[AllKeys.Length];
    private readonly bool[] _buttons = new bool[AllButtons.Length];
    private bool _touching;
    private Vector2 _pointer;
    private Vector2 _stick;

    public RecordingInputSource(IInputSource inner)
    {
        _inner = inner;
        _script.Append("# recorded input\n");
    }

    /// <summary>The script so far.</summary>
    public string Script => _script.ToString();

    public void Save(string path) => File.WriteAllText(path, Script);

    public void Poll(InputState input, int frame, float realDelta)
    {
        _inner.Poll(input, frame, realDelta);
        Record(input, frame);
    }

    /// <summary>Starts the script again (held keys are written as pressed at the next recorded frame).</summary>
    public void Restart(string header)
    {
        _script.Clear();
        _script.Append(header);
        Array.Clear(_keys);
        Array.Clear(_buttons);
        _touching = false;
        _pointer = Vector2.Zero;
        _stick = Vector2.Zero;
    }

    /// <summary>Writes what changed in <paramref name="input"/> since the last call, at <paramref name="frame"/>.</summary>
    public void Record(InputState input, int frame)
    {
        foreach (var k in AllKeys)
        {
            if (k == Key.None)
                continue;
            bool down = input.GetKey(k);
            if (down != _keys[(int)k])
            {
                _keys[(int)k] = down;
                Line(frame, $"key {(down ? "down" : "up")} {k}");
            }
        }
        foreach (var b in AllButtons)
        {
            bool down = input.GetButton(b);
            if (down != _buttons[(int)b])
            {
                _buttons[(int)b] = down;
                Line(frame, $"button {(down ? "down" : "up")} {b}");
            }
        }
        var stick = new Vector2(MathF.Round(input.LeftStick.X * 20f) / 20f, MathF.Round(input.LeftStick.Y * 20f) / 20f);
        if (stick != _stick)
        {
            _stick = stick;
            Line(frame, $"stick {F(stick.X)} {F(stick.Y)}");
        }
        if (input.MouseWheel != 0)
            Line(frame, $"wheel {F(input.MouseWheel)}");
        bool touching = input.GetMouseButton(0);
        var p = new Vector2(MathF.Round(input.MousePosition.X), MathF.Round(input.MousePosition.Y));
        if (touching && !_touching)
            Line(frame, $"touch down {F(p.X)} {F(p.Y)}");
        else if (touching && p != _pointer)
            Line(frame, $"touch move {F(p.X)} {F(p.Y)}");
        else if (!touching && _touching)
            Line(frame, $"touch up {F(p.X)} {F(p.Y)}");
        _touching = touching;
        _pointer = p;
    }

    private void Line(int frame, string what) => _script.Append("frame ").Append(frame.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(what).Append('\n');

    private static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
