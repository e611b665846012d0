using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>A scene made from a level file; the file is read and checked in <see cref="Prepare"/>.</summary>
public sealed class LevelSceneSource : SceneSource
{
    /// <param name="worldLook">When set, the level is dressed as a level of that world whatever its file says.</param>
    public LevelSceneSource(string path, int? worldLook = null)
    {
        FilePath = path;
        WorldLook = worldLook;
    }

    public string FilePath { get; }

    public int? WorldLook { get; }

    /// <summary>The last parsed file.</summary>
    public LevelFile? Level { get; private set; }

    public override void Prepare(World world) => Level = Parse();

    public override void Build(World world, Scene scene)
    {
        var level = Level ?? Parse();
        LevelDressing.BuildDressed(world, scene, level);
    }

    private LevelFile Parse()
    {
        var level = LevelParser.ParseFile(FilePath);
        if (WorldLook is { } w)
            level.WorldNumber = w;
        return level;
    }
}
