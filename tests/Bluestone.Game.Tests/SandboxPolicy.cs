using System.Globalization;
using System.Text;
using Bluestone.Engine;

namespace Bluestone.Game.Tests;

/// <summary>
/// Plays the sandbox by watching the character (what a player does by eye) and records the keys it presses,
/// frame by frame, in the replay format. Each step waits for its condition, then presses or holds a key.
/// </summary>
public sealed class SandboxPolicy : IInputSource
{
    private readonly World _world;
    private readonly List<(string What, Func<bool> When, Action Do)> _steps = new();
    private readonly StringBuilder _script = new();
    private readonly HashSet<Key> _held = new();
    private readonly List<Key> _tapped = new();
    private int _step;
    private int _frame;
    private int _markFrame;

    public SandboxPolicy(World world)
    {
        _world = world;
        Build();
    }

    public string Script => _script.ToString();

    /// <summary>Where the character was when each step fired.</summary>
    public StringBuilder Trace { get; } = new();

    public bool Done => _step >= _steps.Count;

    /// <summary>The step being waited for (for failure messages).</summary>
    public string Waiting => Done ? "done" : _steps[_step].What;

    private RunnerController R => _world.FindWithTag("Player")!.GetComponent<RunnerController>()!;

    private float X => R.Transform.Position.X;

    private float Y => R.Transform.Position.Y;

    private bool Grounded => R.character!.IsGrounded;

    private float FerryX => _world.Find("MovingPlatform")!.Transform.Position.X;

    private int Since => _frame - _markFrame;

    private void Build()
    {
        Tap("start", () => _frame >= 2, Key.Enter);
        Tap("halt", () => X >= 14f, Key.S);
        Tap("resume", () => R.moveVector.X == 0f && Since > 30, Key.S);
        Tap("jump the block", () => X >= 26f, Key.Space);
        Tap("jump after the edge", () => X > 42.6f && !Grounded, Key.Space);
        Tap("jump to the step", () => X >= 54f && Grounded, Key.Space);
        Tap("double jump", () => R.moveVector.Y <= 2f, Key.W);
        Tap("lean", () => X >= 76f && Grounded, Key.Down);
        Tap("jump off the step", () => X >= 104f && Grounded && R.CurrentAction == ActionState.Default, Key.Space);
        Tap("super lean-down", () => R.moveVector.Y <= 0f, Key.Down);
        Tap("jump at the wall", () => X >= 176.8f && Grounded, Key.Space);
        Tap("slide down the wall", () => R.onTheWall && R.moveVector.Y < 0f && Since > 10, Key.Down);
        Tap("wall jump", () => Since > 12, Key.Space);
        Tap("jump towards the wall again", () => R.rotationDirection == 1 && X >= 169f && Grounded && Y < 4f, Key.Space);
        Tap("double jump over the wall", () => Since > 12, Key.Up);
        Hold("hover", () => R.CurrentAction == ActionState.PlatformJumping || (R.isStillPlatformJumping && R.moveVector.Y < 0f), Key.LeftShift);
        Release("land", () => Grounded && X > 220f, Key.LeftShift);
        Tap("halt before the ferry", () => X >= 253f, Key.S);
        Tap("onto the ferry", () => R.moveVector.X == 0f && FerryX <= 264f, Key.S);
        Tap("halt on the ferry", () => X >= FerryX - 2.5f && Grounded, Key.S);
        Tap("off the ferry", () => R.moveVector.X == 0f && FerryX >= 280f, Key.S);
        Tap("rope halt", () => R.onTheRope && Y <= -3f, Key.S);
        Tap("rope resume", () => Since > 30, Key.S);
        Tap("side jump", () => R.onTheRope && Y <= -8f, Key.Space);
        Tap("jump off the climb", () => R.characterMode == ModeState.CLIMBUP && Y >= 2.6f, Key.Space);
        Tap("jump to the rope", () => R.characterMode == ModeState.DEFAULT && X >= 369.5f && Grounded, Key.Space);
        Tap("jump to the sloped rope", () => R.onTheHorizontalRope && X >= 390f, Key.Space);
    }

    private void Tap(string what, Func<bool> when, Key key) => _steps.Add((what, when, () => Down(key, tap: true)));

    private void Hold(string what, Func<bool> when, Key key) => _steps.Add((what, when, () => Down(key, tap: false)));

    private void Release(string what, Func<bool> when, Key key) => _steps.Add((what, when, () => Up(key)));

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
        if (!Done && _world.FindWithTag("Player") is not null && _steps[_step].When())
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
