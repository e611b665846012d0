using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// In the main menu: reads the level index of "_GameManager_MainMenu"; at 0 the level theme is removed (the menu
/// music plays instead); a theme still live is set to <see cref="mainThemeVolume"/>.
/// </summary>
public sealed class MainThemeInstantiate_MainMenu : Component
{
    public float mainThemeVolume = 1f;

    protected override void OnCreate()
    {
        var menu = World.Find("_GameManager_MainMenu")?.GetComponent<GameManager_MainMenu>();
        if (menu is null)
            Log.Warning("MainThemeInstantiate_MainMenu: no '_GameManager_MainMenu'; the level theme is removed.");
        MainTheme.KeepOrRemove(World, menu?.currentLevelIndex ?? 0, mainThemeVolume);
    }
}
