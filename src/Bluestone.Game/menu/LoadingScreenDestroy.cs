using System.Collections;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The loading screen's canvas: it survives the switch to the menu, is drawn there by the menu's wipe camera
/// (so it shows wherever the menu's opening wipe still covers the picture) and goes 2 s after "MainMenu" loaded.
/// Any other scene leaves it alone.
/// </summary>
public sealed class LoadingScreenDestroy : Component
{
    /// <summary>Seconds of scaled time the screen stays in the menu.</summary>
    public const float StayInMenu = 2f;

    private Canvas? _canvas;

    public LoadingScreenDestroy()
    {
        SubscribeWhileActive<Action<Scene>>(h => World.Scenes.SceneLoaded += h, h => World.Scenes.SceneLoaded -= h, SceneLoaded);
    }

    protected override void OnCreate()
    {
        _canvas = GetComponent<Canvas>();
        World.KeepAcrossLoads(SceneObject);
    }

    public void SceneLoaded(Scene scene)
    {
        if (scene.Name != SceneNames.MainMenu)
            return;
        if (_canvas is not null)
            _canvas.renderCamera = World.FindWithTag(ShapeWipe.WipeCameraTag)?.GetComponent<Camera>();
        StartSequence(DestroyObject());
    }

    private IEnumerator DestroyObject()
    {
        yield return Wait.Seconds(StayInMenu);
        Destroy(SceneObject);
    }
}
