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

    /// <summary><c>true</c> or <c>false</c>.</summary>
    Flag,

    /// <summary>One word of <see cref="LevelKey.Choices"/>.</summary>
    Choice,

    /// <summary>The <c>name</c> of another placed object, of one of <see cref="LevelKey.Choices"/> (kinds).</summary>
    Ref,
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

    /// <summary>For a choice, the words it may be; for a reference, the kinds the named object may be.</summary>
    public IReadOnlyList<string> Choices { get; init; } = Array.Empty<string>();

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

    /// <summary>A true/false key with a default.</summary>
    public static LevelKey Flag(string name, string meaning, bool defaultValue)
        => new(name, LevelKeyType.Flag, meaning) { Default = defaultValue };

    /// <summary>One of <paramref name="choices"/>; with a null default it must be written.</summary>
    public static LevelKey Choice(string name, string meaning, IReadOnlyList<string> choices, string? defaultValue = null)
        => new(name, LevelKeyType.Choice, meaning) { Choices = choices, Default = defaultValue, Required = defaultValue is null };

    /// <summary>The name of another placed object of one of <paramref name="kinds"/>; it must be written.</summary>
    public static LevelKey Ref(string name, string meaning, params string[] kinds)
        => new(name, LevelKeyType.Ref, meaning) { Choices = kinds, Required = true };

    /// <summary>A cause of death (the names of <see cref="DeathType"/>), with a default or required.</summary>
    public static LevelKey DeathType(string? defaultValue = null)
        => Choice("deathType", "the cause of death: " + string.Join(", ", Enum.GetNames<Game.DeathType>()), Enum.GetNames<Game.DeathType>(), defaultValue);

    /// <summary>The default as the levels README writes it ("2×10", "0.2"), or null.</summary>
    public string? DefaultText => Default switch
    {
        Vector2 v => Format(v.X) + "×" + Format(v.Y),
        float f => Format(f),
        bool b => b ? "true" : "false",
        string s => s,
        _ => null,
    };

    private static string Format(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);
}
