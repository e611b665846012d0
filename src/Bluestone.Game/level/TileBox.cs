using System.Numerics;

namespace Bluestone.Game;

/// <summary>A merged rectangle of equal map tiles: its kind, tag and world-space corners.</summary>
public readonly record struct TileBox(string Kind, string Tag, Vector2 Min, Vector2 Max);
