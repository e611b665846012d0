using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>The audio objects scenes place, by template path (content/templates/Audio), for scenes built in code.</summary>
public static class AudioTemplates
{
    /// <summary>The level's manager with the level sound table.</summary>
    public const string LevelManager = "Audio/_AudioManager";

    /// <summary>The main menu's manager with its two sounds and the menu music.</summary>
    public const string MenuManager = "Audio/_AudioManagerMenu";

    /// <summary>The theme music object that outlives scene loads.</summary>
    public const string MainTheme = "Audio/MainThemeAudioSource";

    /// <summary>The level's theme keeper (<see cref="MainThemeInstantiate"/>) and its ambiance source.</summary>
    public const string LevelMusic = "Audio/LevelMusic";

    /// <summary>A template by path (the content files installed when they are not yet); null (logged) when missing.</summary>
    public static SceneObject? Load(World world, string path) => LevelTemplates.Load(world, path);

    /// <summary>
    /// A copy of template <paramref name="path"/> in the active scene named <paramref name="name"/>; without the
    /// template an empty object of that name with a <typeparamref name="T"/> (a warning says so).
    /// </summary>
    public static SceneObject Place<T>(World world, string path, string name) where T : Component, new()
    {
        var template = Load(world, path);
        SceneObject o;
        if (template is null)
        {
            Log.Warning($"Template '{path}' is missing; '{name}' is made without its settings.");
            o = world.CreateObject(name);
            o.AddComponent<T>();
        }
        else
        {
            o = world.Instantiate(template);
        }
        o.Name = name;
        return o;
    }
}
