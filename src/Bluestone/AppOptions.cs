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
    public string? Scene { get; internal set; }

    /// <summary>No window and no audio device: frames are stepped at <see cref="FixedDelta"/> as fast as possible.</summary>
    public bool Headless { get; internal set; }

    /// <summary>Seconds per frame in headless runs.</summary>
    public float FixedDelta { get; internal set; } = DefaultFixedDelta;

    /// <summary>Stop after this many frames (null: run until the game quits).</summary>
    public int? Frames { get; internal set; }

    /// <summary>JSON file written after the last frame (objects, components, store).</summary>
    public string? DumpFile { get; internal set; }

    /// <summary>Folder of the store file and the log; null means the user's data folder.</summary>
    public string? DataDirectory { get; internal set; }

    public bool ShowHelp { get; internal set; }

    /// <summary>Write the icon to this PNG file and exit.</summary>
    public string? IconFile { get; set; }

    public bool ShowVersion { get; internal set; }

    // ---- window options (the desktop host implements them) ----------------------------------------------------

    public bool Windowed { get; internal set; }

    public bool Fullscreen { get; internal set; }

    /// <summary>Window width in pixels (null: the host's default).</summary>
    public int? Width { get; internal set; }

    public int? Height { get; internal set; }

    /// <summary>Open no audio output (the audio model keeps running silently).</summary>
    public bool Mute { get; internal set; }

    /// <summary>PNG written from the last frame.</summary>
    public string? ScreenshotFile { get; internal set; }

    public bool ShowFps { get; internal set; }

    /// <summary>Recorded input replayed instead of the keyboard and mouse.</summary>
    public string? InputFile { get; internal set; }

    /// <summary>The window runs without vsync and without a frame-rate cap.</summary>
    public bool Uncapped { get; internal set; }

    /// <summary>At exit, print frame count and frame-time statistics (window and headless).</summary>
    public bool FrameStats { get; internal set; }

    /// <summary>The text --help prints.</summary>
    public static string HelpText { get; } = AppOptionTable.HelpText();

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
            var option = AppOptionTable.Find(name) ?? throw new UsageException(arg.StartsWith('-')
                ? $"unknown option '{name}' (see --help)"
                : $"unexpected argument '{arg}' (see --help)");
            string value;
            if (option.Value is null)
            {
                if (inline is not null)
                    throw new UsageException($"option {name} takes no value");
                value = "";
            }
            else if (inline is not null)
            {
                value = inline;
            }
            else
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageException($"option {name} needs a value");
                value = args[++i];
            }
            option.Set(o, value);
        }
        if (o.Windowed && o.Fullscreen)
            throw new UsageException("--windowed and --fullscreen exclude each other");
        // A headless run draws nothing, so a screenshot would silently not be written.
        if (o.Headless && o.ScreenshotFile is not null)
            throw new UsageException("--screenshot needs a window and cannot be combined with --headless");
        return o;
    }
}
