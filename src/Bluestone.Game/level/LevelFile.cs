using System.Numerics;

namespace Bluestone.Game;

/// <summary>
/// A parsed level file: the header (index, world, permissions, missions, start direction) and the layout (tile map
/// rows and placed objects). Positions are world units; the map's bottom-left corner sits at <see cref="Origin"/>.
/// The format is described in content/levels/README.md.
/// </summary>
public sealed class LevelFile
{
    public string Path { get; init; } = "";

    /// <summary>The scene name: the file name without extension ("Level_3", "Sandbox").</summary>
    public string Name { get; init; } = "";

    public int Index { get; set; }

    public int WorldNumber { get; set; } = 1;

    /// <summary>+1 = run towards +x, −1 = towards −x.</summary>
    public int StartDirection { get; set; } = 1;

    /// <summary>A sandbox starter begins the run on the first input (no in-level start button).</summary>
    public bool StartOnFirstInput { get; set; }

    public bool AllowToStop { get; set; } = true;
    public bool AllowToDoubleJump { get; set; } = true;
    public bool AllowToLeanDown { get; set; } = true;
    public bool AllowToHover { get; set; } = true;
    public bool AllowToSlidingOnTheWall { get; set; } = true;
    public bool AllowToSuperLeanDown { get; set; } = true;

    public List<LevelMission> Missions { get; } = new();

    /// <summary>World units per map tile.</summary>
    public float TileSize { get; set; } = 1f;

    /// <summary>Extent of level geometry along z (centred on z = 0).</summary>
    public float Depth { get; set; } = 4f;

    public Vector2 Origin { get; set; }

    /// <summary>Map rows, top row first.</summary>
    public List<string> MapRows { get; } = new();

    /// <summary>File line of the first map row and column of its first character (1-based).</summary>
    public int MapLine { get; set; }

    public int MapColumn { get; set; }

    public List<LevelObject> Objects { get; } = new();
}
