using System.Runtime.InteropServices;

namespace Bluestone.Engine.Desktop;

/// <summary>
/// The label the X keyboard layout in use puts on a key position: the game binds keys by position (US names), and
/// shows them by what the player's keyboard prints there (Z for W on a French keyboard). Letters and digits only;
/// the other keys are named the same on every layout. Null where X is not there.
/// </summary>
public static unsafe class X11KeyLabels
{
    private const string LibX11 = "libX11.so.6";
    private const uint UseCoreKeyboard = 0x100;

    private static nint _display;
    private static bool _tried;

    [DllImport(LibX11)]
    private static extern nint XOpenDisplay(nint name);

    [DllImport(LibX11)]
    private static extern int XInitThreads();

    [DllImport(LibX11)]
    private static extern int XkbGetState(nint display, uint device, byte* state);

    [DllImport(LibX11)]
    private static extern nuint XkbKeycodeToKeysym(nint display, byte keycode, int group, int level);

    // Linux input scancodes of the US letter and digit positions (X keycodes are these + 8).
    private static readonly byte[] LetterCodes =
    {
        30, 48, 46, 32, 18, 33, 34, 35, 23, 36, 37, 38, 50, 49, 24, 25, 16, 19, 31, 20, 22, 47, 17, 45, 21, 44,
    };

    /// <summary>The evdev scancode of a letter or digit position, or 0.</summary>
    internal static int ScanCode(Key key) => key switch
    {
        >= Key.A and <= Key.Z => LetterCodes[key - Key.A],
        Key.Digit0 => 11,
        >= Key.Digit1 and <= Key.Digit9 => 2 + (key - Key.Digit1),
        _ => 0,
    };

    /// <summary>What a key symbol prints, upper-cased; null for symbols that are not one character.</summary>
    internal static string? FromKeysym(nuint keysym)
    {
        uint code = keysym switch
        {
            >= 0x20 and <= 0x7e or >= 0xa0 and <= 0xff => (uint)keysym,
            >= 0x01000100 and <= 0x0110ffff => (uint)keysym - 0x01000000,
            _ => 0,
        };
        if (code == 0 || code > 0x10ffff || (code is >= 0xd800 and <= 0xdfff))
            return null;
        return char.ConvertFromUtf32((int)code).ToUpperInvariant();
    }

    /// <summary>
    /// Makes X calls safe from several threads (the window's and a loading thread asking for labels). It must come
    /// before any other X call of the process, so it is called before the window opens and before work starts on
    /// other threads; later calls do nothing.
    /// </summary>
    public static void AllowThreads()
    {
        if (_threadsAllowed || !OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return;
        _threadsAllowed = true;
        try
        {
            XInitThreads();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without X there is nothing to share.
        }
    }

    private static bool _threadsAllowed;

    /// <summary>The label of <paramref name="key"/> on the current layout, or null.</summary>
    public static string? Label(Key key)
    {
        int scan = ScanCode(key);
        if (scan == 0 || !Open())
            return null;
        try
        {
            byte* state = stackalloc byte[64];
            int group = XkbGetState(_display, UseCoreKeyboard, state) == 0 ? state[0] : 0;
            return FromKeysym(XkbKeycodeToKeysym(_display, (byte)(scan + 8), group, 0));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static bool Open()
    {
        if (!_tried)
        {
            _tried = true;
            if (OperatingSystem.IsLinux() && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                try
                {
                    _display = XOpenDisplay(0);
                }
                catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
                {
                    _display = 0;
                }
            }
        }
        return _display != 0;
    }
}
