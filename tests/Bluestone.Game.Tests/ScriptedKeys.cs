using System.Globalization;
using Bluestone.Engine;

namespace Bluestone.Game.Tests;

/// <summary>
/// Replays a key script: lines "frame N key down K" / "frame N key up K" ('#' starts a comment); frame numbers are
/// the input frames the engine passes to its input source (1 = the first stepped frame).
/// </summary>
public sealed class ScriptedKeys : IInputSource
{
    private readonly List<(int Frame, Key Key, bool Down)> _events = new();
    private int _next;

    public ScriptedKeys(IEnumerable<string> lines)
    {
        int n = 0;
        foreach (var raw in lines)
        {
            n++;
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0)
                continue;
            var p = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (p.Length != 5 || p[0] != "frame" || p[2] != "key" || (p[3] != "down" && p[3] != "up")
                || !int.TryParse(p[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int frame)
                || !Enum.TryParse<Key>(p[4], out var key))
            {
                throw new FormatException($"line {n}: expected 'frame N key down|up KEY', found '{raw}'");
            }
            _events.Add((frame, key, p[3] == "down"));
        }
        _events.Sort((a, b) => a.Frame.CompareTo(b.Frame));
    }

    public int LastFrame => _events.Count == 0 ? 0 : _events[^1].Frame;

    public void Poll(InputState input, int frame, float realDelta)
    {
        while (_next < _events.Count && _events[_next].Frame <= frame)
        {
            var e = _events[_next++];
            input.SetKey(e.Key, e.Down);
        }
    }
}
