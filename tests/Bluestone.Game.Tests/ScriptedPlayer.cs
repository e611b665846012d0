using System.Globalization;
using System.Text;
using Bluestone.Engine;

namespace Bluestone.Game.Tests;

/// <summary>
/// Plays a level by watching the character (what a player does by eye) and records the keys it presses, frame by
/// frame, in the replay format. Each step waits for its condition, then presses, holds or lets go of a key.
/// </summary>
public abstract class ScriptedPlayer : IInputSource
{
    private readonly List<(string What, Func<bool> When, Action Do)> _steps = new();
    private readonly StringBuilder _script = new();
    private readonly HashSet<Key> _held = new();
    private readonly List<Key> _tapped = new();
    private int _step;
    private int _frame;
    private int _markFrame;

    protected ScriptedPlayer(World world) => World = world;

    protected World World { get; }

    public string Script => _script.ToString();

    /// <summary>Where the character was when each step fired.</summary>
    public StringBuilder Trace { get; } = new();

    public bool Done => _step >= _steps.Count;

    /// <summary>The step being waited for (for failure messages).</summary>
    public string Waiting => Done ? "done" : _steps[_step].What;

    protected RunnerController R => World.FindWithTag("Player")!.GetComponent<RunnerController>()!;

    protected float X => R.Transform.Position.X;

    protected float Y => R.Transform.Position.Y;

    protected bool Grounded => R.character!.IsGrounded;

    /// <summary>The input frame being polled.</summary>
    protected int Frame => _frame;

    /// <summary>Frames since the last step fired.</summary>
    protected int Since => _frame - _markFrame;

    protected void Tap(string what, Func<bool> when, Key key) => _steps.Add((what, when, () => Down(key, tap: true)));

    protected void Hold(string what, Func<bool> when, Key key) => _steps.Add((what, when, () => Down(key, tap: false)));

    protected void Release(string what, Func<bool> when, Key key) => _steps.Add((what, when, () => Up(key)));

    /// <summary>A step that presses nothing: waits for its condition (a point the run must reach).</summary>
    protected void Expect(string what, Func<bool> when) => _steps.Add((what, when, () => { }));

    private void Down(Key key, bool tap)
    {
        _held.Add(key);
        if (tap)
            _tapped.Add(key);
        _script.Append(CultureInfo.InvariantCulture, $"frame {_frame} key down {key}\n");
    }

    private void Up(Key key)
    {
        _held.Remove(key);
        _script.Append(CultureInfo.InvariantCulture, $"frame {_frame} key up {key}\n");
    }

    public void Poll(InputState input, int frame, float realDelta)
    {
        _frame = frame;
        foreach (var k in _tapped)
            Up(k);
        _tapped.Clear();
        if (!Done && World.FindWithTag("Player") is not null && _steps[_step].When())
        {
            _steps[_step].Do();
            _script.Append(CultureInfo.InvariantCulture, $"# {_steps[_step].What}\n");
            Trace.Append(CultureInfo.InvariantCulture, $"{frame} {_steps[_step].What} at {R.Transform.Position} {R.CurrentAction}\n");
            _step++;
            _markFrame = frame;
        }
        foreach (var k in Enum.GetValues<Key>())
        {
            if (k != Key.None)
                input.SetKey(k, _held.Contains(k));
        }
    }
}
