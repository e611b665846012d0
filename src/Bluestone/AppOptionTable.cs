/*
 * Ties each option's name and help to a delegate that stores its value. AppOptions.Parse cuts off
 * any "=value" part, looks the name up with Find, and uses the record's Value to decide whether an
 * argument must be read. It then calls Set, which passes text through AppOptionValues where a
 * check is needed and assigns a property of the AppOptions being filled. The table and its name
 * index are built once, at type initialization, and only read afterwards.
 */
using System.Text;

namespace Bluestone;

/// <summary>
/// One command-line option: its name (and short aliases), the placeholder of its value (null for a switch), the
/// help text (one or more lines) and what it sets. <see cref="AppOptions.Parse"/>, the --help text and the README's
/// option table all come from <see cref="AppOptionTable.All"/>.
/// </summary>
internal sealed record AppOption(string Name, string? Value, string Help, Action<AppOptions, string> Set, params string[] Aliases)
{
    /// <summary>"--frames N", or the bare name of a switch.</summary>
    public string Usage => Value is null ? Name : Name + " " + Value;
}

/// <summary>The list of every option of the app, in the order --help shows them.</summary>
internal static class AppOptionTable
{
    /// <summary>
    /// Width of the left column. The longest entries, such as "  --write-icon FILE", take 19
    /// characters, which leaves one space before the help text.
    /// </summary>
    private const int HelpColumn = 20;

    /// <summary>
    /// Setters run only while Parse walks the arguments, and a bad value surfaces there as a
    /// UsageException. They simply assign, so a repeated option keeps its last value; --level and
    /// --scene share Scene, so the later one wins. "--level 07" is parsed to 7 and stored as
    /// "Level_7". Switches ignore the empty string Parse hands them.
    /// </summary>
    public static IReadOnlyList<AppOption> All { get; } = new AppOption[]
    {
        new("--scene", "NAME", "start in this scene (default: the loading scene, or \"Sandbox\" when there is none)",
            (o, v) => o.Scene = AppOptionValues.SceneName(v)),
        new("--level", "N", "start level N directly (the same as --scene Level_N)",
            (o, v) => o.Scene = "Level_" + AppOptionValues.Count("--level", v, min: 1, max: 999).ToString(System.Globalization.CultureInfo.InvariantCulture)),
        new("--headless", null, "no window and no audio device; frames are stepped at --fixed-dt as fast as possible",
            (o, _) => o.Headless = true),
        new("--fixed-dt", "SEC", $"seconds per headless frame, e.g. 0.02 or 1/60, from {AppOptionValues.MinimumSeconds} to 1 (default 1/60)",
            (o, v) => o.FixedDelta = AppOptionValues.Seconds("--fixed-dt", v)),
        new("--frames", "N", "stop after N frames and exit 0",
            (o, v) => o.Frames = AppOptionValues.Count("--frames", v, min: 0, max: int.MaxValue)),
        new("--dump", "FILE", "after the last frame write a JSON dump: scene, frame count, time, every object\nwith its components' simple values, and every key of the store",
            (o, v) => o.DumpFile = AppOptionValues.FileName("--dump", v)),
        new("--data-dir", "DIR", "folder of the store (progress.json) and the log (bluestone.log)\n(default: $XDG_DATA_HOME/Bluestone or ~/.local/share/Bluestone)",
            (o, v) => o.DataDirectory = AppOptionValues.FileName("--data-dir", v)),
        new("--windowed", null, "open in a window", (o, _) => o.Windowed = true),
        new("--fullscreen", null, "open full screen", (o, _) => o.Fullscreen = true),
        new("--width", "N", $"window width in pixels (at most {AppOptionValues.MaximumWindowSize})",
            (o, v) => o.Width = AppOptionValues.Count("--width", v, min: 1, max: AppOptionValues.MaximumWindowSize)),
        new("--height", "N", $"window height in pixels (at most {AppOptionValues.MaximumWindowSize})",
            (o, v) => o.Height = AppOptionValues.Count("--height", v, min: 1, max: AppOptionValues.MaximumWindowSize)),
        new("--mute", null, "no audio output", (o, _) => o.Mute = true),
        new("--screenshot", "FILE", "write a PNG of the last frame (needs a window: not with --headless)",
            (o, v) => o.ScreenshotFile = AppOptionValues.FileName("--screenshot", v)),
        new("--show-fps", null, "draw the frame rate", (o, _) => o.ShowFps = true),
        new("--input", "FILE", "replay recorded input (a saved replay: --level N --input FILE)", (o, v) => o.InputFile = AppOptionValues.FileName("--input", v)),
        new("--uncapped", null, "no vsync and no frame-rate cap in the window", (o, _) => o.Uncapped = true),
        new("--frame-stats", null, "at exit print the frame count, mean, median, p99 and worst frame time (and its\nnumber), frames per second and the allocations and collections after the first frame",
            (o, _) => o.FrameStats = true),
        new("--write-icon", "FILE", "write the game's icon as a 256-pixel PNG and exit (packaging)",
            (o, v) => o.IconFile = AppOptionValues.FileName("--write-icon", v)),
        new("--help", null, "show this text", (o, _) => o.ShowHelp = true, "-h"),
        new("--version", null, "show the version", (o, _) => o.ShowVersion = true),
    };

    /// <summary>
    /// Must stay below All: static initializers run in textual order, and All would still be null
    /// here otherwise. Names and aliases become keys to the same record, so "-h" finds --help.
    /// ToDictionary throws on a duplicate key, so a name or alias used twice fails type
    /// initialization.
    /// </summary>
    private static readonly Dictionary<string, AppOption> ByName = All
        .SelectMany(o => o.Aliases.Append(o.Name).Select(n => (n, o)))
        .ToDictionary(p => p.n, p => p.o, StringComparer.Ordinal);

    /// <summary>
    /// Null for an unknown name, which Parse turns into a UsageException. The match is exact and
    /// case-sensitive: "--Help" is not found.
    /// </summary>
    public static AppOption? Find(string name) => ByName.GetValueOrDefault(name);

    /// <summary>The text --help prints.</summary>
    public static string HelpText()
    {
        var b = new StringBuilder();
        b.AppendLine("Usage: Bluestone [options]");
        b.AppendLine();
        foreach (var option in All)
        {
            // A '\n' in the help text starts a new row; the first row shares its line with the
            // option.
            var lines = option.Help.Split('\n');
            // Usage leaves out aliases, so "-h" works but is not listed.
            var head = "  " + option.Usage;
            // The comparison is strict because PadRight adds nothing to a head of exactly 20
            // characters; that one gets a single space instead. "  --frames N" has 12 characters
            // and is padded with 8.
            b.Append(head.Length < HelpColumn ? head.PadRight(HelpColumn) : head + " ");
            b.AppendLine(lines[0]);
            // Further rows are indented to the help column, so they line up under the first.
            foreach (var more in lines.Skip(1))
                b.Append(' ', HelpColumn).AppendLine(more);
        }
        b.AppendLine();
        // Literal text, not derived from the table: a change to the exit codes must be repeated
        // here.
        b.AppendLine("Exit codes: 0 done, 1 failed (unknown scene, broken content file, dump or save failed,");
        b.AppendLine("the data folder in use by another instance), 2 bad command line.");
        return b.ToString();
    }
}
