using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>Registers every level file of a folder (default: content/levels) as a scene named after the file.</summary>
public static class LevelScenes
{
    public static string DefaultFolder(World world) => Path.Combine(world.Resources.ContentRoot, "levels");

    /// <summary>Registers each "*.yaml" file; returns the scene names.</summary>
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
        }
        return names;
    }
}
