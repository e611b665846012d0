using System.Globalization;
using System.Text;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// Plays a level from a plan of moves timed in play frames (frames in which the level has started and the game is not
/// standing still), doing what every player does without thinking: pressing start once the opening wipe is over and
/// closing each hint once it has been up a moment. It records every key it presses, by input frame, as a key script
/// (docs/input-script.md) that replays the same run.
/// </summary>
public sealed class LevelAutoPlayer : IInputSource
{
    /// <summary>Frames a hint stays up before the player closes it.</summary>
    public const int HintReadFrames = 45;

    /// <summary>A key pressed at a play frame and held for <see cref="Hold"/> input frames (1 = a tap).</summary>
    public readonly record struct Press(int PlayFrame, Key Key, int Hold = 1, string? What = null);

    private readonly World _world;
    private readonly Press[] _plan;
    private readonly StringBuilder _script = new();
    private readonly List<(Key Key, int UpFrame)> _held = new();
    private ButtonPanelManager? _flow;
    private TutorialPanel[]? _hints;
    private int _next;
    private int _hintShownFrame = -1;
    private bool _started;

    public LevelAutoPlayer(World world, IEnumerable<Press> plan)
    {
        _world = world;
        _plan = plan.OrderBy(p => p.PlayFrame).ToArray();
    }

    /// <summary>Play frames so far: the clock the plan is timed by.</summary>
    public int PlayFrame { get; private set; }

    /// <summary>The input frame last polled.</summary>
    public int Frame { get; private set; }

    /// <summary>The keys pressed so far, as a replay script.</summary>
    public string Script => _script.ToString();

    public void Poll(InputState input, int frame, float realDelta)
    {
        Frame = frame;
        for (int i = _held.Count - 1; i >= 0; i--)
        {
            if (_held[i].UpFrame <= frame)
            {
                Up(_held[i].Key, frame);
                input.SetKey(_held[i].Key, false);
                _held.RemoveAt(i);
            }
        }
        _flow ??= _world.FindWithTag(GameTags.ButtonPanelManager)?.GetComponent<ButtonPanelManager>();
        if (_flow is null)
            return;
        if (!_started)
        {
            if (frame >= 2 && !ScreenWipe.IsWiping)
            {
                _started = true;
                Down(Key.Enter, 1, frame, "start", input);
            }
            return;
        }
        _hints ??= _world.FindObjectsOfType<TutorialPanel>().ToArray();
        bool hintUp = false;
        foreach (var h in _hints)
            hintUp |= h.State == TutorialPanel.PanelState.Showing;
        if (hintUp)
        {
            if (_hintShownFrame < 0)
                _hintShownFrame = frame;
            if (frame - _hintShownFrame == HintReadFrames)
                Down(Key.Enter, 1, frame, "close the hint", input);
            return;
        }
        _hintShownFrame = -1;
        if (!_flow.LevelHasStarted || _world.Time.TimeScale <= 0f || _flow.tutorialIsDisplayig)
            return;
        while (_next < _plan.Length && _plan[_next].PlayFrame <= PlayFrame)
        {
            var p = _plan[_next++];
            Down(p.Key, Math.Max(1, p.Hold), frame, p.What, input);
        }
        PlayFrame++;
    }

    private void Down(Key key, int hold, int frame, string? what, InputState input)
    {
        // A key still held from an earlier press is let go first, so the new press is a fresh one.
        int at = _held.FindIndex(h => h.Key == key);
        if (at >= 0)
        {
            Up(key, frame);
            _held.RemoveAt(at);
        }
        input.SetKey(key, true);
        _held.Add((key, frame + hold));
        _script.Append(CultureInfo.InvariantCulture, $"frame {frame} key down {key}\n");
        if (what is not null)
            _script.Append("# ").Append(what).Append('\n');
    }

    private void Up(Key key, int frame) => _script.Append(CultureInfo.InvariantCulture, $"frame {frame} key up {key}\n");
}
