using System.Numerics;
using Bluestone.Engine;
using Raylib_cs;
using EngineButton = Bluestone.Engine.GamepadButton;
using RaylibButton = Raylib_cs.GamepadButton;

namespace Bluestone.Engine.Desktop;

/// <summary>
/// Reads the window's keyboard, mouse, touch points and first gamepad into the engine's input each frame: keys, the
/// mouse (its left button is the one desktop touch, unless the platform reports real touch points), the wheel,
/// gamepad buttons and the left stick (the deadzone is applied by <see cref="InputState"/>). Pointer positions are turned into the engine's pixels with y up. Escape is the back
/// key, so it no longer closes the window. Plug in with <c>world.Input.Source = new RaylibInputSource()</c> after the
/// window is open.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeys();

    private static readonly (EngineButton Button, RaylibButton Raylib)[] Buttons =
    {
        (EngineButton.South, RaylibButton.RightFaceDown),
        (EngineButton.East, RaylibButton.RightFaceRight),
        (EngineButton.West, RaylibButton.RightFaceLeft),
        (EngineButton.North, RaylibButton.RightFaceUp),
        (EngineButton.DPadUp, RaylibButton.LeftFaceUp),
        (EngineButton.DPadDown, RaylibButton.LeftFaceDown),
        (EngineButton.DPadLeft, RaylibButton.LeftFaceLeft),
        (EngineButton.DPadRight, RaylibButton.LeftFaceRight),
        (EngineButton.LeftShoulder, RaylibButton.LeftTrigger1),
        (EngineButton.RightShoulder, RaylibButton.RightTrigger1),
        (EngineButton.Start, RaylibButton.MiddleRight),
        (EngineButton.Back, RaylibButton.MiddleLeft),
    };

    private bool _exitKeyCleared;
    private readonly TouchTracker _touches = new();
    private readonly int[] _touchIds = new int[TouchTracker.MaxTouches];
    private readonly Vector2[] _touchPositions = new Vector2[TouchTracker.MaxTouches];

    // Keys raylib saw go down since the last poll, by raylib code (a tap may already be up again).
    private readonly bool[] _pressed = new bool[512];

    /// <summary>The engine keys this source reads, with their raylib codes.</summary>
    internal static IReadOnlyList<(Key Key, KeyboardKey Raylib)> MappedKeys => Keys;

    /// <summary>Which gamepad to read first (0 = the first); when it is not there, the first one that is.</summary>
    public int Gamepad { get; set; }

    // The gamepad read in the last poll, -1 for none: plugging in and unplugging are logged once each.
    private int _padInUse = -1;

    private const int MaxGamepads = 4;

    public void Poll(InputState input, int frame, float realDelta)
    {
        if (!_exitKeyCleared)
        {
            // raylib closes the window on Escape by default; here Escape is the game's back key.
            Raylib.SetExitKey(KeyboardKey.Null);
            _exitKeyCleared = true;
        }
        // A key pressed and released between two frames is up again by now; raylib's queue of presses still has it,
        // so it counts as down for this frame and comes up in the next one (a quick tap of the jump key is not lost).
        Array.Clear(_pressed);
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if ((uint)code < (uint)_pressed.Length)
                _pressed[code] = true;
        }
        foreach (var (key, rk) in Keys)
            input.SetKey(key, Raylib.IsKeyDown(rk) || _pressed[(int)rk]);

        input.SetMouse(ToEngine(Raylib.GetMousePosition(), input),
            Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsMouseButtonDown(MouseButton.Right),
            Raylib.IsMouseButtonDown(MouseButton.Middle),
            Raylib.GetMouseWheelMove());

        // Touch screens, where the platform reports touch points (a desktop window usually reports none: then the
        // left mouse button stands for one finger).
        int touches = Math.Min(Raylib.GetTouchPointCount(), TouchTracker.MaxTouches);
        for (int i = 0; i < touches; i++)
        {
            _touchIds[i] = Raylib.GetTouchPointId(i);
            _touchPositions[i] = ToEngine(Raylib.GetTouchPosition(i), input);
        }
        _touches.Update(input, touches, _touchIds, _touchPositions);

        int pad = FindGamepad();
        if (pad != _padInUse)
        {
            if (pad >= 0)
                Log.Info($"Gamepad connected: {Raylib.GetGamepadName_(pad)}.");
            else
                Log.Info("The gamepad was disconnected.");
            _padInUse = pad;
        }
        if (pad >= 0)
        {
            foreach (var (b, rb) in Buttons)
                input.SetButton(b, Raylib.IsGamepadButtonDown(pad, rb));
            // raylib's stick y grows downwards; the engine's grows upwards.
            var stick = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            input.SetStick(stick, true);
        }
        else
        {
            foreach (var (b, _) in Buttons)
                input.SetButton(b, false);
            input.SetStick(Vector2.Zero, false);
        }
    }

    private int FindGamepad()
    {
        if (Raylib.IsGamepadAvailable(Gamepad))
            return Gamepad;
        for (int i = 0; i < MaxGamepads; i++)
        {
            if (Raylib.IsGamepadAvailable(i))
                return i;
        }
        return -1;
    }

    /// <summary>Window coordinates (y down, screen units) to the engine's pixels (y up from the bottom edge).</summary>
    public static Vector2 ToEngine(Vector2 window, InputState input)
    {
        int sw = Math.Max(1, Raylib.GetScreenWidth()), sh = Math.Max(1, Raylib.GetScreenHeight());
        return ToEngine(window, sw, sh, input.ScreenWidth, input.ScreenHeight);
    }

    internal static Vector2 ToEngine(Vector2 window, int screenWidth, int screenHeight, int pixelWidth, int pixelHeight)
    {
        float sx = pixelWidth / (float)screenWidth, sy = pixelHeight / (float)screenHeight;
        return new Vector2(window.X * sx, pixelHeight - window.Y * sy);
    }

    private static (Key, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(Key, KeyboardKey)>();
        string[] digits = { "Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine" };
        foreach (var k in Enum.GetValues<Key>())
        {
            if (k == Key.None)
                continue;
            var name = k.ToString();
            if (name.StartsWith("Digit", StringComparison.Ordinal))
                name = digits[name[5] - '0'];
            if (Enum.TryParse<KeyboardKey>(name, out var rk))
                list.Add((k, rk));
        }
        return list.ToArray();
    }
}
