using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// One map character of a level file: a solid tile (merged with its equal neighbours into boxes, its collider
/// tagged <see cref="Tag"/>) or a tile that places an object of a level kind at the cell.
/// </summary>
public sealed class LevelTile
{
    public required char Char { get; init; }

    /// <summary>The piece's name: geometry objects and their materials are named after it.</summary>
    public required string Name { get; init; }

    /// <summary>The tag of the tile's collider, or of the object it places.</summary>
    public string Tag { get; init; } = GameTags.Untagged;

    /// <summary>Solid tiles become merged collider boxes; the others are empty or place an object.</summary>
    public bool Solid { get; init; }

    /// <summary>The level kind the tile places at its cell (null: none).</summary>
    public string? Places { get; init; }

    /// <summary>The placed object stands on the tile below (a start point) instead of sitting at the cell's centre.</summary>
    public bool PlacedOnFloor { get; init; }

    /// <summary>Colour of the plain box look.</summary>
    public Color PlainColor { get; init; } = new(0.5f, 0.5f, 0.5f);

    /// <summary>The dressed body colour of a world.</summary>
    public Func<LevelPalette, Color>? Body { get; init; }

    /// <summary>The dressed colour of the top layer laid where nothing sits on the tile (null: none).</summary>
    public Func<LevelPalette, Color>? Top { get; init; }

    /// <summary>Ground: continued down out of sight, banded, and grown with scenery.</summary>
    public bool IsGround { get; init; }

    /// <summary>Grip ridges on the face (a wall the character clings to).</summary>
    public bool Ridged { get; init; }

    public override string ToString() => Name;
}

/// <summary>The map characters a level file may use (content/levels/README.md lists the same).</summary>
public static class LevelTiles
{
    public static readonly LevelTile Empty = new() { Char = '.', Name = "Empty" };

    public static readonly LevelTile Ground = new()
    {
        Char = '#', Name = "Ground", Solid = true, IsGround = true, PlainColor = new(0.42f, 0.36f, 0.3f),
        Body = p => p.groundBody, Top = p => p.groundTop,
    };

    public static readonly LevelTile RoughGround = new()
    {
        Char = '%', Name = "RoughGround", Tag = GameTags.RoughGround, Solid = true, IsGround = true,
        PlainColor = new(0.55f, 0.4f, 0.25f), Body = p => p.roughBody, Top = p => p.roughTop,
    };

    public static readonly LevelTile JumpingWall = new()
    {
        Char = 'J', Name = "JumpingWall", Tag = GameTags.JumpingWall, Solid = true, Ridged = true,
        PlainColor = new(0.25f, 0.45f, 0.65f), Body = p => p.wallBody,
    };

    public static readonly LevelTile ClimbingWall = new()
    {
        Char = 'C', Name = "ClimbingWall", Tag = GameTags.ClimbingWall, Solid = true,
        PlainColor = new(0.35f, 0.55f, 0.35f), Body = p => p.climbBody,
    };

    public static readonly LevelTile StoneBlock = new()
    {
        Char = 'B', Name = "StoneBlock", Tag = GameTags.BreakableObjects, Places = StoneKind.KindName,
        PlainColor = new(0.6f, 0.6f, 0.62f), Body = p => p.blockBody,
    };

    public static readonly LevelTile SpawnPoint = new()
    {
        Char = '@', Name = "SpawnPoint", Tag = GameTags.SpawnPoint, Places = SpawnPointKind.KindName, PlacedOnFloor = true,
    };

    public static readonly LevelTile Bluestone = new() { Char = '*', Name = "Bluestone", Tag = GameTags.SoulShard, Places = BluestoneKind.KindName };

    public static readonly LevelTile Medallion = new() { Char = 'm', Name = "Medallion", Tag = GameTags.SoulStoneMedallion, Places = MedallionKind.KindName };

    /// <summary>Every tile; a space is an empty tile too.</summary>
    public static readonly IReadOnlyList<LevelTile> All = new[]
    {
        Empty, Ground, RoughGround, JumpingWall, ClimbingWall, StoneBlock, SpawnPoint, Bluestone, Medallion,
    };

    /// <summary>The tile of a map character, or null for one that is not a tile.</summary>
    public static LevelTile? Find(char c)
    {
        if (c == ' ')
            return Empty;
        foreach (var t in All)
        {
            if (t.Char == c)
                return t;
        }
        return null;
    }

    /// <summary>The solid tile whose colliders carry <paramref name="tag"/>, or null.</summary>
    public static LevelTile? SolidWithTag(string? tag)
    {
        foreach (var t in All)
        {
            if (t.Solid && t.Tag == tag)
                return t;
        }
        return null;
    }
}
