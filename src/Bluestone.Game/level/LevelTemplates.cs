using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>The templates a built level copies (content/templates/Level and content/templates/LevelUI).</summary>
public static class LevelTemplates
{
    /// <summary>The in-level flow controller holding the interface templates.</summary>
    public const string Flow = "LevelUI/ButtonPanelManager";

    /// <summary>The scene wipes (shared with the other scenes that have them).</summary>
    public const string Wipes = "Ui/SceneWipe";

    /// <summary>The achievement tracker.</summary>
    public const string Achievements = "Level/AchievementManager";

    /// <summary>A template by path, with the content files installed when they are not yet; null (logged) when missing.</summary>
    public static SceneObject? Load(World world, string path)
    {
        if (ContentFiles.Of(world) is null)
            ContentFiles.Install(world, typeof(LevelTemplates).Assembly);
        UiSprites.Install(world.Resources);
        return world.Resources.Load<SceneObject>(path);
    }
}
