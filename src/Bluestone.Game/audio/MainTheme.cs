using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>Finding, making and removing the one live theme object, "MainThemeAudioSource(Clone)".</summary>
public static class MainTheme
{
    /// <summary>The live copy of <paramref name="template"/> (found by its copy name), or null.</summary>
    public static SceneObject? FindLive(World world, SceneObject template) => world.Find(template.Name + "(Clone)");

    /// <summary>The live theme object of the running game, or null.</summary>
    public static SceneObject? FindLive(World world) => world.Find("MainThemeAudioSource(Clone)");

    public static SceneObject Create(World world, SceneObject template)
        => world.Instantiate(template, Vector3.Zero, Quaternion.Identity);

    /// <summary>
    /// The menu's and the ending's rule: at level index 0 the theme goes; a theme still live is set to
    /// <paramref name="volume"/>.
    /// </summary>
    public static void KeepOrRemove(World world, int levelIndex, float volume)
    {
        var live = FindLive(world);
        if (levelIndex == 0 && live is not null)
        {
            world.DestroyImmediate(live);
            live = null;
        }
        var source = live?.GetComponent<AudioSource>();
        if (source is not null)
            source.volume = volume;
    }
}
