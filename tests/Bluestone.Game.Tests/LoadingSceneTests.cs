/*
 * Plays the loading scene against a login whose answer the test holds back. Start builds the
 * world, installs the scripted SDK, loads the scene and hands back all three parts. Each test then
 * lets time pass, gives or withholds the answer, and reads the active scene and the load operation
 * to see how far the loading has come.
 */
using Bluestone.Engine;
using Bluestone.Game.Sdk;

namespace Bluestone.Game.Tests;

/// <summary>The loading scene: the login, the minimum time on screen, activation at 0.9, and the give-up.</summary>
[Collection(GameTestCollection.Name)]
public sealed class LoadingSceneTests : SdkTests
{
    /// <summary>Initialises at once and keeps the login's answer for the test to give.</summary>
    private sealed class ManualLoginSdk : BaseSdk
    {
        /// <summary>
        /// Null until Login has been called, so a non-null value also proves that the scene asked
        /// for a login.
        /// </summary>
        public Action? LoginSuccess;

        protected override void OnCreate()
        {
        }

        public override void InitSdk(Action? success, Action? fail) => success?.Invoke();

        /// <summary>
        /// Drops the fail callback, so a test can only answer with success or not at all.
        /// </summary>
        public override void Login(Action? success, Action? fail) => LoginSuccess = success;
    }

    private (World World, ManualLoginSdk Sdk, LoadingManager Loading) Start()
    {
        var world = NewWorld();
        var sdk = new ManualLoginSdk();
        OrvelSdk.CreateWithImplementation(sdk);
        world.Scenes.Register(SceneNames.MainMenu, (w, s) => w.CreateObject("Menu", s));
        LoadingManager? loading = null;
        // The builder runs inside LoadNow, which is why loading is already set when Start returns
        // it.
        world.Scenes.Register("Loading", (w, s) =>
        {
            w.CreateObject("OrvelManager", s).AddComponent<OrvelManager>();
            var o = w.CreateObject("LoadingManager", s);
            loading = o.AddComponent<LoadingManager>();
            var note = w.CreateObject("NoAnswer", s);
            loading.noAnswerText = note;
        });
        world.Scenes.LoadNow("Loading");
        return (world, sdk, loading!);
    }

    private static string Scene(World w) => w.Scenes.ActiveScene.Name;

    [Fact]
    public void WaitsForTheLogin_ThenShowsTheScreenAtLeastASecond_ThenActivatesTheMenu()
    {
        var (world, sdk, loading) = Start();
        StepFor(world, 5);
        Assert.Null(loading.Operation);
        Assert.NotNull(sdk.LoginSuccess);
        Assert.False(loading.noAnswerText!.ActiveSelf);

        sdk.LoginSuccess!();
        StepFor(world, 0.2f);
        var op = loading.Operation!;
        Assert.NotNull(op);
        // Read and waiting at 0.9 long before the second is up; not let in.
        Assert.Equal(LoadingManager.ReadyProgress, op.Progress);
        Assert.False(op.AllowActivation);
        // 0.2 + 0.7 = 0.9 s since the answer is still too early, and 1.1 s is enough. The five
        // seconds spent waiting for the login do not count towards the second.
        StepFor(world, 0.7f);
        Assert.Equal("Loading", Scene(world));
        StepFor(world, 0.2f);
        Assert.True(op.AllowActivation);
        StepFor(world, 0.1f);
        Assert.Equal(SceneNames.MainMenu, Scene(world));
        Assert.True(op.IsDone);
    }

    [Fact]
    public void TheSecondCountsScaledTime()
    {
        var (world, sdk, loading) = Start();
        sdk.LoginSuccess!();
        world.Time.TimeScale = 0.5f;
        // At half speed 1.6 s count as 0.8 s; the next 0.6 s bring the total to 1.1 s.
        StepFor(world, 1.6f);
        Assert.Equal("Loading", Scene(world));
        StepFor(world, 0.6f);
        Assert.Equal(SceneNames.MainMenu, Scene(world));
    }

    [Fact]
    public void WithoutAnAnswerFor20Seconds_TheScreenSaysSoAndTheMenuLoads()
    {
        var (world, _, loading) = Start();
        // Stops half a second short of the limit, then goes half a second past it.
        StepFor(world, LoadingManager.LoginGiveUp - 0.5f);
        Assert.Null(loading.Operation);
        Assert.False(loading.noAnswerText!.ActiveSelf);
        StepFor(world, 1f);
        Assert.True(loading.GaveUpOnLogin);
        Assert.True(loading.noAnswerText.ActiveSelf);
        Assert.True(Logged("going on to the menu without ads"));
        // The minimum second on screen still has to pass after giving up.
        StepFor(world, 1.2f);
        Assert.Equal(SceneNames.MainMenu, Scene(world));
    }
}
