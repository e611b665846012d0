using System.Globalization;
using System.Text;

namespace Bluestone;

/// <summary>
/// Everything the command line can ask for. <see cref="Parse"/> checks every value; hosts read the result.
/// The window options (<see cref="Windowed"/> … <see cref="InputFile"/>) are parsed here and carried to the
/// desktop host, which implements them.
/// </summary>
public sealed class AppOptions
{
    public const float DefaultFixedDelta = 1f / 60f;

    /// <summary>Scene to start in; null means the default start scene.</summary>
    public string? Scene { get; private set; }

    /// <summary>No window and no audio device: frames are stepped at <see cref="FixedDelta"/> as fast as possible.</summary>
    public bool Headless { get; private set; }

    /// <summary>Seconds per frame in headless runs.</summary>
    public float FixedDelta { get; private set; } = DefaultFixedDelta;

    /// <summary>Stop after this many frames (null: run until the game quits).</summary>
    public int? Frames { get; private set; }

    /// <summary>JSON file written after the last frame (objects, components, store).</summary>
    public string? DumpFile { get; private set; }

    /// <summary>Folder of the store file and the log; null means the user's data folder.</summary>
    public string? DataDirectory { get; private set; }

    public bool ShowHelp { get; private set; }

    public bool ShowVersion { get; private set; }

    // ---- window options (the desktop host implements them) ----------------------------------------------------

    public bool Windowed { get; private set; }

    public bool Fullscreen { get; private set; }

    /// <summary>Window width in pixels (null: the host's default).</summary>
    public int? Width { get; private set; }

    public int? Height { get; private set; }

    /// <summary>Open no audio output (the audio model keeps running silently).</summary>
    public bool Mute { get; private set; }

    /// <summary>PNG written from the last frame.</summary>
    public string? ScreenshotFile { get; private set; }

    public bool ShowFps { get; private set; }

    /// <summary>Recorded input replayed instead of the keyboard and mouse.</summary>
    public string? InputFile { get; private set; }

    /// <summary>The window runs without vsync and without a frame-rate cap.</summary>
    public bool Uncapped { get; private set; }

    /// <summary>At exit, print frame count and frame-time statistics (window and headless).</summary>
    public bool FrameStats { get; private set; }

    /// <summary>The text --help prints.</summary>
    public static string HelpText { get; } = BuildHelp();

    /// <summary>Reads the command line. Throws <see cref="UsageException"/> with a one-line reason on any mistake.</summary>
    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var o = new AppOptions();
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            string Value()
            {
                if (inline is not null)
                    return inline;
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageException($"option {name} needs a value");
                return args[++i];
            }
            void NoValue()
            {
                if (inline is not null)
                    throw new UsageException($"option {name} takes no value");
            }
            switch (name)
            {
                case "--scene":
                    o.Scene = SceneName(Value());
                    break;
                case "--headless":
                    NoValue();
                    o.Headless = true;
                    break;
                case "--fixed-dt":
                    o.FixedDelta = Seconds(name, Value());
                    break;
                case "--frames":
                    o.Frames = Count(name, Value(), min: 0);
                    break;
                case "--dump":
                    o.DumpFile = FileName(name, Value());
                    break;
                case "--data-dir":
                    o.DataDirectory = FileName(name, Value());
                    break;
                case "--help" or "-h":
                    NoValue();
                    o.ShowHelp = true;
                    break;
                case "--version":
                    NoValue();
                    o.ShowVersion = true;
                    break;
                case "--windowed":
                    NoValue();
                    o.Windowed = true;
                    break;
                case "--fullscreen":
                    NoValue();
                    o.Fullscreen = true;
                    break;
                case "--width":
                    o.Width = Count(name, Value(), min: 1);
                    break;
                case "--height":
                    o.Height = Count(name, Value(), min: 1);
                    break;
                case "--mute":
                    NoValue();
                    o.Mute = true;
                    break;
                case "--screenshot":
                    o.ScreenshotFile = FileName(name, Value());
                    break;
                case "--show-fps":
                    NoValue();
                    o.ShowFps = true;
                    break;
                case "--input":
                    o.InputFile = FileName(name, Value());
                    break;
                case "--uncapped":
                    NoValue();
                    o.Uncapped = true;
                    break;
                case "--frame-stats":
                    NoValue();
                    o.FrameStats = true;
                    break;
                default:
                    throw new UsageException(arg.StartsWith('-')
                        ? $"unknown option '{name}' (see --help)"
                        : $"unexpected argument '{arg}' (see --help)");
            }
        }
        if (o.Windowed && o.Fullscreen)
            throw new UsageException("--windowed and --fullscreen exclude each other");
        return o;
    }

    /// <summary>
    /// Scene names come from the command line and may end up in a file path, so only plain names are accepted:
    /// letters, digits, '_', '-', '.' and spaces, without path separators or "..".
    /// </summary>
    private static string SceneName(string value)
    {
        bool plain = value.Length is > 0 and <= 100 && !value.Contains("..", StringComparison.Ordinal)
            && value.All(ch => char.IsAsciiLetterOrDigit(ch) || ch is '_' or '-' or '.' or ' ');
        if (!plain)
            throw new UsageException($"'{value}' is not a scene name");
        return value;
    }

    /// <summary>Seconds as a decimal ("0.02") or a fraction ("1/60"); more than 0 and at most 1.</summary>
    private static float Seconds(string name, string value)
    {
        double s;
        var parts = value.Split('/');
        if (parts.Length == 2 && TryNumber(parts[0], out var num) && TryNumber(parts[1], out var den) && den != 0)
            s = num / den;
        else if (parts.Length == 1 && TryNumber(value, out var d))
            s = d;
        else
            throw new UsageException($"option {name}: '{value}' is not a number of seconds");
        if (!(s > 0 && s <= 1))
            throw new UsageException($"option {name}: {value} is outside (0, 1] seconds");
        return (float)s;
    }

    private static bool TryNumber(string s, out double d)
        => double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out d) && double.IsFinite(d);

    private static int Count(string name, string value, int min)
    {
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < min)
            throw new UsageException($"option {name}: '{value}' is not a whole number of at least {min}");
        return n;
    }

    private static string FileName(string name, string value)
    {
        if (value.Length == 0 || value.Contains('\0', StringComparison.Ordinal))
            throw new UsageException($"option {name}: empty or invalid path");
        return value;
    }

    private static string BuildHelp()
    {
        var b = new StringBuilder();
        b.AppendLine("Usage: Bluestone [options]");
        b.AppendLine();
        b.AppendLine("  --scene NAME      start in this scene (default: the loading scene, or \"Sandbox\" when there is none)");
        b.AppendLine("  --headless        no window and no audio device; frames are stepped at --fixed-dt as fast as possible");
        b.AppendLine("  --fixed-dt SEC    seconds per headless frame, e.g. 0.02 or 1/60 (default 1/60)");
        b.AppendLine("  --frames N        stop after N frames and exit 0");
        b.AppendLine("  --dump FILE       after the last frame write a JSON dump: scene, frame count, time, every object");
        b.AppendLine("                    with its components' simple values, and every key of the store");
        b.AppendLine("  --data-dir DIR    folder of the store (progress.json) and the log (bluestone.log)");
        b.AppendLine("                    (default: $XDG_DATA_HOME/Bluestone or ~/.local/share/Bluestone)");
        b.AppendLine("  --windowed        open in a window");
        b.AppendLine("  --fullscreen      open full screen");
        b.AppendLine("  --width N         window width in pixels");
        b.AppendLine("  --height N        window height in pixels");
        b.AppendLine("  --mute            no audio output");
        b.AppendLine("  --screenshot FILE write a PNG of the last frame");
        b.AppendLine("  --show-fps        draw the frame rate");
        b.AppendLine("  --input FILE      replay recorded input");
        b.AppendLine("  --uncapped        no vsync and no frame-rate cap in the window");
        b.AppendLine("  --frame-stats     at exit print frame count, mean, median, p99 and worst frame time (and its number)");
        b.AppendLine("  --help            show this text");
        b.AppendLine("  --version         show the version");
        b.AppendLine();
        b.AppendLine("Exit codes: 0 done, 1 failed (unknown scene, broken content file, dump or save failed), 2 bad command line.");
        return b.ToString();
    }
}
