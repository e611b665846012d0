using System.Collections;
using System.Globalization;
using Bluestone.Engine;

namespace Bluestone.Game.Sdk;

/// <summary>
/// The single entry point to the publisher SDK. Created on first use (under a lock) on an object "OrvelSdk" that
/// survives scene loads, it binds the implementation of the build's channel and forwards every operation to it,
/// answering neutrally when there is none. The facade lives in the world given to <see cref="UseWorld"/>; without
/// one it runs detached (results then arrive on worker threads) and says so in the log.
/// </summary>
public sealed partial class OrvelSdk : Component
{
    private const string LogPrefix = "[Orvel] ";
    private const string ToolTag = "[OrvelSdkTools] ";
    private const string DebugMarkerFile = "orvelsdk_debug.bin";

    /// <summary>The binding table: channel → implementation class, cloud archive support and abbreviation.</summary>
    internal static readonly Dictionary<AppChannel, SDKBindingItem> _SdkBindings = BuildBindings();

    private static readonly object _lock = new();
    private static OrvelSdk? _instance;
    private static World? _hostWorld;
    private static bool _testChannelEnabled = Environment.GetEnvironmentVariable("BLUESTONE_SDK_TEST_CHANNEL") == "1";

    /// <summary>Raised after every rewarded video that paid out.</summary>
    public static event Action? OnVideoRewardSuccessEvent;

    /// <summary>Raised when the platform pauses (true) or resumes (false) the game.</summary>
    public static event Action<bool>? OnIOSPauseGameEvent;

    /// <summary>Screen recording finished (with the recording's path).</summary>
    public static event Action<string>? OnRecordCompleteEvent;

    public static event Action? OnCloudArchiveSyncBeginEvent;

    /// <summary>Cloud archive sync ended (true when it succeeded).</summary>
    public static event Action<bool>? OnCloudArchiveSyncEndEvent;

    /// <summary>Diagnostic logging on: <see cref="Log"/> writes only while set.</summary>
    public static bool LOG_MODE;

    /// <summary>User-property reporting allowed.</summary>
    public static bool UserPropertyIsEnable = true;

    private Action? _videoSuccess;
    private Action? _videoFail;
    private Action? _intersClose;
    private Action? _interOnShow;
    private BaseSdk? _sdk;
    private OrvelSdkListener? _sdkListener;
    private SdkNetworkHost? _network;
    private LocalCloudArchiveServer? _localArchive;

    /// <summary>The single instance, created on first access.</summary>
    public static OrvelSdk Instance
    {
        get
        {
            var existing = _instance;
            if (IsAlive(existing))
                return existing!;
            lock (_lock)
            {
                if (!IsAlive(_instance))
                    Create();
                return _instance!;
            }
        }
    }

    public static bool HasInstance => IsAlive(_instance);

    /// <summary>Forgets the instance; the next access creates a new one.</summary>
    public static void SetInstanceNull()
    {
        lock (_lock)
            _instance = null;
    }

    /// <summary>
    /// Whether the test channel may bind its implementation (which grants every rewarded video). Off unless the
    /// environment variable BLUESTONE_SDK_TEST_CHANNEL is "1"; with it off the test channel counts as unbound.
    /// </summary>
    public static bool TestChannelEnabled
    {
        get => _testChannelEnabled;
        internal set => _testChannelEnabled = value;
    }

    /// <summary>The world the facade (and its HTTP client) lives in.</summary>
    public static World? HostWorld
    {
        get
        {
            lock (_lock)
                return _hostWorld;
        }
    }

    /// <summary>
    /// Attaches the SDK to <paramref name="world"/>: settings load from its resources and the facade lives in it.
    /// Attaching another world (a new run in the same process) drops a facade that lives in the previous one; the
    /// next access creates a fresh one here.
    /// </summary>
    public static void UseWorld(World world)
    {
        lock (_lock)
        {
            if (ReferenceEquals(_hostWorld, world))
                return;
            _hostWorld = world;
            SdkContent.Register(world.Resources);
            if (_instance is not null && !ReferenceEquals(_instance.SceneObject.World, world))
                _instance = null;
        }
    }

    /// <summary>The bound implementation, or null.</summary>
#pragma warning disable IDE1006 // the game's callers know it by this name
    public BaseSdk? sdk => _sdk;
#pragma warning restore IDE1006

    /// <summary>The build's channel.</summary>
    public AppChannel Channel => AppConfig.CHANNEL;

    /// <summary>The implementation's channel number; −1 without one.</summary>
    public int GetChannelName() => _sdk?.GetChannelName() ?? -1;

    /// <summary>Writes <paramref name="text"/> to the log while <see cref="LOG_MODE"/> is set.</summary>
    public static void Log(string text)
    {
        if (LOG_MODE)
            Engine.Log.Info(LogPrefix + text);
    }

    /// <summary>Errors are always written.</summary>
    internal static void LogError(string text) => Engine.Log.Error(LogPrefix + text);

    // ---- creation and binding ------------------------------------------------------------------------------

    private static void Create()
    {
        var world = _hostWorld;
        SceneObject host;
        if (world is null)
        {
            LogError("no world attached (OrvelSdk.UseWorld); the SDK runs detached");
            host = new SceneObject("OrvelSdk");
        }
        else
        {
            host = world.Spawn("OrvelSdk");
            world.KeepAcrossLoads(host);
        }
        var facade = host.AddComponent<OrvelSdk>();
        _instance = facade;
        facade.Initialise();
    }

    private void Initialise()
    {
        var binding = FindBinding(Channel);
        if (binding is null || !binding.IsSupportCloudArchive)
        {
            _localArchive = new LocalCloudArchiveServer(SceneObject.World?.Store);
            _localArchive.Start(30);
            Log(string.Format(CultureInfo.InvariantCulture, "[OrvelSdk] 渠道：{0} 不支持云存档功能改用本地云存档服务器", Channel));
        }
        Log(string.Format(CultureInfo.InvariantCulture, "[OrvelSdk] Channel:{0}", Channel));
        TryOpenDebugMode();
        BuildSdkInstance();
    }

    /// <summary>The binding of <paramref name="channel"/>; null when unbound (the test channel is unbound unless enabled).</summary>
    internal static SDKBindingItem? FindBinding(AppChannel channel)
    {
        if (!_SdkBindings.TryGetValue(channel, out var item))
            return null;
        if (channel == AppChannel.Test && !TestChannelEnabled)
        {
            LogError("the test channel is disabled in this build");
            return null;
        }
        return item;
    }

    /// <summary>Creates the implementation bound to the build's channel (<see cref="DemoSdk"/> for an unbound one).</summary>
    private void BuildSdkInstance()
    {
        var binding = FindBinding(Channel);
        if (binding is null)
        {
            LogError(string.Format(CultureInfo.InvariantCulture, "未绑定SDK Class Channel:{0} 采用默认实现：DemoSdk", Channel));
            _sdkListener = new OrvelSdkListener(this);
            var demo = new DemoSdk();
            _sdk = demo;
            demo.OnCreate(_sdkListener);
            return;
        }
        _sdkListener = new OrvelSdkListener(this);
        var type = ResolveType(binding.ClassFullName);
        Log(string.Format(CultureInfo.InvariantCulture, ToolTag + "构建sdk实例 {0}", type?.FullName ?? binding.ClassFullName));
        if (type is null)
        {
            LogError($"SDK class '{binding.ClassFullName}' of channel {Channel} is not part of this build; running without an implementation");
            return;
        }
        if (Activator.CreateInstance(type) is BaseSdk impl)
        {
            _sdk = impl;
            impl.OnCreate(_sdkListener);
        }
    }

    /// <summary>Finds a class by its full name in every loaded code module.</summary>
    internal static Type? ResolveType(string fullName)
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            var t = assembly.GetType(fullName, throwOnError: false);
            if (t is not null)
                return t;
        }
        return null;
    }

    /// <summary>Debug mode: on Android only, a marker file in the data folder or four folders above it turns on <see cref="LOG_MODE"/>.</summary>
    private static void TryOpenDebugMode()
    {
        if (!OperatingSystem.IsAndroid())
            return;
        var dir = SdkContent.DataDirectory;
        if (dir is null)
            return;
        var up = dir;
        for (int i = 0; i < 4 && up is not null; i++)
            up = Path.GetDirectoryName(up);
        if (File.Exists(Path.Combine(dir, DebugMarkerFile)) || (up is not null && File.Exists(Path.Combine(up, DebugMarkerFile))))
        {
            LOG_MODE = true;
            Log("[OrvelSdk] 动态调试模式已开启");
        }
    }

    private static Dictionary<AppChannel, SDKBindingItem> BuildBindings()
    {
        const string ns = "Bluestone.Game.Sdk.";
        return new Dictionary<AppChannel, SDKBindingItem>
        {
            [AppChannel.WeChat] = new(ns + "WeChatSdk", true, "w"),
            [AppChannel.WeChat_QYX] = new(ns + "WeChatQyxSdk", false, "w2"),
            [AppChannel.WeChat_XSDK] = new(ns + "WeChatXSdk", true, "w3"),
            [AppChannel.VivoMini] = new(ns + "VivoMiniSdk", true, "v"),
            [AppChannel.Vivo_QYX] = new(ns + "VivoQyxSdk", false, "v2"),
            [AppChannel.Vivo_XSDK] = new(ns + "VivoXSdk", true, "v3"),
            [AppChannel.OppoMini] = new(ns + "OppoMiniSdk", true, "o"),
            [AppChannel.Oppo_QYX] = new(ns + "OppoQyxSdk", false, "o2"),
            [AppChannel.Oppo_XSDK] = new(ns + "OppoXSdk", true, "o3"),
            [AppChannel.Google] = new(ns + "GooglePlaySdk", false, "g"),
            [AppChannel.ZebGoogle] = new(ns + "ZebGooglePlaySdk", true, "g2"),
            [AppChannel.Kesh] = new(ns + "DeriZur", false, "a"),
            [AppChannel.Android_Light] = new(ns + "AndroidLightSdk", false, "a2"),
            [AppChannel.ByteDanceMiniGame] = new(ns + "ByteDanceSdk", true, "d"),
            [AppChannel.ByteDanceMiniGameIOS] = new(ns + "ByteDanceSdk", true, "di"),
            [AppChannel.Douyin_XSDK_Android] = new(ns + "DouyinXSdk", true, "d2"),
            [AppChannel.Douyin_XSDK_IOS] = new(ns + "DouyinXSdk", true, "di2"),
            [AppChannel.IOSInland] = new(ns + "IosSdk", false, "ii"),
            [AppChannel.IOSOverseas] = new(ns + "IosSdk", false, "io"),
            [AppChannel.IOS_Hult_China] = new(ns + "IosPartnerSdk", false, "ixc"),
            [AppChannel.IOS_Hult_Sea] = new(ns + "IosPartnerSdk", false, "ixs"),
            [AppChannel.Test] = new(ns + "OrvelTestSdk", false, "t"),
        };
    }

    // ---- version and region --------------------------------------------------------------------------------

    /// <summary>VERSION.BUILD_DATE_TIME_abbreviation_buildtype, e.g. 1.0.0.230830_a_release.</summary>
    public string GetVersionCode()
    {
        var abbreviation = FindBinding(Channel)?.Abbreviation ?? "unknown";
        var code = AppConfig.VERSION + "." + AppConfig.BUILD_DATE_TIME + "_" + abbreviation + "_" + AppConfig.BUILD_TYPE.ToString().ToLowerInvariant();
        Log("[SDK调用成功] GetVersionCode result：" + code);
        return code;
    }

    /// <summary>Overseas app: asks the implementation; without one only the overseas store channels count.</summary>
    public bool IsSeaApp() => _sdk?.IsSeaApp() ?? IsSeaChannel(Channel);

    /// <summary>The channels that are overseas whatever the implementation says.</summary>
    public static bool IsSeaChannel(AppChannel channel)
        => channel is AppChannel.Google or AppChannel.IOSOverseas or AppChannel.ZebGoogle or AppChannel.IOS_Hult_Sea;

    // ---- results reported by the implementation ------------------------------------------------------------

    /// <summary>Starts a rewarded video's result: of the returned pair only the first call counts; a success also raises <see cref="OnVideoRewardSuccessEvent"/>.</summary>
    internal OneShotResult BeginVideo(Action? success, Action? fail)
    {
        var once = new OneShotResult(() =>
        {
            success?.Invoke();
            OnVideoRewardSuccessEvent?.Invoke();
        }, fail);
        _videoSuccess = once.Success;
        _videoFail = once.Fail;
        return once;
    }

    public void OnRewardVideoCallBack(bool success)
    {
        if (success)
            InvokeVideoSuccess();
        else
            InvokeVideoFail();
    }

    /// <summary>The current video paid out (a repeated report of the same video does nothing).</summary>
    public void InvokeVideoSuccess()
    {
        if (_videoSuccess is null)
            OnVideoRewardSuccessEvent?.Invoke();
        else
            _videoSuccess();
    }

    public void InvokeVideoFail() => _videoFail?.Invoke();

    /// <summary>Extra results: code 0 closes the current interstitial; other codes are ignored.</summary>
    public void OnExtraCallBack(int code, string data)
    {
        if (code == 0)
            _intersClose?.Invoke();
    }

    public void InvokeIOSPauseEvent(bool paused) => OnIOSPauseGameEvent?.Invoke(paused);

    internal static void RaiseRecordComplete(string path) => OnRecordCompleteEvent?.Invoke(path);

    internal static void RaiseCloudArchiveSync(bool begin, bool ok)
    {
        if (begin)
            OnCloudArchiveSyncBeginEvent?.Invoke();
        else
            OnCloudArchiveSyncEndEvent?.Invoke(ok);
    }

    /// <summary>Forgets the stored interstitial callbacks.</summary>
    internal void ClearInterCallbacks()
    {
        _intersClose = null;
        _interOnShow = null;
    }

    private static Action? Once(Action? action) => OnceGate.Wrap(action);

    // ---- waiting -------------------------------------------------------------------------------------------

    /// <summary>Calls <paramref name="callback"/> after <paramref name="time"/> seconds of real time.</summary>
    public void WaitTo(float time, Action callback)
    {
        if (SceneObject.World is null || !IsActiveAndEnabled)
        {
            _ = Task.Delay(TimeSpan.FromSeconds(Math.Max(0, time))).ContinueWith(_ => callback(), TaskScheduler.Default);
            return;
        }
        StartSequence(WaitRoutine(time, callback));
    }

    private static IEnumerator WaitRoutine(float time, Action callback)
    {
        yield return Wait.RealSeconds(time);
        callback();
    }

    // ---- tests ---------------------------------------------------------------------------------------------

    /// <summary>Drops the instance, the attached world and the static state, then attaches <paramref name="world"/> (tests).</summary>
    internal static void ResetForTests(World? world)
    {
        lock (_lock)
        {
            _instance = null;
            _hostWorld = null;
            SdkContent.Reset();
        }
        OnVideoRewardSuccessEvent = null;
        OnIOSPauseGameEvent = null;
        OnRecordCompleteEvent = null;
        OnCloudArchiveSyncBeginEvent = null;
        OnCloudArchiveSyncEndEvent = null;
        LOG_MODE = false;
        UserPropertyIsEnable = true;
        _testChannelEnabled = false;
        if (world is not null)
            UseWorld(world);
    }

    /// <summary>Creates the facade around a given implementation instead of the channel's one (tests).</summary>
    internal static OrvelSdk CreateWithImplementation(BaseSdk implementation)
    {
        lock (_lock)
        {
            var world = _hostWorld;
            var host = world is null ? new SceneObject("OrvelSdk") : world.Spawn("OrvelSdk");
            if (world is not null)
                world.KeepAcrossLoads(host);
            var facade = host.AddComponent<OrvelSdk>();
            _instance = facade;
            facade._sdkListener = new OrvelSdkListener(facade);
            facade._sdk = implementation;
            implementation.OnCreate(facade._sdkListener);
            return facade;
        }
    }

    private SdkNetworkHost Network => _network ??= new SdkNetworkHost("[OrvelSdk] ", () => SceneObject.World, IsSeaApp);

    private SdkHttpClient HttpClient => Network.NetworkClient;
}
