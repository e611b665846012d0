using System.Globalization;
using System.Text.Json;

namespace Bluestone.Engine;

/// <summary>
/// Reads a store file into values, keeping every key that can be read. A key whose value does not fit its section
/// is dropped and named in the log; only a file that cannot be read as a whole yields nothing.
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

        /// <summary>Set when the file as a whole cannot be read.</summary>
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
            result.Unreadable = e.Message;
            return result;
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
            foreach (var p in Section(root, "ints", result))
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var i))
                    result.Values[p.Name] = i;
                else
                    result.Dropped.Add($"'{p.Name}' in ints: {Describe(p.Value)} is not a whole number of the int range");
            }
            foreach (var p in Section(root, "floats", result))
            {
                if (ReadFloat(p.Value, out var f, out var clamped))
                {
                    result.Values[p.Name] = f;
                    if (clamped)
                        result.Clamped.Add($"'{p.Name}' in floats: {Describe(p.Value)} is beyond the float range; kept as {f.ToString(CultureInfo.InvariantCulture)}");
                }
                else
                {
                    result.Dropped.Add($"'{p.Name}' in floats: {Describe(p.Value)} is not a number");
                }
            }
            foreach (var p in Section(root, "strings", result))
            {
                if (p.Value.ValueKind == JsonValueKind.String)
                    result.Values[p.Name] = p.Value.GetString()!;
                else
                    result.Dropped.Add($"'{p.Name}' in strings: {Describe(p.Value)} is not a string");
            }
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
