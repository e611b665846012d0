using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The desktop controls, in one place: keys, gamepad and the mouse reach the runner through the same entry points
/// as the on-screen buttons — a jump press calls <see cref="RunnerController.YPositive"/>, a halt press goes through
/// the halt button's rule (<see cref="HaltPressed"/>), a held halt asks for a hover every frame
/// (<see cref="HaltHeld"/>), and a swipe down calls <see cref="RunnerController.SwipeDown"/>. A mouse drag down is
/// read by the runner itself, as a touch.
/// Keyboard: Space / W / Up = jump, S / Shift = halt (press = halt, hold = hover), Down = swipe down.
/// Gamepad: South = jump, West = halt, left stick or D-pad down = swipe down.
/// Put it before the runner on the character so requests are taken in the same frame.
/// </summary>
public sealed class RunnerInputMapping : Component
{
    /// <summary>Stick y below this counts as "down" for the swipe.</summary>
    public const float StickDownThreshold = -0.6f;

    public static readonly Key[] JumpKeys = { Key.Space, Key.W, Key.Up };
    public static readonly Key[] HaltKeys = { Key.S, Key.LeftShift, Key.RightShift };
    public static readonly Key[] SwipeKeys = { Key.Down };
    public const GamepadButton JumpButton = GamepadButton.South;
    public const GamepadButton HaltButton = GamepadButton.West;
    public const GamepadButton SwipeButton = GamepadButton.DPadDown;

    private RunnerController? _runner;
    private bool _stickWasDown;

    protected override void OnCreate() => _runner = GetComponent<RunnerController>();

    protected override void OnUpdate()
    {
        if (_runner is null)
            return;
        var input = World.Input;
        if (AnyDown(input, JumpKeys) || input.GetButtonDown(JumpButton))
            _runner.YPositive();
        if (AnyDown(input, HaltKeys) || input.GetButtonDown(HaltButton))
            HaltPressed(_runner);
        if (AnyHeld(input, HaltKeys) || input.GetButton(HaltButton))
            HaltHeld(_runner);
        bool stickDown = input.LeftStick.Y < StickDownThreshold;
        if (AnyDown(input, SwipeKeys) || input.GetButtonDown(SwipeButton) || (stickDown && !_stickWasDown))
            _runner.SwipeDown();
        _stickWasDown = stickDown;
    }

    /// <summary>The halt button went down: a halt press counts on the ground or inside a rope volume only.</summary>
    public static void HaltPressed(RunnerController runner)
    {
        if ((runner.character is not null && runner.character.IsGrounded) || runner.onTheRope)
            runner.TapCheck();
    }

    /// <summary>The halt button is held: a hover request, unless grounded inside a rope volume.</summary>
    public static void HaltHeld(RunnerController runner)
    {
        bool grounded = runner.character is not null && runner.character.IsGrounded;
        if (!(grounded && runner.onTheRope))
            runner.TapStationaryCheck();
    }

    private static bool AnyDown(InputState input, Key[] keys)
    {
        foreach (var k in keys)
        {
            if (input.GetKeyDown(k))
                return true;
        }
        return false;
    }

    private static bool AnyHeld(InputState input, Key[] keys)
    {
        foreach (var k in keys)
        {
            if (input.GetKey(k))
                return true;
        }
        return false;
    }

}
