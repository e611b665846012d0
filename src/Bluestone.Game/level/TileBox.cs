using System.Numerics;

namespace Bluestone.Game;

/// <summary>A merged rectangle of equal map tiles (or, with no tile, the bounds of another piece) in world space.</summary>
public readonly record struct TileBox(LevelTile? Tile, Vector2 Min, Vector2 Max)
{
    /// <summary>The tile's name ("Object" for the bounds of another piece).</summary>
    public string Kind => Tile?.Name ?? "Object";
}
