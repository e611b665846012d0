using System.Globalization;
using System.Numerics;

namespace Bluestone.Game;

/// <summary>What a key of a placed object holds.</summary>
public enum LevelKeyType
{
    /// <summary><c>[x, y]</c> in world units.</summary>
    Point,

    /// <summary><c>[width, height]</c>, both positive.</summary>
    Size,

    /// <summary>A number within <see cref="LevelKey.Min"/>..<see cref="LevelKey.Max"/>.</summary>
    Number,

    /// <summary>A word, such as a tag.</summary>
    Text,
}

/// <summary>
/// A key a level kind takes besides <c>kind</c>, <c>name</c> and <c>components</c>: its type, its default (the
/// value an object that does not write it gets), its range, and whether an object must write it.
/// </summary>
public sealed record LevelKey(string Name, LevelKeyType Type, string Meaning)
{
    /// <summary>The value of an object that does not write the key (Vector2, float or string; null: none).</summary>
    public object? Default { get; init; }

    public bool Required { get; init; }

    public float Min { get; init; } = -100000f;

    public float Max { get; init; } = 100000f;

    /// <summary>The object's position (for a bar, its start).</summary>
    public static LevelKey At(string meaning = "its position") => new("at", LevelKeyType.Point, meaning) { Required = true };

    /// <summary>The far end of a bar or of a path.</summary>
    public static LevelKey To(string meaning = "end") => new("to", LevelKeyType.Point, meaning) { Required = true };

    public static LevelKey Size(float width, float height)
        => new("size", LevelKeyType.Size, "width and height") { Default = new Vector2(width, height) };

    public static LevelKey Tag(bool required = false) => new("tag", LevelKeyType.Text, "its tag") { Required = required };

    /// <summary>A number that must be written, within <paramref name="min"/>..<paramref name="max"/>.</summary>
    public static LevelKey Number(string name, string meaning, float min, float max)
        => new(name, LevelKeyType.Number, meaning) { Required = true, Min = min, Max = max };

    /// <summary>A number with a default, within <paramref name="min"/>..<paramref name="max"/>.</summary>
    public static LevelKey Number(string name, string meaning, float min, float max, float defaultValue)
        => new(name, LevelKeyType.Number, meaning) { Default = defaultValue, Min = min, Max = max };

    /// <summary>The default as the levels README writes it ("2×10", "0.2"), or null.</summary>
    public string? DefaultText => Default switch
    {
        Vector2 v => Format(v.X) + "×" + Format(v.Y),
        float f => Format(f),
        string s => s,
        _ => null,
    };

    private static string Format(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);
}
