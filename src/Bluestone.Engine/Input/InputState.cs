using System.Numerics;

namespace Bluestone.Engine;

/// <summary>
/// The frame's input, read once at the start of the frame from the plugged-in <see cref="IInputSource"/>:
/// keys (held, pressed this frame, released this frame), the mouse, gamepad buttons and sticks, and touches.
/// On the desktop the left mouse button is one touch (began, moved, stationary, ended). Escape is the back key.
/// Pointer positions are in pixels with y up from the bottom edge of the window.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = (int)Key.F12 + 1;
    private const int ButtonCount = (int)GamepadButton.Back + 1;

    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _prevKeys = new bool[KeyCount];
    private readonly bool[] _pad = new bool[ButtonCount];
    private readonly bool[] _prevPad = new bool[ButtonCount];
    private readonly bool[] _mouse = new bool[3];
    private readonly bool[] _prevMouse = new bool[3];
    private readonly Touch[] _touches = new Touch[10];
    private readonly Touch[] _extraTouches = new Touch[10];
    private int _extraTouchCount;
    private int _touchCount;
    private Vector2 _mousePosition;
    private Vector2 _prevMousePosition;
    private bool _prevGamepadConnected;
    private int _frame;

    /// <summary>The source polled at the start of every frame; null means no input at all.</summary>
    public IInputSource? Source { get; set; }

    /// <summary>Window size in pixels (the renderer keeps it current; headless runs use 1280×720).</summary>
    public int ScreenWidth { get; set; } = 1280;

    public int ScreenHeight { get; set; } = 720;

    /// <summary>Stick values below this magnitude read as 0.</summary>
    public float StickDeadzone { get; set; } = 0.25f;

    public Vector2 MousePosition => _mousePosition;

    public Vector2 MouseDelta => _mousePosition - _prevMousePosition;

    public float MouseWheel { get; private set; }

    public Vector2 LeftStick { get; private set; }

    public bool GamepadConnected { get; private set; }

    /// <summary>The gamepad was there in the last frame and is gone in this one (unplugged, out of battery).</summary>
    public bool GamepadLost => !GamepadConnected && _prevGamepadConnected;

    /// <summary>
    /// The player is playing with the gamepad: one is connected and its buttons or stick were used more recently
    /// than a key or the mouse button. Hints name the buttons then, else the keys.
    /// </summary>
    public bool GamepadInUse { get; private set; }

    /// <summary>Any key, button or touch went down this frame.</summary>
    public bool AnyDown { get; private set; }

    public bool GetKey(Key key) => _keys[(int)key];

    public bool GetKeyDown(Key key) => _keys[(int)key] && !_prevKeys[(int)key];

    public bool GetKeyUp(Key key) => !_keys[(int)key] && _prevKeys[(int)key];

    /// <summary>The back key (Escape, the gamepad's Back button, or the ones the player chose) went down this frame.</summary>
    public bool BackKeyDown => GetKeyDown(Key.Escape) || GetButtonDown(GamepadButton.Back) || GetKeyDown(ChosenBackKey) || GetButtonDown(ChosenBackButton);

    /// <summary>Another key that goes back, chosen by the player (<see cref="Key.None"/> for none).</summary>
    public Key ChosenBackKey { get; set; }

    /// <summary>Another gamepad button that goes back, chosen by the player.</summary>
    public GamepadButton ChosenBackButton { get; set; } = GamepadButton.Back;

    public bool GetButton(GamepadButton b) => _pad[(int)b];

    public bool GetButtonDown(GamepadButton b) => _pad[(int)b] && !_prevPad[(int)b];

    public bool GetButtonUp(GamepadButton b) => !_pad[(int)b] && _prevPad[(int)b];

    /// <summary>Mouse button held (0 = left, 1 = right, 2 = middle).</summary>
    public bool GetMouseButton(int button) => (uint)button < 3 && _mouse[button];

    public bool GetMouseButtonDown(int button) => (uint)button < 3 && _mouse[button] && !_prevMouse[button];

    public bool GetMouseButtonUp(int button) => (uint)button < 3 && !_mouse[button] && _prevMouse[button];

    /// <summary>Fingers on the screen this frame (a touch that ended this frame still counts, with phase Ended).</summary>
    public int TouchCount => _touchCount;

    /// <summary>The touch at <paramref name="index"/>, or an empty "began at (0,0)" record when there is none.</summary>
    public Touch GetTouch(int index)
        => (uint)index < (uint)_touchCount ? _touches[index] : new Touch(0, Vector2.Zero, Vector2.Zero, TouchPhase.Began);

    /// <summary>The primary pointer (first touch or left mouse button) went down this frame.</summary>
    public bool PrimaryPointerDown => GetMouseButtonDown(0) || (_touchCount > 0 && _touches[0].Phase == TouchPhase.Began);

    /// <summary>The primary pointer is held.</summary>
    public bool PrimaryPointerHeld => GetMouseButton(0) || (_touchCount > 0 && _touches[0].Phase is not (TouchPhase.Ended or TouchPhase.Canceled));

    public bool PrimaryPointerUp => GetMouseButtonUp(0);

    /// <summary>Where the primary pointer is, in pixels.</summary>
    public Vector2 PrimaryPointerPosition => _touchCount > 0 ? _touches[0].Position : _mousePosition;

    // ---- written by input sources ------------------------------------------------------------------------

    public void SetKey(Key key, bool down) => _keys[(int)key] = down;

    public void SetButton(GamepadButton b, bool down) => _pad[(int)b] = down;

    public void SetStick(Vector2 value, bool connected = true)
    {
        GamepadConnected = connected;
        LeftStick = value.Length() < StickDeadzone ? Vector2.Zero : value;
    }

    public void SetMouse(Vector2 position, bool left, bool right = false, bool middle = false, float wheel = 0)
    {
        _mousePosition = position;
        _mouse[0] = left;
        _mouse[1] = right;
        _mouse[2] = middle;
        MouseWheel = wheel;
    }

    /// <summary>Adds a real touch for this frame (sources on touch screens); suppresses the mouse-as-touch mapping.</summary>
    public void AddTouch(Touch touch)
    {
        if (_extraTouchCount < _extraTouches.Length)
            _extraTouches[_extraTouchCount++] = touch;
    }

    // ---- frame --------------------------------------------------------------------------------------------

    internal void BeginFrame(float realDelta)
    {
        Array.Copy(_keys, _prevKeys, KeyCount);
        Array.Copy(_pad, _prevPad, ButtonCount);
        Array.Copy(_mouse, _prevMouse, 3);
        _prevMousePosition = _mousePosition;
        _prevGamepadConnected = GamepadConnected;
        _extraTouchCount = 0;
        MouseWheel = 0;
        Source?.Poll(this, ++_frame, realDelta);
        BuildTouches();
        bool keyDown = PrimaryPointerDown, buttonDown = false;
        for (int i = 0; i < KeyCount && !keyDown; i++)
            keyDown = _keys[i] && !_prevKeys[i];
        for (int i = 0; i < ButtonCount && !buttonDown; i++)
            buttonDown = _pad[i] && !_prevPad[i];
        AnyDown = keyDown || buttonDown;
        if (!GamepadConnected)
            GamepadInUse = false;
        else if (buttonDown || LeftStick != Vector2.Zero)
            GamepadInUse = true;
        else if (keyDown)
            GamepadInUse = false;
    }

    internal void EndFrame()
    {
    }

    private void BuildTouches()
    {
        if (_extraTouchCount > 0)
        {
            Array.Copy(_extraTouches, _touches, _extraTouchCount);
            _touchCount = _extraTouchCount;
            return;
        }
        // The left mouse button as one touch.
        bool now = _mouse[0], before = _prevMouse[0];
        var delta = _mousePosition - _prevMousePosition;
        if (now && !before)
        {
            _touches[0] = new Touch(0, _mousePosition, Vector2.Zero, TouchPhase.Began);
            _touchCount = 1;
        }
        else if (now)
        {
            _touches[0] = new Touch(0, _mousePosition, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
            _touchCount = 1;
        }
        else if (before)
        {
            _touches[0] = new Touch(0, _mousePosition, delta, TouchPhase.Ended);
            _touchCount = 1;
        }
        else
        {
            _touchCount = 0;
        }
    }
}
