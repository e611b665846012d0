using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// In the ending scene: reads the level index of "_TheEndManager"; at 0 the level theme is removed (the ending
/// track plays instead); a theme still live is set to <see cref="mainThemeVolume"/>.
/// </summary>
public sealed class MainThemeInstantiate_TheEnd : Component
{
    public float mainThemeVolume = 1f;

    protected override void OnCreate()
    {
        var end = World.Find("_TheEndManager")?.GetComponent<TheEndManager>();
        if (end is null)
            Log.Warning("MainThemeInstantiate_TheEnd: no '_TheEndManager'; the level theme is removed.");
        MainTheme.KeepOrRemove(World, end?.currentLevelIndex ?? 0, mainThemeVolume);
    }
}
