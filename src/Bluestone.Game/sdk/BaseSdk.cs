using System.Globalization;
using Bluestone.Engine;

namespace Bluestone.Game.Sdk;

/// <summary>
/// Base of every SDK implementation the facade can bind. Each operation has a default that logs what was asked
/// (through <see cref="OrvelSdk.Log"/>) and answers neutrally: queries false, actions nothing, operations with a
/// failure callback call it. An implementation overrides what its platform offers; <see cref="OnCreate()"/> and
/// <see cref="InitSdk"/> it must provide. The exception is <see cref="Login"/>, whose default calls no callback.
/// Network time, IP and area lookups and the HTTP calls are real here.
/// </summary>
public abstract partial class BaseSdk
{
    /// <summary>The listener object handed over by the facade.</summary>
    public OrvelSdkListener? SdkListener;

    private SdkNetworkHost? _network;

    /// <summary>The world the facade lives in (null when detached).</summary>
    protected World? World => SdkListener?.World;

    /// <summary>Stores the listener, then runs the implementation's own creation.</summary>
    public void OnCreate(OrvelSdkListener? listener)
    {
        SdkListener = listener;
        OnCreate();
    }

    /// <summary>The implementation's own creation.</summary>
    protected abstract void OnCreate();

    /// <summary>Initialises the platform SDK; exactly one of the callbacks is called, later or at once.</summary>
    public abstract void InitSdk(Action? success, Action? fail);

    /// <summary>Default: nothing, and neither callback is called.</summary>
    public virtual void Login(Action? success, Action? fail) => Log("[BaseSdk] Login 空实现！");

    /// <summary>Default: nothing, and neither callback is called.</summary>
    public virtual void LoginGoogle(Action<string, string>? success, Action<string>? fail) => Log("[BaseSdk] LoginGoogle 空实现！");

    // ---- helpers for the default rule ---------------------------------------------------------------------

    protected static void Log(string text) => OrvelSdk.Log(text);

    protected static bool DefaultFalse(string operation)
    {
        Log($"[BaseSdk] {operation} 默认返回:false");
        return false;
    }

    protected static void DefaultEmpty(string operation, string detail = "") => Log($"[BaseSdk] {operation}  空实现！{detail}");

    protected static void DefaultUnsupported(string operation, Action<string>? fail)
    {
        Log($"[BaseSdk] {operation}  不支持！触发失败回调");
        fail?.Invoke("not support");
    }

    protected static void DefaultNotImplemented(string operation, string detail) => Log($"[BaseSdk] {operation}  未实现！ {detail}");

    internal static string Describe(IReadOnlyDictionary<string, object>? items)
        => items is null ? "" : string.Join(",", items.Select(kv => kv.Key + "=" + Convert.ToString(kv.Value, CultureInfo.InvariantCulture)));

    // ---- overseas flag -------------------------------------------------------------------------------------

    /// <summary>
    /// Overseas app: <c>Kesh</c> and <c>Android_Light</c> when this implementation's channel number is 1182;
    /// <c>Google</c>, <c>IOSOverseas</c>, <c>ZebGoogle</c> and <c>IOS_Hult_Sea</c> always.
    /// </summary>
    public virtual bool IsSeaApp()
    {
        var flag = AppConfig.CHANNEL switch
        {
            AppChannel.Kesh or AppChannel.Android_Light => GetChannelName() == 1182,
            _ => OrvelSdk.IsSeaChannel(AppConfig.CHANNEL),
        };
        Log(string.Format(CultureInfo.InvariantCulture, "[BaseSdk] IsSeaApp flag = {0}", flag));
        return flag;
    }

    // ---- network utilities ---------------------------------------------------------------------------------

    /// <summary>Network time in whole Unix seconds.</summary>
    public virtual void GetNTP(Action<long>? success, Action<string>? fail) => SdkNetworkRules.GetNTP(Network, success, fail);

    /// <summary>The public IP address (cached after the first answer).</summary>
    public virtual void GetIp(Action<string>? success, Action<string>? fail) => SdkNetworkRules.GetIp(Network, success, fail);

    /// <summary>The area of the public IP address.</summary>
    public virtual void GetArea(Action<AreaData>? success, Action<string>? fail) => SdkNetworkRules.GetArea(Network, success, fail);

    /// <summary>GET by the own HTTP client; the log shows header names, never their values.</summary>
    public virtual void HttpGet(string url, Action<string>? success, Action<string>? fail, IReadOnlyDictionary<string, string>? header = null, int timeOut = 60)
    {
        Log(string.Format(CultureInfo.InvariantCulture, "[BaseSdk] HttpGet url:{0} header:{1}", SdkHttpClient.DescribeUrl(url), SdkHttpClient.DescribeHeaders(header)));
        HttpClient.Get(url, header, timeOut, r => Answer(r, success, fail));
    }

    /// <summary>POST by the own HTTP client; the log shows header names, never their values.</summary>
    public virtual void HttpPost(string url, string data, Action<string>? success, Action<string>? fail, IReadOnlyDictionary<string, string>? header = null, int timeOut = 60)
    {
        Log(string.Format(CultureInfo.InvariantCulture, "[BaseSdk] HttpPost url:{0} header:{1}", SdkHttpClient.DescribeUrl(url), SdkHttpClient.DescribeHeaders(header)));
        HttpClient.Post(url, data, header, timeOut, r => Answer(r, success, fail));
    }

    internal static void Answer(SdkHttpResponse r, Action<string>? success, Action<string>? fail)
    {
        if (r.Ok)
            success?.Invoke(r.Body);
        else
            fail?.Invoke(r.Error);
    }

    /// <summary>The own HTTP client, created on first use.</summary>
    protected SdkHttpClient HttpClient => Network.NetworkClient;

    private SdkNetworkHost Network => _network ??= new SdkNetworkHost("[BaseSdk] ", () => World, IsSeaApp);

    /// <summary>Shown by the SDK's own toast overlay.</summary>
    public virtual void ShowToast(string text, bool blocksInput, float duration)
    {
        Log(string.Format(CultureInfo.InvariantCulture, "[BaseSdk] ShowToast text:{0} duration:{1}", text, duration));
        SdkPresenter.Current.ShowToast(text, blocksInput, duration);
    }

    /// <summary>Ends the application.</summary>
    public virtual void Exit()
    {
        Log("[BaseSdk] Exit 默认实现：结束应用程序");
        World?.Quit();
    }
}
