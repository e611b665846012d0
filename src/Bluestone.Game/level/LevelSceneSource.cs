using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>A scene made from a level file; the file is read and checked in <see cref="Prepare"/>.</summary>
public sealed class LevelSceneSource : SceneSource
{
    public LevelSceneSource(string path) => FilePath = path;

    public string FilePath { get; }

    /// <summary>The last parsed file.</summary>
    public LevelFile? Level { get; private set; }

    public override void Prepare(World world) => Level = LevelParser.ParseFile(FilePath);

    public override void Build(World world, Scene scene)
    {
        var level = Level ?? LevelParser.ParseFile(FilePath);
        LevelDressing.BuildDressed(world, scene, level);
    }
}
