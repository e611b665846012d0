using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>Which world a level belongs to, and the music and ambiance clips of each world.</summary>
public static class WorldMusic
{
    /// <summary>World 1 for levels up to 10, 2 for 11–20, 3 for 21–30; 0 (no world, no clip) above 30.</summary>
    public static int WorldOf(int levelIndex) => levelIndex switch
    {
        <= 10 => 1,
        <= 20 => 2,
        <= 30 => 3,
        _ => 0,
    };

    /// <summary>Every music and ambiance clip, for rendering ahead of time.</summary>
    public static readonly string[] AllMusic =
    {
        ThemePath(1), ThemePath(2), ThemePath(3), "Audio/AudioSource/theme_menu", "Audio/AudioSource/theme_ending",
        AmbiancePath(1), AmbiancePath(2), AmbiancePath(3),
    };

    public static string ThemePath(int world) => "Audio/AudioSource/theme_world_" + world;

    public static string AmbiancePath(int world) => "Audio/AudioSource/ambiance_World_" + world;

    /// <summary>The theme of the level's world, or null above level 30.</summary>
    public static AudioClip? ThemeOf(World w, int levelIndex)
        => WorldOf(levelIndex) is var world and > 0 ? w.Audio.LoadClip(ThemePath(world)) : null;

    /// <summary>The ambiance of the level's world, or null above level 30.</summary>
    public static AudioClip? AmbianceOf(World w, int levelIndex)
        => WorldOf(levelIndex) is var world and > 0 ? w.Audio.LoadClip(AmbiancePath(world)) : null;

    /// <summary>The level's state (tag "gameManager"), or null with a warning naming <paramref name="who"/>.</summary>
    public static GameManager? FindGameManager(World w, string who)
    {
        var gm = w.FindWithTag(GameTags.GameManager)?.GetComponent<GameManager>();
        if (gm is null)
            Log.Warning($"{who}: no object tagged 'gameManager'; it plays no world's music.");
        return gm;
    }

    /// <summary>
    /// Starts, on <paramref name="owner"/>'s sound source, the theme (or the ambiance) of the current level's world;
    /// without a level state or above level 30 the source gets no clip and plays nothing.
    /// </summary>
    public static void PlayWorldClip(Component owner, bool ambiance)
    {
        var who = owner.GetType().Name;
        var source = owner.GetComponent<AudioSource>();
        if (source is null)
        {
            Log.Warning($"{who} on '{owner.Name}': no sound source; nothing plays.");
            return;
        }
        var gm = FindGameManager(owner.World, who);
        source.clip = gm is null ? null : ambiance ? AmbianceOf(owner.World, gm.currentLevelIndex) : ThemeOf(owner.World, gm.currentLevelIndex);
        source.Play();
    }
}
