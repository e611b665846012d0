using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// On the gameplay camera: picks the sky of the level's world from the level number ("Sky/Sky_world_1" up to level
/// 10, "_2" up to 20, "_3" beyond). Test levels (number 0) keep the sky of the world their file names.
/// </summary>
public sealed class ChooseSkyBox : Component
{
    public static string SkyFor(int levelIndex) => levelIndex <= 10 ? "Sky/Sky_world_1" : levelIndex <= 20 ? "Sky/Sky_world_2" : "Sky/Sky_world_3";

    protected override void OnCreate()
    {
        var gm = World.FindWithTag(GameTags.GameManager)?.GetComponent<GameManager>();
        if (gm is null || gm.currentLevelIndex <= 0)
            return;
        var path = SkyFor(gm.currentLevelIndex);
        if (!World.Atmosphere.SetSky(path))
            Log.Warning($"ChooseSkyBox: no sky material '{path}'.");
    }
}
