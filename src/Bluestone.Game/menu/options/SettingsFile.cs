/*
 * Turns `GameSettings` into JSON and back. `Load` starts from a fresh set of defaults and lets
 * `Read` overwrite a value only when its entry passes the checks, so whatever is absent or refused
 * keeps its default. The controls are held back until the other entries are read, then
 * `ReadControls` parses them all before it binds any. `Save` builds the text in memory and hands
 * it to `AtomicFile` in one piece; `TrySave` wraps it for callers that must go on when the disk
 * refuses. Entry names and enum spellings in `Save` have to match those that the readers accept.
 */
using System.Text;
using System.Text.Json;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The settings file (JSON). Reading never fails: a file that is not JSON is set aside and the defaults are used,
/// with one log line; an entry that is unknown, of the wrong type, out of range or a key already bound to another
/// action keeps its default, with a log line naming the file and the entry, and the other entries are kept.
/// Writing replaces the file whole (a temporary file renamed over it).
/// </summary>
public static class SettingsFile
{
    public const string FileName = "settings.json";

    public static GameSettings Load(string path)
    {
        // Serves as the result and as the source of the fallbacks that `Read` names in its log
        // lines.
        var settings = new GameSettings();
        if (!File.Exists(path))
            return settings;
        JsonDocument doc;
        try
        {
            // The file is read whole and closed again before parsing, so no handle of ours is open
            // when `SetAside` moves it.
            doc = JsonDocument.Parse(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            SetAside(path, e.Message);
            return settings;
        }
        // The elements are views into the document, so reading has to finish before it is
        // disposed.
        using (doc)
        {
            // Texts such as `[]` or `5` are valid JSON, but `EnumerateObject` would throw on them.
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                SetAside(path, "it is not a JSON object");
                return settings;
            }
            Read(doc.RootElement, settings, path);
        }
        return settings;
    }

    public static void Save(GameSettings settings, string path)
    {
        // Built in memory first, so an exception while writing the JSON leaves the existing file
        // untouched.
        var buffer = new MemoryStream();
        // The block must end before the newline is added: disposing the writer flushes its pending
        // text into the buffer, which stays open.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("musicVolume", settings.MusicVolume);
            w.WriteNumber("effectsVolume", settings.EffectsVolume);
            w.WriteBoolean("fullscreen", settings.Fullscreen);
            w.WriteBoolean("vsync", settings.VSync);
            w.WriteNumber("frameRateCap", settings.FrameRateCap);
            w.WriteBoolean("screenShake", settings.ScreenShake);
            w.WriteBoolean("levelTimer", settings.LevelTimer);
            w.WriteStartObject("controls");
            foreach (var a in ControlBindings.Actions)
            {
                w.WriteStartObject(Name(a));
                w.WriteStartArray("keys");
                // Keys and buttons are written with their exact enum names, because reading them
                // back is case-sensitive.
                foreach (var k in settings.Controls.KeysOf(a))
                    w.WriteStringValue(k.ToString());
                w.WriteEndArray();
                w.WriteString("button", settings.Controls.ButtonOf(a).ToString());
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        AtomicFile.Write(path, buffer.ToArray());
    }

    /// <summary>Saves, or logs why the file could not be written (the game goes on with the settings it has).</summary>
    public static bool TrySave(GameSettings settings, string path)
    {
        // Only disk and access errors are turned into false; other exceptions reach the caller.
        try
        {
            Save(settings, path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Settings {path} could not be written ({e.Message}); the changes last until the game closes.");
            return false;
        }
    }

    /// <summary>
    /// Also used for the "action_…" text names and for the "{…}" hints in `ControlHints`, so
    /// renaming an enum member changes the file format, the text lookups and the hints together.
    /// </summary>
    public static string Name(ControlAction action) => action.ToString().ToLowerInvariant();

    private static void SetAside(string path, string reason)
    {
        // A null result means the move failed, and `error` then says why.
        var aside = AtomicFile.MoveAside(path, "broken", out var error);
        Log.Warning(aside is not null
            ? $"Settings {path} cannot be read ({OneLine(reason)}); it was kept as {aside} and the defaults are used."
            : $"Settings {path} cannot be read ({OneLine(reason)}) nor set aside ({error}); the defaults are used.");
    }

    /// <summary>
    /// The local functions log a bad entry and return null, and the `??` at the call then keeps the
    /// value already set. If an entry occurs twice, the later valid value wins.
    /// </summary>
    private static void Read(JsonElement root, GameSettings s, string path)
    {
        // Only logs; the caller keeps the fallback by not assigning anything.
        void Bad(string entry, string why, object fallback)
            => Log.Warning($"Settings {path}: entry '{entry}' {why}; the default {Format(fallback)} is used.");

        // 150 is out of range and 12.5 is not whole, so both give null; an accepted number is
        // snapped to the steps of the volume buttons. The kind is tested first because
        // `TryGetInt32` throws on anything but a number.
        int? Volume(JsonElement v, string entry, int fallback)
        {
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int p))
            {
                Bad(entry, "is not a whole number", fallback);
                return null;
            }
            if (p is < 0 or > 100)
            {
                Bad(entry, $"is out of range ({p}; 0 to 100)", fallback);
                return null;
            }
            return VolumeCurve.Snap(p);
        }

        bool? Flag(JsonElement v, string entry, bool fallback)
        {
            if (v.ValueKind is JsonValueKind.True or JsonValueKind.False)
                return v.GetBoolean();
            Bad(entry, "is not true or false", fallback);
            return null;
        }

        // Applied once, after the loop; of two "controls" objects the later one is used.
        JsonElement? controls = null;
        foreach (var p in root.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name)
            {
                case "musicVolume":
                    s.MusicVolume = Volume(v, p.Name, s.MusicVolume) ?? s.MusicVolume;
                    break;
                case "effectsVolume":
                    s.EffectsVolume = Volume(v, p.Name, s.EffectsVolume) ?? s.EffectsVolume;
                    break;
                case "fullscreen":
                    s.Fullscreen = Flag(v, p.Name, s.Fullscreen) ?? s.Fullscreen;
                    break;
                case "vsync":
                    s.VSync = Flag(v, p.Name, s.VSync) ?? s.VSync;
                    break;
                case "screenShake":
                    s.ScreenShake = Flag(v, p.Name, s.ScreenShake) ?? s.ScreenShake;
                    break;
                case "levelTimer":
                    s.LevelTimer = Flag(v, p.Name, s.LevelTimer) ?? s.LevelTimer;
                    break;
                case "frameRateCap":
                    // Exact matches only: 0 passes as uncapped, 90 is refused rather than rounded
                    // to a neighbour.
                    if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int cap) && Array.IndexOf(GameSettings.FrameRateCaps, cap) >= 0)
                        s.FrameRateCap = cap;
                    else
                        Bad(p.Name, $"is not one of {string.Join(", ", GameSettings.FrameRateCaps)} (0 = uncapped)", s.FrameRateCap);
                    break;
                case "controls":
                    if (v.ValueKind == JsonValueKind.Object)
                        controls = v;
                    else
                        Log.Warning($"Settings {path}: entry 'controls' is not an object; the default controls are used.");
                    break;
                default:
                    // `Save` writes only the entries it knows, so an ignored one is gone after the
                    // next save.
                    Log.Warning($"Settings {path}: unknown entry '{p.Name}' is ignored.");
                    break;
            }
        }
        if (controls is { } c)
            ReadControls(c, s.Controls, path);
    }

    /// <summary>
    /// Works in two passes: parse and check each entry into lists, then clear, bind and fill up the
    /// bindings. Entries that fail to parse do not enter the lists.
    /// </summary>
    private static void ReadControls(JsonElement controls, ControlBindings bindings, string path)
    {
        // Read every entry first, so a file may move a key from one action to another in any order.
        var keys = new List<(ControlAction Action, Key[] Keys, string Entry)>();
        var buttons = new List<(ControlAction Action, GamepadButton Button, string Entry)>();
        var seen = new HashSet<ControlAction>();
        foreach (var p in controls.EnumerateObject())
        {
            var entry = "controls." + p.Name;
            // `TryParse` also accepts numeric text, even for a value without a member, hence
            // `IsDefined`. Case is ignored, so "Jump" after "jump" names the same action again;
            // `seen` rejects it and the first one stands.
            if (!Enum.TryParse<ControlAction>(p.Name, ignoreCase: true, out var action) || !Enum.IsDefined(action) || !seen.Add(action))
            {
                Log.Warning($"Settings {path}: unknown entry '{entry}' is ignored.");
                continue;
            }
            if (p.Value.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"Settings {path}: entry '{entry}' is not an object; the default keys and button are used.");
                continue;
            }
            foreach (var q in p.Value.EnumerateObject())
            {
                var sub = entry + "." + q.Name;
                if (q.Name == "keys")
                {
                    if (ParseKeys(q.Value) is { } k)
                        keys.Add((action, k, sub));
                    else
                        Log.Warning($"Settings {path}: entry '{sub}' is not a list of key names; the default keys are used.");
                }
                else if (q.Name == "button")
                {
                    // The kind comes first because `GetString` throws on a number or an object.
                    if (q.Value.ValueKind == JsonValueKind.String && Enum.TryParse<GamepadButton>(q.Value.GetString(), ignoreCase: false, out var b) && Enum.IsDefined(b))
                        buttons.Add((action, b, sub));
                    else
                        Log.Warning($"Settings {path}: entry '{sub}' is not a gamepad button name; the default button is used.");
                }
                else
                    Log.Warning($"Settings {path}: unknown entry '{sub}' is ignored.");
            }
        }
        // Must come before the setters: the bindings still hold the defaults, and a key moved to
        // another action would otherwise clash with its former owner. Only actions with a parsed
        // entry are passed.
        bindings.ClearForLoading(keys.Select(k => k.Action), buttons.Select(b => b.Action));
        // Bound in file order, so when two actions claim one key, the later entry is the one
        // refused.
        foreach (var (action, k, entry) in keys)
        {
            if (!bindings.TrySetKeys(action, k))
                Log.Warning($"Settings {path}: entry '{entry}' binds a key twice or a key the game keeps; the default keys are used.");
        }
        foreach (var (action, b, entry) in buttons)
        {
            if (!bindings.TrySetButton(action, b))
                Log.Warning($"Settings {path}: entry '{entry}' is a button another action has; the default button is used.");
        }
        // Has to run last, so that the file's choices are in place before defaults fill the
        // actions left without.
        bindings.FillFromDefaults();
    }

    /// <summary>
    /// All or nothing: one unknown name makes the whole list null, so ["Space", "Foo"] does not
    /// bind Space alone. An empty array is a valid, empty list. `Key.None` is a defined member and
    /// needs its own test.
    /// </summary>
    private static Key[]? ParseKeys(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Array)
            return null;
        var list = new List<Key>();
        foreach (var e in v.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.String || !Enum.TryParse<Key>(e.GetString(), ignoreCase: false, out var k) || !Enum.IsDefined(k) || k == Key.None)
                return null;
            list.Add(k);
        }
        return list.ToArray();
    }

    /// <summary>
    /// Booleans are spelled as in JSON; `Convert.ToString` would give "True".
    /// </summary>
    private static string Format(object value) => value is bool b ? (b ? "true" : "false") : Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "";

    /// <summary>
    /// Keeps an exception message with line breaks to a single log line.
    /// </summary>
    private static string OneLine(string s) => s.ReplaceLineEndings(" ");
}
