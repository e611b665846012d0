using System.Globalization;
using System.Text.Json;

namespace Bluestone.Engine;

/// <summary>
/// Reads a store file into values, keeping every key that can be read. A key whose value does not fit its section
/// is dropped and named in the log. A file that is cut short or damaged part way (a crash while it was copied, a bad
/// disk) gives the entries before the damage; only a file with nothing readable yields nothing.
/// </summary>
internal static class StoreFileReader
{
    public const int FormatVersion = 1;

    /// <summary>Largest store file read; a bigger one is not a store this game wrote.</summary>
    public const long MaximumFileBytes = 16L * 1024 * 1024;

    /// <summary>What a read found: the values, the keys dropped, or why nothing could be read.</summary>
    public sealed class Result
    {
        public Dictionary<string, object> Values { get; } = new(StringComparer.Ordinal);

        /// <summary>Dropped keys and sections, each with its reason.</summary>
        public List<string> Dropped { get; } = new();

        /// <summary>Values that were changed to fit (a float beyond the float range), each with its key.</summary>
        public List<string> Clamped { get; } = new();

        /// <summary>Set when the file as a whole cannot be read; <see cref="Values"/> then holds what came before the damage.</summary>
        public string? Unreadable { get; set; }
    }

    public static Result Parse(byte[] bytes)
    {
        var result = new Result();
        ReadOnlyMemory<byte> text = bytes;
        // A byte order mark, as some editors write, is not part of the JSON.
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF)
            text = text[3..];
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            return Salvage(text.Span, e.Message);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                result.Unreadable = "the top level is not an object";
                return result;
            }
            if (!FormatIsKnown(root, out var format))
            {
                result.Unreadable = $"unknown format version {format}";
                return result;
            }
            foreach (var section in Sections)
            {
                foreach (var p in Section(root, section, result))
                    Take(section, p.Name, p.Value, result);
            }
        }
        return result;
    }

    private static readonly string[] Sections = ["ints", "floats", "strings"];

    /// <summary>Keeps one entry of a section when its value fits the section, else names it as dropped.</summary>
    private static void Take(string section, string name, JsonElement value, Result result)
    {
        switch (section)
        {
            case "ints":
                if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i))
                    result.Values[name] = i;
                else
                    result.Dropped.Add($"'{name}' in ints: {Describe(value)} is not a whole number of the int range");
                break;
            case "floats":
                if (ReadFloat(value, out var f, out var clamped))
                {
                    result.Values[name] = f;
                    if (clamped)
                        result.Clamped.Add($"'{name}' in floats: {Describe(value)} is beyond the float range; kept as {f.ToString(CultureInfo.InvariantCulture)}");
                }
                else
                {
                    result.Dropped.Add($"'{name}' in floats: {Describe(value)} is not a number");
                }
                break;
            default:
                if (value.ValueKind == JsonValueKind.String)
                    result.Values[name] = value.GetString()!;
                else
                    result.Dropped.Add($"'{name}' in strings: {Describe(value)} is not a string");
                break;
        }
    }

    /// <summary>
    /// Reads a damaged file front to back and keeps every whole entry of the sections met before the damage. The
    /// reader is told more may follow, so a value at the cut is never taken (a number cut short would read as a
    /// smaller one, a string cut short as another one).
    /// </summary>
    private static Result Salvage(ReadOnlySpan<byte> text, string problem)
    {
        var result = new Result { Unreadable = problem };
        var reader = new Utf8JsonReader(text, isFinalBlock: false, state: default);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                return result;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var name = reader.GetString()!;
                if (!reader.Read())
                    break;
                if (name == "format")
                {
                    var fmt = JsonElement.ParseValue(ref reader);
                    if (!FormatValueIsKnown(fmt))
                    {
                        result.Values.Clear();
                        result.Dropped.Clear();
                        return result;
                    }
                    continue;
                }
                if (Array.IndexOf(Sections, name) < 0 || reader.TokenType != JsonTokenType.StartObject)
                {
                    if (!reader.TrySkip())
                        break;
                    continue;
                }
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    var key = reader.GetString()!;
                    if (!reader.Read())
                        return result;
                    if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                    {
                        // A whole object or array is needed to name it as dropped; at the cut it is simply gone.
                        var copy = reader;
                        if (!copy.TrySkip())
                            return result;
                    }
                    Take(name, key, JsonElement.ParseValue(ref reader), result);
                }
            }
        }
        catch (JsonException)
        {
            // The damage itself: everything before it is in the result.
        }
        return result;
    }

    /// <summary>The version this game writes, as a number or (written by hand) as a numeric string; missing means it.</summary>
    private static bool FormatIsKnown(JsonElement root, out string format)
    {
        format = "";
        if (!root.TryGetProperty("format", out var fmt))
            return true;
        format = Describe(fmt);
        return FormatValueIsKnown(fmt);
    }

    private static bool FormatValueIsKnown(JsonElement fmt)
    {
        if (fmt.ValueKind == JsonValueKind.Number)
            return fmt.TryGetInt32(out var n) && n == FormatVersion;
        return fmt.ValueKind == JsonValueKind.String
            && int.TryParse(fmt.GetString(), NumberStyles.None, CultureInfo.InvariantCulture, out var s) && s == FormatVersion;
    }

    /// <summary>
    /// A float value: a JSON number, or "NaN"/"Infinity"/"-Infinity" as the store writes them. A finite number
    /// beyond the float range is clamped to the largest float (and reported); one beyond the double range is refused.
    /// </summary>
    private static bool ReadFloat(JsonElement value, out float f, out bool clamped)
    {
        clamped = false;
        f = 0;
        if (value.ValueKind == JsonValueKind.String)
        {
            switch (value.GetString())
            {
                case "NaN":
                    f = float.NaN;
                    return true;
                case "Infinity":
                    f = float.PositiveInfinity;
                    return true;
                case "-Infinity":
                    f = float.NegativeInfinity;
                    return true;
                default:
                    return false;
            }
        }
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var d) || !double.IsFinite(d))
            return false;
        if (Math.Abs(d) > float.MaxValue)
        {
            clamped = true;
            f = d > 0 ? float.MaxValue : float.MinValue;
            return true;
        }
        f = (float)d;
        return true;
    }

    private static IEnumerable<JsonProperty> Section(JsonElement root, string name, Result result)
    {
        if (!root.TryGetProperty(name, out var s))
            return Array.Empty<JsonProperty>();
        if (s.ValueKind != JsonValueKind.Object)
        {
            result.Dropped.Add($"section '{name}': {Describe(s)} is not an object");
            return Array.Empty<JsonProperty>();
        }
        return s.EnumerateObject().ToArray();
    }

    /// <summary>A short, printable form of a value for the log.</summary>
    private static string Describe(JsonElement value)
    {
        var raw = value.GetRawText();
        if (raw.Length > 40)
            raw = raw[..40] + "…";
        return new string(raw.Select(c => char.IsControl(c) ? '?' : c).ToArray());
    }
}
