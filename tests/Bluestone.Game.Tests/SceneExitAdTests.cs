/*
 * Checks which ways of leaving a scene make the ad code ask for an interstitial, by counting a log
 * line after each event. Events raised by the menu, the ending and SceneExit reach the spawned
 * managers, and StepFor lets the SDK start-up and the leave's wait run.
 */
using Bluestone.Engine;
using Bluestone.Game.Sdk;

namespace Bluestone.Game.Tests;

[Collection("Sdk")]
public sealed class SceneExitAdTests : SdkTests
{
    private sealed class Controller : Component
    {
        public readonly SceneExit Exit = new();
    }

    [Fact]
    public void LeavingTheEnding_OrQuitting_AsksForAnInterstitialInTheLeavingFrame_OnlyOnce_TheMenusLevelChoiceDoesNot()
    {
        // Logged when an interstitial is requested but none is ready, so its count equals the
        // number of requests.
        const string NotReady = "插屏尚未准备";
        var world = NewWorld(deriZur: new DeriZurSettings { initDelay = 0.1f, loginDelay = 0.1f });
        world.Scenes.Register("MainMenu", (w, s) => w.CreateObject("Menu", s));
        // No wiper here: the wipe's own timing is pinned with the scene-change tests, and the wiper is one per
        // process, shared with tests that run beside this collection.
        world.Spawn("OrvelManager").AddComponent<OrvelManager>();
        world.Spawn("AdManager").AddComponent<AdManager>();
        var ending = world.Spawn("_TheEndManager").AddComponent<Controller>();
        world.Step(1 / 60f);

        MenuManager.RaiseLoadNextLevel();
        // The exact count of 1 further down also proves that this event causes no request later
        // on, once the SDK is up.
        Assert.Equal(0, CountLogged(NotReady));
        StepFor(world, 1.2f);

        Assert.True(ending.Exit.Leave(ending, TheEndManager.RaiseLoadMainMenu, "MainMenu", SceneExitMode.Direct));
        Assert.Equal(1, CountLogged(NotReady));
        Assert.False(ending.Exit.Leave(ending, TheEndManager.RaiseLoadMainMenu, "MainMenu", SceneExitMode.Direct));
        Assert.Equal(1, CountLogged(NotReady));

        MenuManager.RaiseQuitGame();
        Assert.Equal(2, CountLogged(NotReady));
        // Outlasts the one-second wait before the load.
        StepFor(world, 1.1f);
        Assert.Equal("MainMenu", world.Scenes.ActiveScene.Name);
    }
}
