using System.Globalization;
using System.Text;
using Bluestone.Engine;

namespace Bluestone.Game.Tests;

/// <summary>
/// Plays Level_1 as a player would by eye — start, close each hint once it has been up a moment, jump the block and
/// the pit, double-jump the high steps, wait for the ferry, halt on it and get off — and records the keys it
/// presses in the replay format.
/// </summary>
public sealed class Level1Policy : IInputSource
{
    private readonly World _world;
    private readonly List<(string What, Func<bool> When, Key Key)> _steps = new();
    private readonly StringBuilder _script = new();
    private readonly HashSet<Key> _held = new();
    private int _step;
    private int _frame;
    private int _markFrame;
    private int _hintShownFrame = -1;

    public Level1Policy(World world)
    {
        _world = world;
        Step("start", () => _frame >= 2, Key.Enter);
        CloseHint("close the jump hint");
        Step("jump the block", () => X >= 29f && Grounded, Key.Space);
        Step("jump the pit", () => X >= 43.5f && Grounded, Key.Space);
        CloseHint("close the double-jump hint");
        Step("jump at the step", () => X >= 70f && Grounded, Key.Space);
        Step("double jump onto it", () => R.moveVector.Y <= 2f && Since > 6, Key.W);
        CloseHint("close the halt hint");
        Step("halt before the ferry", () => X >= 111f, Key.S);
        Step("onto the ferry", () => R.moveVector.X == 0f && FerryX <= 122f && Since > 10, Key.S);
        Step("halt on the ferry", () => X >= FerryX - 2.5f && Grounded, Key.S);
        Step("off the ferry", () => R.moveVector.X == 0f && FerryX >= 138f, Key.S);
        Step("jump at the second step", () => X >= 170f && Grounded, Key.Space);
        Step("double jump onto it", () => R.moveVector.Y <= 2f && Since > 6, Key.W);
    }

    public string Script => _script.ToString();

    public StringBuilder Trace { get; } = new();

    public bool Done => _step >= _steps.Count;

    public string Waiting => Done ? "done" : _steps[_step].What;

    private RunnerController R => _world.FindWithTag(GameTags.Player)!.GetComponent<RunnerController>()!;

    private float X => R.Transform.Position.X;

    private bool Grounded => R.character!.IsGrounded;

    private float FerryX => _world.Find("MovingPlatform")!.Transform.Position.X;

    private int Since => _frame - _markFrame;

    private void Step(string what, Func<bool> when, Key key) => _steps.Add((what, when, key));

    // A hint can be closed half a second after it is fully shown; the player reads it a little longer.
    private void CloseHint(string what) => Step(what, () =>
    {
        bool showing = AnyHintShowing();
        if (!showing)
        {
            _hintShownFrame = -1;
            return false;
        }
        if (_hintShownFrame < 0)
            _hintShownFrame = _frame;
        return _frame - _hintShownFrame >= 45;
    }, Key.Enter);

    private bool AnyHintShowing() => _world.FindObjectsOfType<TutorialPanel>().Any(p => p.State == TutorialPanel.PanelState.Showing);

    public void Poll(InputState input, int frame, float realDelta)
    {
        _frame = frame;
        foreach (var k in _held)
        {
            _script.Append(CultureInfo.InvariantCulture, $"frame {frame} key up {k}\n");
            input.SetKey(k, false);
        }
        _held.Clear();
        if (!Done && _world.FindWithTag(GameTags.Player) is not null && _steps[_step].When())
        {
            var (what, _, key) = _steps[_step];
            _held.Add(key);
            input.SetKey(key, true);
            _script.Append(CultureInfo.InvariantCulture, $"frame {frame} key down {key}\n# {what}\n");
            Trace.Append(CultureInfo.InvariantCulture, $"{frame} {what} at {R.Transform.Position} {R.CurrentAction}\n");
            _step++;
            _markFrame = frame;
        }
    }
}
