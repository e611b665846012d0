using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>What <see cref="LevelBuilder.Build"/> made: the merged map boxes and the placed pieces, in build order.</summary>
public sealed class BuiltLevel
{
    /// <summary>The parent of the map's boxes.</summary>
    public SceneObject? Geometry { get; internal set; }

    /// <summary>Each merged map box with the object made for it.</summary>
    public List<(TileBox Box, SceneObject Object)> Boxes { get; } = new();

    /// <summary>The placed objects: those of the map's tiles first, then the file's object list.</summary>
    public List<LevelPiece> Pieces { get; } = new();

    /// <summary>The start point (null only for a level that was not checked).</summary>
    public SceneObject? SpawnPoint => Pieces.Find(p => p.Kind is SpawnPointKind)?.Object;
}
