using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// Registers every level file of a folder (default: content/levels) as a scene named after the file. A test level
/// (a file not named "Level_…") is also registered in the other worlds' looks as "&lt;name&gt;_World2" and
/// "&lt;name&gt;_World3" (or "_World1"), to see its objects against each world's sky, light and ground.
/// </summary>
public static class LevelScenes
{
    public static string DefaultFolder(World world) => Path.Combine(world.Resources.ContentRoot, "levels");

    /// <summary>Registers each "*.yaml" file; returns the scene names of the files themselves.</summary>
    public static List<string> RegisterAll(World world, string? folder = null)
    {
        folder ??= DefaultFolder(world);
        var names = new List<string>();
        if (!Directory.Exists(folder))
            return names;
        foreach (var path in Directory.GetFiles(folder, "*.yaml").OrderBy(p => p, StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(path);
            world.Scenes.Register(name, new LevelSceneSource(path));
            names.Add(name);
            if (name.StartsWith("Level_", StringComparison.Ordinal))
                continue;
            for (int w = 1; w <= 3; w++)
                world.Scenes.Register(name + "_World" + w, new LevelSceneSource(path, w));
        }
        return names;
    }
}
