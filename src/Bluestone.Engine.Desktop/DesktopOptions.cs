using System.Globalization;

namespace Bluestone.Engine.Desktop;

/// <summary>How the desktop window runs: size, fullscreen, pacing, frame limit, screenshot.</summary>
public sealed class DesktopOptions
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    /// <summary>Starts in borderless fullscreen (F11 or Alt+Enter toggles at run time).</summary>
    public bool Fullscreen { get; set; }

    public string Title { get; set; } = "Bluestone";

    /// <summary>Stop after this many frames (0 = run until the window closes or the game quits).</summary>
    public int Frames { get; set; }

    /// <summary>Saves the last frame of a <see cref="Frames"/>-limited run to this PNG file.</summary>
    public string? ScreenshotPath { get; set; }

    public bool ShowFps { get; set; }

    /// <summary>No vsync and no frame-rate cap (benchmarks).</summary>
    public bool Uncapped { get; set; }

    /// <summary>Steps every frame by this many seconds instead of the measured frame time (reproducible captures).</summary>
    public float? FixedDelta { get; set; }

    /// <summary>Opens the window hidden (tests; drawing and read-back still work).</summary>
    public bool Hidden { get; set; }

    /// <summary>
    /// Reads the window options it knows from a command line: <c>--windowed</c>, <c>--fullscreen</c>,
    /// <c>--width N</c>, <c>--height N</c>, <c>--frames N</c>, <c>--screenshot FILE</c>, <c>--show-fps</c>,
    /// <c>--uncapped</c>, <c>--fixed-delta S</c>, <c>--hidden</c>. Anything else goes to <paramref name="rest"/> in
    /// order. A bad value throws <see cref="ArgumentException"/> naming the option.
    /// </summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args, List<string>? rest = null)
    {
        var o = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count)
                    throw new ArgumentException($"{a} needs a value.");
                return args[++i];
            }
            int PositiveInt(int max)
            {
                var v = Value();
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n <= 0 || n > max)
                    throw new ArgumentException($"{a}: '{v}' is not a whole number from 1 to {max}.");
                return n;
            }
            switch (a)
            {
                case "--windowed": o.Fullscreen = false; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--width": o.Width = PositiveInt(16384); break;
                case "--height": o.Height = PositiveInt(16384); break;
                case "--frames": o.Frames = PositiveInt(int.MaxValue); break;
                case "--screenshot": o.ScreenshotPath = Value(); break;
                case "--show-fps": o.ShowFps = true; break;
                case "--uncapped": o.Uncapped = true; break;
                case "--hidden": o.Hidden = true; break;
                case "--fixed-delta":
                    var v = Value();
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float d) || !(d > 0 && d <= 1))
                        throw new ArgumentException($"--fixed-delta: '{v}' is not a number of seconds in (0, 1].");
                    o.FixedDelta = d;
                    break;
                default:
                    rest?.Add(a);
                    break;
            }
        }
        return o;
    }
}
