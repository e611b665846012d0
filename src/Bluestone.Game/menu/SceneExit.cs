using System.Collections;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>How a controller loads the scene it leaves for.</summary>
public enum SceneExitMode
{
    /// <summary>Time scale back to 1, then a background load with activation allowed (menu and level flow).</summary>
    Background,

    /// <summary>A direct load that leaves the time scale alone (the ending).</summary>
    Direct,
}

/// <summary>
/// The one way out of a scene, held by the scene's controller (menu, in-level flow, ending). Only the first
/// <see cref="Leave"/> counts: it raises the controller's transition event, whose listeners start the closing
/// wipe and ask for an interstitial in that same frame; sets the time scale to 1 (background loads); waits
/// <see cref="WaitBeforeLoad"/> seconds of scaled time on the controller; then loads the scene.
/// <code>
/// private readonly SceneExit _exit = new();
/// public void LoadMainMenu() => _exit.Leave(this, ButtonPanelManager.RaiseLoadMainMenu, SceneNames.MainMenu);
/// </code>
/// </summary>
public sealed class SceneExit
{
    /// <summary>Seconds of scaled time between the transition event and the load (the closing wipe's length).</summary>
    public const float WaitBeforeLoad = 1f;

    /// <summary>True once a leave has begun; the scene load ends it.</summary>
    public bool IsLeaving { get; private set; }

    /// <summary>The scene being loaded (null before a leave).</summary>
    public string? Target { get; private set; }

    /// <summary>The background load, once started (null for a direct load).</summary>
    public SceneLoadOperation? Operation { get; private set; }

    /// <summary>
    /// Starts leaving for <paramref name="sceneName"/>, raising <paramref name="transitionEvent"/> first; the wait
    /// runs as a timed sequence of <paramref name="controller"/>. False (nothing happens) once a leave has begun.
    /// </summary>
    public bool Leave(Component controller, Action? transitionEvent, string sceneName, SceneExitMode mode = SceneExitMode.Background)
    {
        if (IsLeaving)
            return false;
        IsLeaving = true;
        Target = sceneName;
        transitionEvent?.Invoke();
        if (mode == SceneExitMode.Background)
            controller.Time.TimeScale = 1;
        controller.StartSequence(LoadAfterWait(controller.World, sceneName, mode));
        return true;
    }

    private IEnumerator LoadAfterWait(World world, string sceneName, SceneExitMode mode)
    {
        yield return Wait.Seconds(WaitBeforeLoad);
        if (mode == SceneExitMode.Direct)
        {
            world.Scenes.Load(world.Scenes.Exists(sceneName) || sceneName == SceneNames.MainMenu ? sceneName : FallBack(sceneName, "there is no such scene"));
            yield break;
        }
        Operation = world.Scenes.LoadAsync(sceneName, allowActivation: true);
        // The load ends this scene, and this sequence with it; a load that fails (a level that is not there, a
        // broken level file) would leave the player in front of the closed wipe for good: go to the menu instead.
        while (!Operation.IsDone && Operation.Error is null)
            yield return null;
        if (Operation.Error is { } error && sceneName != SceneNames.MainMenu)
            Operation = world.Scenes.LoadAsync(FallBack(sceneName, error), allowActivation: true);
    }

    private static string FallBack(string sceneName, string reason)
    {
        Log.Warning($"Scene '{sceneName}' cannot be opened ({reason}); going to the main menu instead.");
        return SceneNames.MainMenu;
    }
}
