using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The desktop controls, in one place: keys, gamepad and the mouse reach the runner through the same entry points
/// as the on-screen buttons — a jump press calls <see cref="RunnerController.YPositive"/>, a halt press goes through
/// the halt button's rule (<see cref="HaltPressed"/>), a held halt asks for a hover every frame
/// (<see cref="HaltHeld"/>), and a swipe down calls <see cref="RunnerController.SwipeDown"/>. A mouse drag down is
/// read by the runner itself, as a touch.
/// The keys and buttons are the player's (<see cref="GameSettings.Controls"/>); by default
/// keyboard: Space / W / Up = jump, S / Shift = halt (press = halt, hold = hover), Down = swipe down;
/// gamepad: South = jump, West = halt, left stick or D-pad down = swipe down.
/// Put it before the runner on the character so requests are taken in the same frame.
/// </summary>
public sealed class RunnerInputMapping : Component
{
    /// <summary>Stick y below this counts as "down" for the swipe.</summary>
    public const float StickDownThreshold = -0.6f;


    private RunnerController? _runner;
    private bool _stickWasDown;

    protected override void OnCreate() => _runner = GetComponent<RunnerController>();

    protected override void OnUpdate()
    {
        if (_runner is null)
            return;
        var input = World.Input;
        var controls = GameSettings.Current.Controls;
        if (controls.Pressed(input, ControlAction.Jump))
            _runner.YPositive();
        if (controls.Pressed(input, ControlAction.Halt))
            HaltPressed(_runner);
        if (controls.Held(input, ControlAction.Halt))
            HaltHeld(_runner);
        bool stickDown = input.LeftStick.Y < StickDownThreshold;
        if (controls.Pressed(input, ControlAction.Lean) || (stickDown && !_stickWasDown))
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
}
