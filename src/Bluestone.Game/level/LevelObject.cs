using System.Numerics;

namespace Bluestone.Game;

/// <summary>A placed object of a level file, with the file position of its entry.</summary>
public sealed class LevelObject
{
    public string Kind { get; set; } = "";

    /// <summary>Centre (or for <c>rope</c>/<c>ramp</c> the start) in world units.</summary>
    public Vector2 At { get; set; }

    public Vector2? Size { get; set; }

    /// <summary>End point: of a rope or ramp, or where a moving platform travels to.</summary>
    public Vector2? To { get; set; }

    public string? Tag { get; set; }

    public string? Name { get; set; }

    /// <summary>Kind-specific numbers (xSpeed, ySpeed, period, thickness).</summary>
    public Dictionary<string, float> Numbers { get; } = new(StringComparer.Ordinal);

    /// <summary>Data components by type name with their field values (text as written).</summary>
    public Dictionary<string, Dictionary<string, LevelValue>> Components { get; } = new(StringComparer.Ordinal);

    public int Line { get; set; }

    public int Column { get; set; }
}
