using Bluestone.Engine;
using Bluestone.Game.Sdk;

namespace Bluestone.Game.Tests;

[Collection("Sdk")]
public sealed class SdkManagerTests : SdkTests
{
    /// <summary>Fails initialisation and login a given number of times, answering at once.</summary>
    private sealed class FlakySdk : BaseSdk
    {
        public int InitFailures;
        public int LoginFailures;
        public readonly List<float> InitTimes = new();
        public int Logins;
        public Func<float> Clock = () => 0;

        protected override void OnCreate()
        {
        }

        public override void InitSdk(Action? success, Action? fail)
        {
            InitTimes.Add(Clock());
            if (InitFailures-- > 0)
                fail?.Invoke();
            else
                success?.Invoke();
        }

        public override void Login(Action? success, Action? fail)
        {
            Logins++;
            if (LoginFailures-- > 0)
                fail?.Invoke();
            else
                success?.Invoke();
        }
    }

    /// <summary>Initialises, but never answers a login.</summary>
    private sealed class SilentLoginSdk : BaseSdk
    {
        public int Inits;

        protected override void OnCreate()
        {
        }

        public override void InitSdk(Action? success, Action? fail)
        {
            Inits++;
            success?.Invoke();
        }
    }

    /// <summary>Keeps the remote-config callback so the test decides when (and how often) it answers.</summary>
    private sealed class SlowConfigSdk : BaseSdk
    {
        public Action<string>? Pending;

        protected override void OnCreate()
        {
        }

        public override void InitSdk(Action? success, Action? fail) => success?.Invoke();

        public override void RequestRemoteConfig(Action<string>? complete, float timeOut) => Pending = complete;
    }

    private static OrvelManager SpawnManager(World world) => world.Spawn("OrvelManager").AddComponent<OrvelManager>();

    private (World World, FlakySdk Sdk) WorldWithFlakySdk(int initFailures, int loginFailures)
    {
        var world = NewWorld();
        var sdk = new FlakySdk { InitFailures = initFailures, LoginFailures = loginFailures, Clock = () => (float)world.Time.TimeSinceStart };
        OrvelSdk.CreateWithImplementation(sdk);
        return (world, sdk);
    }

    [Fact]
    public void FailedInitialisationRetriesEveryThreeSecondsOfScaledTime()
    {
        var (world, sdk) = WorldWithFlakySdk(initFailures: 2, loginFailures: 0);
        SpawnManager(world);
        Assert.Single(sdk.InitTimes);
        Assert.False(OrvelManager.IsLogin);

        StepFor(world, 2.9f);
        Assert.Single(sdk.InitTimes);
        // Paused: the retry waits on scaled time.
        world.Time.TimeScale = 0;
        StepFor(world, 5f);
        Assert.Single(sdk.InitTimes);
        world.Time.TimeScale = 1;
        StepFor(world, 0.2f);
        Assert.Equal(2, sdk.InitTimes.Count);
        StepFor(world, 3.1f);
        Assert.Equal(3, sdk.InitTimes.Count);
        Assert.True(OrvelManager.IsLogin);
        Assert.Equal(2, CountLogged("OrvelSdk初始化失败"));
        Assert.Equal(1, CountLogged("OrvelSdk初始化成功"));
        Assert.Equal(1, CountLogged("登录成功"));

        StepFor(world, 10f);
        Assert.Equal(3, sdk.InitTimes.Count);
    }

    [Fact]
    public void FailedLoginRepeatsTheInitialisationToo()
    {
        var (world, sdk) = WorldWithFlakySdk(initFailures: 0, loginFailures: 1);
        SpawnManager(world);
        Assert.Equal((1, 1), (sdk.InitTimes.Count, sdk.Logins));
        Assert.True(Logged("登录失败"));
        Assert.False(OrvelManager.IsLogin);
        StepFor(world, 3.1f);
        Assert.Equal((2, 2), (sdk.InitTimes.Count, sdk.Logins));
        Assert.True(OrvelManager.IsLogin);
    }

    [Fact]
    public void ANewFailureReplacesThePendingRetry()
    {
        var (world, sdk) = WorldWithFlakySdk(initFailures: 100, loginFailures: 0);
        var manager = SpawnManager(world);
        StepFor(world, 1f);
        manager.InitSdk(null, null);
        Assert.Equal(2, sdk.InitTimes.Count);
        // The retry planned for t=3 was stopped; the next one comes 3 s after the second failure.
        StepFor(world, 2.5f);
        Assert.Equal(2, sdk.InitTimes.Count);
        StepFor(world, 0.6f);
        Assert.Equal(3, sdk.InitTimes.Count);
        Assert.InRange(sdk.InitTimes[2], 3.95f, 4.1f);
    }

    [Fact]
    public void APendingRetrySurvivesTheManagerBeingSwitchedOff()
    {
        var (world, sdk) = WorldWithFlakySdk(initFailures: 1, loginFailures: 0);
        var manager = SpawnManager(world);
        StepFor(world, 1f);
        manager.SceneObject.SetActive(false);
        StepFor(world, 5f);
        Assert.Single(sdk.InitTimes);
        manager.SceneObject.SetActive(true);
        StepFor(world, 3.1f);
        Assert.Equal(2, sdk.InitTimes.Count);
        Assert.True(OrvelManager.IsLogin);
    }

    [Fact]
    public void ANewWorldGetsItsOwnFacadeAndManager()
    {
        var first = NewWorld(deriZur: QuickAds());
        var firstManager = SpawnManager(first);
        var firstFacade = OrvelSdk.Instance;
        StepFor(first, 1f);
        Assert.True(OrvelManager.IsLogin);

        // A second run in the same process, without any reset: its login must not depend on the old world.
        var second = Track(new World { RethrowExceptions = true });
        second.Scenes.CreateEmpty("T");
        second.Resources.Add(DeriZurSettings.ResourceName, QuickAds());
        var secondManager = SpawnManager(second);
        Assert.Same(secondManager, OrvelManager._instance);
        Assert.NotSame(firstFacade, OrvelSdk.Instance);
        Assert.Same(second, OrvelSdk.Instance.SceneObject.World);
        Assert.True(EngineObject.IsAlive(firstManager));
        StepFor(second, 1f);
        Assert.Equal(2, CountLogged("登录成功"));
    }

    [Fact]
    public void AnUnansweredLoginCountsAsFailedAndIsRetried()
    {
        var world = NewWorld();
        var sdk = new SilentLoginSdk();
        OrvelSdk.CreateWithImplementation(sdk);
        SpawnManager(world);
        Assert.Equal(1, sdk.Inits);
        Assert.True(Logged("[BaseSdk] Login 空实现！"));
        StepFor(world, OrvelManager.AnswerTimeout - 0.5f);
        Assert.False(Logged("登录失败"));
        StepFor(world, 1f);
        Assert.True(Logged("登录失败"));
        StepFor(world, OrvelManager.RetryDelay + 0.1f);
        Assert.Equal(2, sdk.Inits);
        Assert.False(OrvelManager.IsLogin);
    }

    [Fact]
    public void WithoutAnImplementationTheGameStartsWithoutAds()
    {
        var world = NewWorld(new AppConfigAsset { CHANNEL = AppChannel.WeChat });
        var manager = SpawnManager(world);
        Assert.True(OrvelManager.IsLogin);
        Assert.Contains(LogLines.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("no SDK implementation", StringComparison.Ordinal));
        var calls = new List<string>();
        manager.TryShowVideo("", () => calls.Add("success"), () => calls.Add("fail"));
        manager.TryShowInter();
        manager.ShowBanner();
        Assert.Equal(["fail"], calls);
        Assert.True(Logged("插屏尚未准备"));
    }

    [Fact]
    public void ADuplicateManagerStaysUnregisteredAndBothSurviveSceneLoads()
    {
        var (world, sdk) = WorldWithFlakySdk(0, 0);
        var first = SpawnManager(world);
        var second = SpawnManager(world);
        Assert.Same(first, OrvelManager._instance);
        Assert.Single(sdk.InitTimes);
        world.Scenes.CreateEmpty("Next");
        world.Step(1 / 60f);
        Assert.True(EngineObject.IsAlive(first) && EngineObject.IsAlive(second));
    }

    private static DeriZurSettings QuickAds() => new()
    {
        initDelay = 0.2f,
        loginDelay = 0.2f,
        interstitialLoadDelay = 0.5f,
        interstitialCloseDelay = 1f,
        videoLoadDelay = 0.5f,
        videoLength = 2,
    };

    [Fact]
    public void DesktopStandInLogsInWithOneAnswerEach()
    {
        var world = NewWorld(deriZur: QuickAds());
        SpawnManager(world);
        Assert.IsType<DeriZur>(OrvelSdk.Instance.sdk);
        StepFor(world, 0.1f);
        Assert.False(OrvelManager.IsLogin);
        StepFor(world, 0.5f);
        Assert.True(OrvelManager.IsLogin);
        StepFor(world, 5f);
        Assert.Equal(1, CountLogged("OrvelSdk初始化成功"));
        Assert.Equal(1, CountLogged("登录成功"));
    }

    [Fact]
    public void BannerShowsAtTheBottom()
    {
        var world = NewWorld(deriZur: QuickAds());
        var manager = SpawnManager(world);
        manager.ShowBanner();
        Assert.True(Presenter.BannerVisible);
        Assert.Equal(BannerType.Bottom, Presenter.BannerPosition);
        Assert.True(Logged("显示横幅"));
        manager.HideBanner();
        Assert.False(Presenter.BannerVisible);
        Assert.True(Logged("隐藏横幅"));
    }

    [Fact]
    public void InterstitialShowsWhenReadyAndClosesOnlyAfterItsCloseButtonAppears()
    {
        var world = NewWorld(deriZur: QuickAds());
        var manager = SpawnManager(world);
        manager.TryShowInter();
        Assert.True(Logged("插屏尚未准备"));
        Assert.Null(Presenter.Card);

        StepFor(world, 0.6f);
        manager.TryShowInter();
        Assert.True(Logged("显示插屏"));
        var card = Presenter.Card;
        Assert.NotNull(card);
        Assert.Equal(AdCardKind.Interstitial, card.Kind);
        // A second request right away reaches the SDK, which has nothing ready while the card is up.
        manager.TryShowInter();
        Assert.Equal(2, CountLogged("插屏尚未准备"));

        card.Close();
        Assert.Same(card, Presenter.Card);
        StepFor(world, 1.1f);
        Assert.True(card.CanClose);
        card.Close();
        Assert.Null(Presenter.Card);
        Assert.False(OrvelSdk.Instance.sdk!.HasInters());
        StepFor(world, 0.6f);
        Assert.True(OrvelSdk.Instance.sdk!.HasInters());
    }

    [Fact]
    public void InterstitialThroughTheFacadeClosesOnceAndOtherCodesAreIgnored()
    {
        var world = NewWorld(deriZur: QuickAds());
        SpawnManager(world);
        StepFor(world, 1.1f);
        var closes = 0;
        var facade = OrvelSdk.Instance;
        facade.ShowInters("MainMenu", () => closes++);
        var card = Presenter.Card!;
        facade.OnExtraCallBack(1, "");
        Assert.Equal(0, closes);
        StepFor(world, 1.1f);
        // The stand-in closes through the caller's callback and the listener's code 0; it counts once.
        card.Close();
        facade.OnExtraCallBack(0, "");
        Assert.Equal(1, closes);
    }

    private (World World, OrvelManager Manager, List<string> Calls) ReadyVideo()
    {
        var world = NewWorld(deriZur: QuickAds());
        var manager = SpawnManager(world);
        var calls = new List<string>();
        Action onReward = () => calls.Add("event");
        OrvelSdk.OnVideoRewardSuccessEvent += onReward;
        AtEnd(() => OrvelSdk.OnVideoRewardSuccessEvent -= onReward);
        StepFor(world, 0.6f);
        return (world, manager, calls);
    }

    [Fact]
    public void RewardedVideoWatchedToTheEndSucceedsExactlyOnce()
    {
        var (world, manager, calls) = ReadyVideo();
        manager.TryShowVideo("", () => calls.Add("success"), () => calls.Add("fail"));
        var card = Presenter.Card;
        Assert.NotNull(card);
        Assert.Equal(AdCardKind.RewardedVideo, card.Kind);
        Assert.Contains("2", card.Body, StringComparison.Ordinal);
        StepFor(world, 1f);
        Assert.Contains("1", card.Body, StringComparison.Ordinal);
        StepFor(world, 1.1f);
        card.Close();
        // The stand-in reports the reward to the caller and through the listener; it counts once.
        Assert.Equal(["success", "event"], calls);
        Assert.Equal(1, CountLogged("播放视频广告成功"));
        OrvelSdk.Instance.OnRewardVideoCallBack(true);
        Assert.Equal(["success", "event"], calls);
    }

    [Fact]
    public void RewardedVideoClosedEarlyFails()
    {
        var (world, manager, calls) = ReadyVideo();
        manager.TryShowVideo("", () => calls.Add("success"), () => calls.Add("fail"));
        StepFor(world, 1f);
        Presenter.Card!.Close();
        StepFor(world, 2f);
        Assert.Equal(["fail"], calls);
        Assert.Equal(1, CountLogged("播放视频广告失败"));
    }

    [Fact]
    public void RewardedVideoNotReadyFailsAtOnce()
    {
        var world = NewWorld(deriZur: QuickAds());
        var manager = SpawnManager(world);
        var calls = new List<string>();
        manager.TryShowVideo("", () => calls.Add("success"), () => calls.Add("fail"));
        Assert.Equal(["fail"], calls);
        Assert.True(Logged("视频广告尚未准备"));
        Assert.Null(Presenter.Card);
        // The skip from the game-over panel passes no failure callback.
        manager.TryShowVideo("", () => calls.Add("success"), null);
        Assert.Equal(["fail"], calls);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RemoteConfigAnswersExactlyOnceWhicheverComesFirst(bool answerFirst)
    {
        var world = NewWorld();
        var sdk = new SlowConfigSdk();
        var facade = OrvelSdk.CreateWithImplementation(sdk);
        var answers = new List<string>();
        facade.RequestRemoteConfig(answers.Add, 1f);
        Assert.NotNull(sdk.Pending);
        if (answerFirst)
            sdk.Pending!("{\"ads\":true}");
        StepFor(world, 1.2f);
        sdk.Pending!("{\"late\":true}");
        Assert.Equal([answerFirst ? "{\"ads\":true}" : ""], answers);
    }

    /// <summary>A one-shot holder under test: given what to count, the call that thread <c>i</c> makes on a fresh holder.</summary>
    public sealed record OneShotCase(string Name, Func<Action, Action<int>> Make)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<OneShotCase> OneShotCases() => new()
    {
        new("remote-config answer against its time-out", count =>
        {
            var holder = new OnceCallback<string>(_ => count());
            return i => holder.Invoke(i == 0 ? "{}" : "");
        }),
        new("video reward reported twice", count =>
        {
            var result = new OneShotResult(count, count);
            return _ => result.Success();
        }),
        new("video reward against a failure", count =>
        {
            var result = new OneShotResult(count, count);
            return i => (i % 2 == 0 ? result.Success : result.Fail)();
        }),
    };

    [Theory]
    [MemberData(nameof(OneShotCases))]
    public void OneShotHoldersAnswerOnceWhenAnswersRaceOnThreads(OneShotCase c)
    {
        // A platform bridge or a detached facade may answer on another thread than the time-out or the listener.
        const int rounds = 5000, threads = 4;
        int calls = 0;
        var holders = Enumerable.Range(0, rounds).Select(_ => c.Make(() => Interlocked.Increment(ref calls))).ToArray();
        using var start = new Barrier(threads);
        var workers = Enumerable.Range(0, threads).Select(i => new Thread(() =>
        {
            for (int r = 0; r < rounds; r++)
            {
                start.SignalAndWait();
                holders[r](i);
            }
        })).ToList();
        workers.ForEach(t => t.Start());
        workers.ForEach(t => t.Join());
        Assert.Equal(rounds, calls);
    }

    [Fact]
    public void TestChannelGrantsVideosOnlyWhenEnabled()
    {
        var world = NewWorld(new AppConfigAsset { CHANNEL = AppChannel.Test }, testChannel: true);
        var manager = SpawnManager(world);
        Assert.True(OrvelManager.IsLogin);
        var calls = new List<string>();
        manager.TryShowVideo("", () => calls.Add("success"), () => calls.Add("fail"));
        Assert.Equal(["success"], calls);

        world = NewWorld(new AppConfigAsset { CHANNEL = AppChannel.Test }, testChannel: false);
        manager = SpawnManager(world);
        manager.TryShowVideo("", () => calls.Add("success"), () => calls.Add("fail"));
        Assert.Equal(["success", "fail"], calls);
    }

    [Fact]
    public void AdManagerDetachesFromItsParentAndAsksOnlyWhenAManagerExists()
    {
        var world = NewWorld(deriZur: QuickAds());
        var parent = world.Spawn("Root");
        var child = parent.CreateChild("AdManager");
        var ads = child.AddComponent<AdManager>();
        Assert.Null(child.Transform.Parent);
        ads.ShowInter();
        Assert.False(Logged("插屏尚未准备"));
        SpawnManager(world);
        ads.ShowInter();
        Assert.True(Logged("插屏尚未准备"));
    }

    [Fact]
    public void AdManagerAsksForAnInterstitialOnLevelSceneChangesWhileActive()
    {
        var world = NewWorld(deriZur: QuickAds());
        SpawnManager(world);
        var ads = world.Spawn("AdManager").AddComponent<AdManager>();
        ButtonPanelManager.RaiseRestartLevel();
        ButtonPanelManager.RaiseLoadMainMenu();
        Assert.Equal(2, CountLogged("插屏尚未准备"));
        ads.SceneObject.SetActive(false);
        ButtonPanelManager.RaiseRestartLevel();
        Assert.Equal(2, CountLogged("插屏尚未准备"));
    }

    [Fact]
    public void AdManagerListensToEveryNamedEvent_AndRefusesANameThatDoesNotResolve()
    {
        Assert.Equal(AdManager.Sources.Length, AdManager.Resolve(AdManager.Sources).Length);
        var e = Assert.Throws<InvalidOperationException>(() => AdManager.Resolve(
            [("ButtonPanelManager", "OnRestartLevel"), ("MenuManagr", "OnQuitGame"), ("GameManager", "OnQuitGame"), ("RunnerController", "OnCheckPointReached")]));
        Assert.Contains("MenuManagr.OnQuitGame: no class", e.Message);
        Assert.Contains("GameManager.OnQuitGame: no public static event", e.Message);
        Assert.DoesNotContain("OnRestartLevel", e.Message);
        // An event with arguments cannot take the parameterless handler.
        Assert.Contains("RunnerController.OnCheckPointReached", e.Message);
    }

    [Fact]
    public void GameSettingIsASingleInstance()
    {
        var world = NewWorld();
        var made = GameSetting.Instance;
        Assert.NotNull(made);
        Assert.Equal("GameSetting", made.Name);
        Assert.Contains(LogLines.Lines, l => l.Level == LogLevel.Error && l.Message == "GameSettingis nothing");

        var extra = world.Spawn("Other").AddComponent<GameSetting>();
        world.Step(1 / 60f);
        Assert.False(EngineObject.IsAlive(extra));
        Assert.True(EngineObject.IsAlive(world.Find("Other")));
        Assert.Same(made, GameSetting.Instance);
        Assert.True(made.IsAndroid());
        Assert.False(made.isGravityEngine());
    }
}
