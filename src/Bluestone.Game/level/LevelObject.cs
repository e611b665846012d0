using System.Numerics;

namespace Bluestone.Game;

/// <summary>A placed object of a level file, with the file position of its entry.</summary>
public sealed class LevelObject
{
    public string Kind { get; set; } = "";

    public string? Name { get; set; }

    /// <summary>
    /// The values of the kind's keys: as written, else the key's default (points and sizes are Vector2, numbers
    /// float, texts string). A key without a default that is not written has no entry.
    /// </summary>
    public Dictionary<string, object> Values { get; } = new(StringComparer.Ordinal);

    /// <summary>Centre (or for a bar the start) in world units.</summary>
    public Vector2 At
    {
        get => Vector("at");
        set => Values["at"] = value;
    }

    /// <summary>Data components by type name with their field values, in the order written.</summary>
    public Dictionary<string, LevelComponent> Components { get; } = new(StringComparer.Ordinal);

    /// <summary>Where each written key's value stands in the file (line, column), for errors found later.</summary>
    public Dictionary<string, (int Line, int Column)> Positions { get; } = new(StringComparer.Ordinal);

    public int Line { get; set; }

    public int Column { get; set; }

    public Vector2 Vector(string key) => (Vector2)Values[key];

    public float Number(string key) => (float)Values[key];

    public bool Flag(string key) => (bool)Values[key];

    /// <summary>The number of <paramref name="key"/>, or null when it is not written and has no default.</summary>
    public float? OptionalNumber(string key) => Values.TryGetValue(key, out var v) ? (float)v : null;

    /// <summary>The text of <paramref name="key"/>, or null when it is not written.</summary>
    public string? Text(string key) => Values.GetValueOrDefault(key) as string;
}
