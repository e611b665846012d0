/*
 * Turns a text script into timed input events and plays them into an InputState frame by frame.
 * Parse reads one event line at a time through Tokenize and LineReader, lets ParseCommand append
 * the events, and sorts them by frame and order before constructing the source. Poll then walks
 * that array with a cursor that only moves forward, so frames have to be polled in rising order.
 * Key and gamepad button changes go straight to the InputState, while mouse, stick and finger
 * state is held here and sent on each Poll.
 */
using System.Globalization;
using System.Numerics;

namespace Bluestone.Engine;

/// <summary>
/// Input from a script of timed events (docs/input-script.md): keys, gamepad buttons and stick, the mouse (whose left
/// button is the one desktop touch) and real multi-finger touches. Held state lasts until released. Headless runs,
/// replays and tests plug it in as <see cref="InputState.Source"/>; mistakes in a file are reported with
/// <c>file:line:column</c>.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly ScriptedInputEvent[] _events;
    /// <summary>
    /// Index of the first event not yet applied. It never goes back, so replaying a script from the
    /// start needs a new source.
    /// </summary>
    private int _next;
    private Vector2 _mouse;
    /// <summary>
    /// Held mouse buttons, indexed by event code: 0 left, 1 right, 2 middle.
    /// </summary>
    private readonly bool[] _buttons = new bool[3];
    /// <summary>
    /// Wheel movement of the current poll only: cleared at its start, then summed over its wheel
    /// events.
    /// </summary>
    private float _wheel;
    private Vector2 _stick;
    /// <summary>
    /// False until the first stick event, so a script that never names the stick leaves the
    /// InputState's stick untouched.
    /// </summary>
    private bool _stickSet;
    // Fingers on the screen, kept in id order; a plain list so that a frame allocates nothing.
    private readonly List<FingerState> _fingers = new();

    private sealed class FingerState
    {
        public int Id;
        public Vector2 Position;
        /// <summary>
        /// Position at the start of the current poll; the reported delta and the Moved phase come
        /// from comparing it with Position.
        /// </summary>
        public Vector2 Previous;
        public bool Began;
        /// <summary>
        /// Set when the finger lifts. The entry stays for the rest of that poll so that the touch
        /// is still reported, and the next poll removes it.
        /// </summary>
        public bool Ended;
    }

    /// <summary>
    /// Copies the events in the order given, without sorting. They must already be in frame order,
    /// because Poll stops at the first event that lies in the future and would hold back earlier
    /// ones behind it.
    /// </summary>
    public ScriptedInputSource(IEnumerable<ScriptedInputEvent> events)
    {
        _events = events.ToArray();
        // Max throws on an empty sequence, so an empty script gets 0, which is below the first
        // valid frame.
        LastFrame = _events.Length == 0 ? 0 : _events.Max(e => e.Frame);
    }

    /// <summary>Frame of the last event (a tap's release counts).</summary>
    public int LastFrame { get; }

    public IReadOnlyList<ScriptedInputEvent> Events => _events;

    /// <summary>Largest script read: a recorded hour of busy play is a few megabytes.</summary>
    public const int MaximumFileBytes = 16 * 1024 * 1024;

    /// <summary>Last frame a script may name (a tap's release comes one frame later).</summary>
    public const int MaximumFrame = int.MaxValue - 1;

    /// <summary>Reads a script file; one larger than <see cref="MaximumFileBytes"/> (or a device that never ends) is refused.</summary>
    public static ScriptedInputSource Load(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        // Read in chunks up to the limit: a device or a pipe has no length to check first.
        using var bytes = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            bytes.Write(chunk, 0, n);
            // Checked after each chunk, so an endless stream is given up at most one 64 KiB chunk
            // past the limit.
            if (bytes.Length > MaximumFileBytes)
                throw new ContentException($"{path}: an input script is at most {MaximumFileBytes / (1024 * 1024)} MiB; this one is larger");
        }
        // GetBuffer avoids a copy but may be longer than the data, hence the explicit length,
        // which the size limit keeps within an int. GetString leaves a byte order mark in the
        // text, so it is trimmed here; otherwise the first word would not match "frame".
        return Parse(new System.Text.UTF8Encoding(false).GetString(bytes.GetBuffer(), 0, (int)bytes.Length).TrimStart('\uFEFF'), path);
    }

    /// <summary>
    /// Builds a source from script text; the file name is used only in error messages. The first
    /// mistake throws, so a script is never partly accepted.
    /// </summary>
    public static ScriptedInputSource Parse(string text, string file = "input")
    {
        var events = new List<ScriptedInputEvent>();
        int previousFrame = 0;
        var lines = text.Split('\n');
        for (int li = 0; li < lines.Length; li++)
        {
            // Splitting on '\n' leaves a '\r' at the end of Windows lines.
            var line = lines[li].TrimEnd('\r');
            int hash = line.IndexOf('#');
            if (hash >= 0)
                line = line[..hash];
            var tokens = Tokenize(line);
            if (tokens.Count == 0)
                continue;
            // The length is taken after the comment is cut, so a missing word is reported where
            // the commands end, not after the comment.
            var reader = new LineReader(file, li + 1, tokens, line.Length);
            reader.Expect("frame");
            var (frameText, frameCol) = reader.Next("a frame number");
            // A leading '+' counts from the previous event line: after "frame 10", "frame +5"
            // means 15. On the first line it counts from 0.
            bool relative = frameText.StartsWith('+');
            // NumberStyles.None takes digits only, so "-1" and "++5" are refused. A long leaves
            // room for a relative sum past the int range: 2147483646 and then "+5" gives
            // 2147483651, which the limit check below catches.
            if (!long.TryParse(relative ? frameText[1..] : frameText, NumberStyles.None, CultureInfo.InvariantCulture, out long number))
                throw reader.Error(frameCol, $"expected a frame number, found '{frameText}'");
            if (relative)
                number += previousFrame;
            if (number > MaximumFrame)
                throw reader.Error(frameCol, $"frame {number} is past the last frame a script can name ({MaximumFrame})");
            int frame = (int)number;
            if (frame < 1)
                throw reader.Error(frameCol, "frames start at 1");
            // Equal frames are allowed, so several lines can act on the same frame, also by
            // writing "+0".
            if (frame < previousFrame)
                throw reader.Error(frameCol, $"frame {frame} comes after frame {previousFrame}; events must be in frame order");
            // This is the frame written on the line, not a tap's release: after a tap on frame 5
            // the next line may still name frame 5.
            previousFrame = frame;
            ParseCommand(reader, frame, events);
            reader.End();
        }
        // Taps add their release one frame later; keep the list in frame order.
        return new ScriptedInputSource(events.OrderBy(e => e.Frame).ThenBy(e => e.Order));
    }

    /// <summary>
    /// One defined name of <typeparamref name="T"/>, in any case. Not the enum parser: it also takes numbers and
    /// comma lists, which it combines into a value that is none of them.
    /// </summary>
    private static bool TryName<T>(string name, out T value)
        where T : struct, Enum
    {
        foreach (var candidate in Enum.GetNames<T>())
        {
            if (string.Equals(candidate, name, StringComparison.OrdinalIgnoreCase))
            {
                value = Enum.Parse<T>(candidate);
                return true;
            }
        }
        value = default;
        return false;
    }

    /// <summary>
    /// Reads the device and its arguments and appends one or two events. Words left over are caught
    /// by the caller through End.
    /// </summary>
    private static void ParseCommand(LineReader r, int frame, List<ScriptedInputEvent> events)
    {
        var (device, col) = r.Next("a device (key, button, stick, mouse, wheel, touch, finger)");
        // Sort key within a frame. Doubling the count leaves a free odd number, so a touch line
        // can use order and order + 1 without colliding with the next line.
        int order = events.Count * 2;
        switch (device.ToLowerInvariant())
        {
            case "key":
                {
                    var action = r.Action("down", "up", "tap");
                    var (name, nc) = r.Next("a key name");
                    // None is a defined enum name, so TryName accepts it; it is refused here
                    // because it stands for no key.
                    if (!TryName(name, out Key key) || key == Key.None)
                        throw r.Error(nc, $"unknown key '{name}' (see docs/input-script.md for the names)");
                    AddPress(events, frame, order, action, ScriptedInputKind.Key, (int)key);
                    break;
                }
            case "button":
                {
                    var action = r.Action("down", "up", "tap");
                    var (name, nc) = r.Next("a button name");
                    if (!TryName(name, out GamepadButton b))
                        throw r.Error(nc, $"unknown button '{name}' (South, East, West, North, DPadUp … Start, Back)");
                    AddPress(events, frame, order, action, ScriptedInputKind.Button, (int)b);
                    break;
                }
            case "stick":
                {
                    float x = r.Number(-1, 1), y = r.Number(-1, 1);
                    events.Add(new ScriptedInputEvent(frame, order, ScriptedInputKind.Stick, 0, true, new Vector2(x, y)));
                    break;
                }
            case "wheel":
                // The amount travels in Y, which is where Apply reads it.
                events.Add(new ScriptedInputEvent(frame, order, ScriptedInputKind.Wheel, 0, true, new Vector2(0, r.Number(-100, 100))));
                break;
            case "mouse":
                {
                    var action = r.Action("move", "down", "up");
                    if (action == "move")
                    {
                        events.Add(new ScriptedInputEvent(frame, order, ScriptedInputKind.MouseMove, 0, true, r.Point()));
                        break;
                    }
                    // The button name is optional: "mouse down" alone means the left button.
                    int button = 0;
                    if (r.HasMore)
                    {
                        var (bn, bc) = r.Next("left, right or middle");
                        button = bn.ToLowerInvariant() switch
                        {
                            "left" => 0,
                            "right" => 1,
                            "middle" => 2,
                            _ => throw r.Error(bc, $"unknown mouse button '{bn}' (left, right or middle)"),
                        };
                    }
                    events.Add(new ScriptedInputEvent(frame, order, ScriptedInputKind.MouseButton, button, action == "down", default));
                    break;
                }
            case "touch":
                {
                    // The desktop's one touch: the left mouse button at a position.
                    var action = r.Action("down", "move", "up");
                    // Only "up" may leave out the position; the button is then released wherever
                    // the mouse last was.
                    if (action != "up" || r.HasMore)
                        events.Add(new ScriptedInputEvent(frame, order, ScriptedInputKind.MouseMove, 0, true, r.Point()));
                    // The odd order places the button change after the move of the same line.
                    if (action != "move")
                        events.Add(new ScriptedInputEvent(frame, order + 1, ScriptedInputKind.MouseButton, 0, action == "down", default));
                    break;
                }
            case "finger":
                {
                    var (idText, ic) = r.Next("a finger number 0–9");
                    // Digits only, so the id cannot be negative and needs just the upper check.
                    if (!int.TryParse(idText, NumberStyles.None, CultureInfo.InvariantCulture, out int id) || id > 9)
                        throw r.Error(ic, $"expected a finger number 0–9, found '{idText}'");
                    var action = r.Action("down", "move", "up");
                    // NaN marks an "up" without a position. It cannot come from the script itself,
                    // since Number refuses values that are not finite.
                    var p = action != "up" || r.HasMore ? r.Point() : new Vector2(float.NaN);
                    var kind = action switch { "down" => ScriptedInputKind.FingerDown, "move" => ScriptedInputKind.FingerMove, _ => ScriptedInputKind.FingerUp };
                    events.Add(new ScriptedInputEvent(frame, order, kind, id, action != "up", p));
                    break;
                }
            default:
                throw r.Error(col, $"unknown device '{device}' (key, button, stick, mouse, wheel, touch, finger)");
        }
    }

    /// <summary>
    /// Adds a press or release; a tap becomes a press on this frame and a release on the next. The
    /// release keeps the tap's order, so it sorts ahead of later lines: "frame 5 key tap A" then
    /// "frame 6 key down A" releases A on frame 6 before pressing it again. MaximumFrame keeps
    /// frame + 1 from overflowing.
    /// </summary>
    private static void AddPress(List<ScriptedInputEvent> events, int frame, int order, string action, ScriptedInputKind kind, int code)
    {
        events.Add(new ScriptedInputEvent(frame, order, kind, code, action != "up", default));
        if (action == "tap")
            events.Add(new ScriptedInputEvent(frame + 1, order, kind, code, false, default));
    }

    /// <summary>
    /// Ages the fingers, applies the events that are due, then sends the resulting mouse, stick and
    /// touches. The ageing has to come first, or this poll's new fingers would lose their Began
    /// flag.
    /// </summary>
    public void Poll(InputState input, int frame, float realDelta)
    {
        _wheel = 0;
        // Fingers that ended last frame are gone; the rest start the frame stationary.
        _fingers.RemoveAll(static f => f.Ended);
        for (int i = 0; i < _fingers.Count; i++)
        {
            _fingers[i].Began = false;
            _fingers[i].Previous = _fingers[i].Position;
        }
        // Uses <= rather than ==, so events of skipped frames are caught up, in order, in the next
        // poll.
        while (_next < _events.Length && _events[_next].Frame <= frame)
            Apply(input, _events[_next++]);
        input.SetMouse(_mouse, _buttons[0], _buttons[1], _buttons[2], _wheel);
        if (_stickSet)
            input.SetStick(_stick);
        for (int i = 0; i < _fingers.Count; i++)
        {
            var f = _fingers[i];
            int id = f.Id;
            var phase = f.Began ? TouchPhase.Began : f.Ended ? TouchPhase.Ended : f.Position != f.Previous ? TouchPhase.Moved : TouchPhase.Stationary;
            // A new finger reports no movement, even if it also moved in this poll. A finger held
            // at (100, 50) and lifted with "up 110 50" reports a delta of (10, 0).
            input.AddTouch(new Touch(id, f.Position, f.Began ? Vector2.Zero : f.Position - f.Previous, phase));
        }
    }

    /// <summary>
    /// Index of the finger with this id, or -1. A linear scan is enough, as parsed scripts have at
    /// most ten ids.
    /// </summary>
    private int FindFinger(int id)
    {
        for (int i = 0; i < _fingers.Count; i++)
        {
            if (_fingers[i].Id == id)
                return i;
        }
        return -1;
    }

    /// <summary>
    /// Carries out one event. Mouse, wheel, stick and finger events only change fields here; Poll
    /// passes them on once all due events are in.
    /// </summary>
    private void Apply(InputState input, ScriptedInputEvent e)
    {
        switch (e.Kind)
        {
            case ScriptedInputKind.Key:
                input.SetKey((Key)e.Code, e.Down);
                break;
            case ScriptedInputKind.Button:
                input.SetButton((GamepadButton)e.Code, e.Down);
                break;
            case ScriptedInputKind.Stick:
                _stick = e.Value;
                _stickSet = true;
                break;
            case ScriptedInputKind.Wheel:
                _wheel += e.Value.Y;
                break;
            case ScriptedInputKind.MouseMove:
                _mouse = e.Value;
                break;
            case ScriptedInputKind.MouseButton:
                _buttons[e.Code] = e.Down;
                break;
            case ScriptedInputKind.FingerDown:
            {
                var finger = new FingerState { Id = e.Code, Position = e.Value, Previous = e.Value, Began = true };
                // A second "down" for an id still in the list replaces its entry in place, which
                // keeps ids unique and the list sorted.
                int at = FindFinger(e.Code);
                if (at >= 0)
                {
                    _fingers[at] = finger;
                    break;
                }
                // Finds the slot that keeps id order: with fingers 0 and 3 held, finger 1 goes in
                // at index 1.
                int insert = 0;
                while (insert < _fingers.Count && _fingers[insert].Id < e.Code)
                    insert++;
                _fingers.Insert(insert, finger);
                break;
            }
            case ScriptedInputKind.FingerMove:
                // A move for a finger that is not down, or has already lifted, is ignored.
                if (FindFinger(e.Code) is >= 0 and var mi && !_fingers[mi].Ended)
                    _fingers[mi].Position = e.Value;
                break;
            case ScriptedInputKind.FingerUp:
                if (FindFinger(e.Code) is >= 0 and var ui)
                {
                    var lifted = _fingers[ui];
                    // Without a position the finger lifts where it last was.
                    if (!float.IsNaN(e.Value.X))
                        lifted.Position = e.Value;
                    lifted.Ended = true;
                }
                break;
        }
    }

    /// <summary>
    /// Splits a line at white space and keeps each word's column, counted from 1: "frame 5 key"
    /// gives columns 1, 7 and 9. A tab counts as one column.
    /// </summary>
    private static List<(string Text, int Column)> Tokenize(string line)
    {
        var list = new List<(string, int)>();
        int i = 0;
        while (i < line.Length)
        {
            while (i < line.Length && char.IsWhiteSpace(line[i]))
                i++;
            int start = i;
            while (i < line.Length && !char.IsWhiteSpace(line[i]))
                i++;
            // Trailing white space ends the loop with an empty word, which is dropped.
            if (i > start)
                list.Add((line[start..i], start + 1));
        }
        return list;
    }

    /// <summary>Walks the words of one script line, reporting mistakes at their column.</summary>
    private sealed class LineReader
    {
        private readonly string _file;
        private readonly int _line;
        private readonly List<(string Text, int Column)> _tokens;
        /// <summary>
        /// Column just past the text, where a missing word is reported.
        /// </summary>
        private readonly int _endColumn;
        private int _i;

        public LineReader(string file, int line, List<(string, int)> tokens, int length)
        {
            _file = file;
            _line = line;
            _tokens = tokens;
            _endColumn = length + 1;
        }

        public bool HasMore => _i < _tokens.Count;

        /// <summary>
        /// Returns the exception instead of throwing it, so callers can write "throw" themselves,
        /// also inside a switch expression.
        /// </summary>
        public ContentException Error(int column, string message) => new(_file, _line, column, message);

        public (string Text, int Column) Next(string what)
        {
            if (_i >= _tokens.Count)
                throw Error(_endColumn, $"expected {what}");
            return _tokens[_i++];
        }

        public void Expect(string word)
        {
            var (t, c) = Next($"'{word}'");
            if (!t.Equals(word, StringComparison.OrdinalIgnoreCase))
                throw Error(c, $"expected '{word}', found '{t}'");
        }

        /// <summary>
        /// Takes one of the allowed words in any case and returns it in lower case, so the allowed
        /// words must be lower case and callers can compare with ==.
        /// </summary>
        public string Action(params string[] allowed)
        {
            var (t, c) = Next(string.Join(", ", allowed));
            var a = t.ToLowerInvariant();
            if (!allowed.Contains(a))
                throw Error(c, $"expected {string.Join(", ", allowed)}, found '{t}'");
            return a;
        }

        /// <summary>
        /// Both limits are inclusive. The parser may accept NaN and infinity as floats, so IsFinite
        /// refuses them before the range check, which NaN would pass.
        /// </summary>
        public float Number(float min, float max)
        {
            var (t, c) = Next("a number");
            if (!float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f))
                throw Error(c, $"expected a number, found '{t}'");
            if (f < min || f > max)
                throw Error(c, $"{t} is outside {min} … {max}");
            return f;
        }

        /// <summary>
        /// Arguments are evaluated left to right, so the first word is X and the second Y.
        /// </summary>
        public Vector2 Point() => new(Number(-100000, 100000), Number(-100000, 100000));

        /// <summary>
        /// Refuses words after a complete command, so "key down A B" is an error instead of
        /// silently losing B.
        /// </summary>
        public void End()
        {
            if (_i < _tokens.Count)
                throw Error(_tokens[_i].Column, $"unexpected '{_tokens[_i].Text}' at the end of the line");
        }
    }
}
