/*
 * Passes device, analytics, sharing, recording, archive and network calls on to the bound
 * implementation in _sdk, which stays null when the channel's class cannot be created. In that
 * case queries return a neutral value, plain actions do nothing, and most operations with a
 * failure callback go through Forward, which reports the missing implementation. HTTP, time, IP,
 * area and toast calls have a working fallback instead, built on the shared Network host or the
 * presenter. The cloud archive calls look at _localArchive before _sdk; Initialise sets it before
 * the implementation is built, for channels that are unbound or have no archive support.
 */
using System.Globalization;
using System.Numerics;

namespace Bluestone.Game.Sdk;

// Device, analytics, sharing, recording, cloud archive, network utilities and platform extras.
public sealed partial class OrvelSdk
{
    /// <summary>
    /// The error text Forward hands to the failure callback, the same for each operation, so a
    /// caller cannot tell from it which call failed.
    /// </summary>
    private const string NoImplementation = "no sdk implementation";

    // ---- device and account --------------------------------------------------------------------------------

    public string GetNetWorkCountryIso() => _sdk?.GetNetWorkCountryIso() ?? "unknown";

    /// <summary>
    /// The ?? covers two cases: no implementation, and an implementation that returns null. Callers
    /// therefore get a string either way.
    /// </summary>
    public string GetDeviceType() => _sdk?.GetDeviceType() ?? "unknown";

    public string GetNetworkType() => _sdk?.GetNetworkType() ?? "unknown";

    /// <summary>
    /// An empty result means that no ID is known, so it must not be used as a key that tells
    /// players apart.
    /// </summary>
    public string GetSDKUserID() => _sdk?.GetSDKUserID() ?? "";

    public string GetSdkUID() => _sdk?.GetSdkUID() ?? "";

    public string GetDeviceUniqueID() => _sdk?.GetDeviceUniqueID() ?? "";

    /// <summary>
    /// Zero without an implementation; check for it before dividing by the width or height.
    /// </summary>
    public Vector2 GetMiniGameScreenSize() => _sdk?.GetMiniGameScreenSize() ?? Vector2.Zero;

    public void PhoneVibrate(int milliseconds) => _sdk?.PhoneVibrate(milliseconds);

    public void OpenWifiSettings() => _sdk?.OpenWifiSettings();

    public void OpenPhoneSettings() => _sdk?.OpenPhoneSettings();

    public void ShowPrivacy() => _sdk?.ShowPrivacy();

    public bool IsEURegion() => _sdk?.IsEURegion() ?? false;

    public bool IsSupportPrivacyBtn() => _sdk?.IsSupportPrivacyBtn() ?? false;

    // ---- analytics -----------------------------------------------------------------------------------------

    /// <summary>Counts an event; a missing value counts as 1.</summary>
    public void DotEvent(string eventName, string field = "", object? value = null, int level = 0) => _sdk?.DotEvent(eventName, field, value ?? 1, level);

    /// <summary>
    /// Int arguments bind here, so a 0 is reported as 0; only a null in the object overload turns
    /// into 1.
    /// </summary>
    public void DotEvent(string eventName, string field, int value, int level = 0) => _sdk?.DotEvent(eventName, field, value, level);

    /// <summary>
    /// Float arguments bind here, and so do long ones, because C# prefers long to float over
    /// boxing; large values then lose digits. A double has no implicit conversion to float and goes
    /// to the object overload with its precision kept.
    /// </summary>
    public void DotEvent(string eventName, string field, float value, int level = 0) => _sdk?.DotEvent(eventName, field, value, level);

    /// <summary>
    /// A null items is passed on as null, not as an empty dictionary.
    /// </summary>
    public void Track(string eventName, IReadOnlyDictionary<string, object>? items, int level = 0) => _sdk?.Track(eventName, items, level);

    /// <summary>Reports an event with key-value pairs given flat: key, value, key, value (an odd last entry is dropped).</summary>
    public void DoEventMultiple(string eventName, params object[] keyValues) => _sdk?.DoEventMultiple(eventName, Pairs(keyValues));

    /// <summary>
    /// The int after the name is the level here. In DoEventMultiple the same arguments, such as 5
    /// and "a", would become the pair "5" = "a".
    /// </summary>
    public void DoEventMultipleWithLevel(string eventName, int level, params object[] keyValues) => _sdk?.DoEventMultipleWithLevel(eventName, level, Pairs(keyValues));

    public void SetUserProperty(string key, object value)
    {
        // The switch is read on each call. Properties set while it is off are dropped, not queued,
        // so turning it on later does not send them.
        if (UserPropertyIsEnable)
            _sdk?.SetUserProperty(key, value);
    }

    public void TrackUserProperty(IReadOnlyDictionary<string, object> properties)
    {
        if (UserPropertyIsEnable)
            _sdk?.TrackUserProperty(properties);
    }

    /// <summary>
    /// Not subject to UserPropertyIsEnable, unlike the two user property methods above.
    /// </summary>
    public void UmaTrackEvent(string eventId, IReadOnlyDictionary<string, string>? attributes = null) => _sdk?.UmaTrackEvent(eventId, attributes);

    /// <summary>Turns a flat key, value, key, value list into pairs; an odd last entry is dropped.</summary>
    internal static Dictionary<string, object> Pairs(object[] keyValues)
    {
        // Ordinal comparison keeps keys that differ only in case apart.
        var d = new Dictionary<string, object>(StringComparer.Ordinal);
        // The bound i + 1 keeps the value index inside the array: with "level", 3, "mode" the pass
        // at 0 stores level = 3, and at 2 the test 3 < 3 ends the loop. Assigning through the
        // indexer lets a repeated key overwrite the earlier value, where Add would throw. Keys are
        // converted with the invariant culture, so 1.5 becomes "1.5" on any device, and a null key
        // becomes "".
        for (int i = 0; i + 1 < keyValues.Length; i += 2)
            d[Convert.ToString(keyValues[i], CultureInfo.InvariantCulture) ?? ""] = keyValues[i + 1];
        return d;
    }

    // ---- sharing and social --------------------------------------------------------------------------------

    public void ShareApp(Action? success, Action<string>? fail) => Forward(s => s.ShareApp(success, fail), fail);

    public void SetShareStyle(string title, string imageUrl) => _sdk?.SetShareStyle(title, imageUrl);

    /// <summary>
    /// The failure callback is passed twice on purpose: the lambda gives it to the implementation,
    /// while Forward itself calls it only when there is none. Neither callback is wrapped in a
    /// once-only guard here, so how often they run is up to the implementation.
    /// </summary>
    public void ShareAppWithQuery(string query, Action? success, Action<string>? fail) => Forward(s => s.ShareAppWithQuery(query, success, fail), fail);

    public void ShareAppWithTask(string taskId, Action? success, Action<string>? fail) => Forward(s => s.ShareAppWithTask(taskId, success, fail), fail);

    public void UploadShareTask(string taskId, Action? success, Action<string>? fail) => Forward(s => s.UploadShareTask(taskId, success, fail), fail);

    public void GetShareTaskDetail(string taskId, Action<string>? success, Action<string>? fail) => Forward(s => s.GetShareTaskDetail(taskId, success, fail), fail);

    public void CreateGameClubButton(float x, float y, float width, float height) => _sdk?.CreateGameClubButton(x, y, width, height);

    public void ShowGameClubButton() => _sdk?.ShowGameClubButton();

    public void HideGameClubButton() => _sdk?.HideGameClubButton();

    public void GetGameClubData(Action<string>? success, Action<string>? fail) => Forward(s => s.GetGameClubData(success, fail), fail);

    public void UploadRankData(string rankKey, int score, Action? success, Action<string>? fail) => Forward(s => s.UploadRankData(rankKey, score, success, fail), fail);

    public void GetRankData(string rankKey, Action<string>? success, Action<string>? fail) => Forward(s => s.GetRankData(rankKey, success, fail), fail);

    public bool CanShareVideoToRank() => _sdk?.CanShareVideoToRank() ?? false;

    public void ShareVideoToRank(Action? success, Action<string>? fail) => Forward(s => s.ShareVideoToRank(success, fail), fail);

    public void GetVideoRankData(Action<string>? success, Action<string>? fail) => Forward(s => s.GetVideoRankData(success, fail), fail);

    public bool IsSupportSidebar() => _sdk?.IsSupportSidebar() ?? false;

    public bool IsEnterFromSidebar() => _sdk?.IsEnterFromSidebar() ?? false;

    public void NavigateToSidebar(Action? success, Action<string>? fail) => Forward(s => s.NavigateToSidebar(success, fail), fail);

    public bool IsSupportShortcut() => _sdk?.IsSupportShortcut() ?? false;

    public void AddShortcut(Action? success, Action<string>? fail) => Forward(s => s.AddShortcut(success, fail), fail);

    public bool HasCustomerService() => _sdk?.HasCustomerService() ?? false;

    public void OpenCustomerService(Action? success, Action<string>? fail) => Forward(s => s.OpenCustomerService(success, fail), fail);

    // ---- screen recording ----------------------------------------------------------------------------------

    public bool CanRecord() => _sdk?.CanRecord() ?? false;

    public void StartRecord() => _sdk?.StartRecord();

    public void StopRecord() => _sdk?.StopRecord();

    /// <summary>
    /// Zero without an implementation, so a minimum length test fails there without a separate
    /// check.
    /// </summary>
    public float GetRecordDuration() => _sdk?.GetRecordDuration() ?? 0f;

    public bool CanShareRecord() => _sdk?.CanShareRecord() ?? false;

    public void ShareRecord(Action? success, Action<string>? fail) => Forward(s => s.ShareRecord(success, fail), fail);

    public void ClearRecord() => _sdk?.ClearRecord();

    // ---- cloud archive (the local server when the channel has none) ----------------------------------------

    public void CloudArchive_Initialize(Action? success, Action<string>? fail)
    {
        // The local server takes precedence even when an implementation is bound, as on the Google
        // channel, whose binding has no archive support. It is given only the success callback, so
        // fail is not used on this path.
        if (_localArchive is not null)
            _localArchive.Initialize(success);
        else
            Forward(s => s.CloudArchive_Initialize(success, fail), fail);
    }

    public void CloudArchive_GetKeys(Action<string[]>? success, Action<string>? fail)
    {
        // Answers before the method returns, whereas an implementation may answer later; callers
        // must cope with both orders. With a null success the keys are not even read.
        if (_localArchive is not null)
            success?.Invoke(_localArchive.Keys());
        else
            Forward(s => s.CloudArchive_GetKeys(success, fail), fail);
    }

    public void CloudArchive_GetData(string key, Action<string>? success, Action<string>? fail)
    {
        // The local server receives both callbacks and picks the one to call.
        if (_localArchive is not null)
            _localArchive.GetData(key, success, fail);
        else
            Forward(s => s.CloudArchive_GetData(key, success, fail), fail);
    }

    public void CloudArchive_SetData(string key, string data, Action? success, Action<string>? fail)
    {
        if (_localArchive is not null)
        {
            // The local server reports by return value, which is turned into a callback here,
            // before the method returns. A false result is passed on as "invalid key".
            if (_localArchive.SetData(key, data))
                success?.Invoke();
            else
                fail?.Invoke("invalid key");
        }
        else
        {
            Forward(s => s.CloudArchive_SetData(key, data, success, fail), fail);
        }
    }

    public void CloudArchive_UploadSync(Action? success, Action<string>? fail)
    {
        if (_localArchive is not null)
            _localArchive.UploadSync(success);
        else
            Forward(s => s.CloudArchive_UploadSync(success, fail), fail);
    }

    // ---- network utilities ---------------------------------------------------------------------------------

    public void HttpGet(string url, Action<string>? success, Action<string>? fail, IReadOnlyDictionary<string, string>? header = null, int timeOut = 60)
    {
        if (_sdk is not null)
        {
            _sdk.HttpGet(url, success, fail, header, timeOut);
            return;
        }
        // The text is built on each call, although Log writes it only while LOG_MODE is set.
        Log(string.Format(CultureInfo.InvariantCulture, "[OrvelSdk] HttpGet url:{0} header:{1}", SdkHttpClient.DescribeUrl(url), SdkHttpClient.DescribeHeaders(header)));
        // Network, and with it the client, is created on first use. BaseSdk.Answer receives the
        // response with both callbacks and reports the outcome through them.
        HttpClient.Get(url, header, timeOut, r => BaseSdk.Answer(r, success, fail));
    }

    public void HttpPost(string url, string data, Action<string>? success, Action<string>? fail, IReadOnlyDictionary<string, string>? header = null, int timeOut = 60)
    {
        if (_sdk is not null)
        {
            _sdk.HttpPost(url, data, success, fail, header, timeOut);
            return;
        }
        // Names the address and headers but leaves out the posted data.
        Log(string.Format(CultureInfo.InvariantCulture, "[OrvelSdk] HttpPost url:{0} header:{1}", SdkHttpClient.DescribeUrl(url), SdkHttpClient.DescribeHeaders(header)));
        HttpClient.Post(url, data, header, timeOut, r => BaseSdk.Answer(r, success, fail));
    }

    /// <summary>Network time in whole Unix seconds.</summary>
    public void GetNTP(Action<long>? success, Action<string>? fail)
    {
        // The fallback host holds the world and IsSeaApp as functions, so both are looked up when
        // it needs them, not fixed when it is created.
        if (_sdk is not null)
            _sdk.GetNTP(success, fail);
        else
            SdkNetworkRules.GetNTP(Network, success, fail);
    }

    public void GetIp(Action<string>? success, Action<string>? fail)
    {
        if (_sdk is not null)
            _sdk.GetIp(success, fail);
        else
            SdkNetworkRules.GetIp(Network, success, fail);
    }

    public void GetArea(Action<AreaData>? success, Action<string>? fail)
    {
        if (_sdk is not null)
            _sdk.GetArea(success, fail);
        else
            SdkNetworkRules.GetArea(Network, success, fail);
    }

    /// <summary>GETs a configuration file past caches; <paramref name="complete"/> gets its text, or "" on failure.</summary>
    public void LoadCdnConfig(string url, Action<string>? complete, int timeOut = 60)
        => HttpGet(GetUrl(url), body => complete?.Invoke(body), _ => complete?.Invoke(""), null, timeOut);

    /// <summary><paramref name="url"/> + "?=" + the current Unix time in seconds.</summary>
    public string GetUrl(string url) => url + "?=" + TimeStampNow().ToString(CultureInfo.InvariantCulture);

    /// <summary>The current Unix time in seconds (device clock).</summary>
    public long TimeStampNow() => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    /// <summary>
    /// Asks for the remote configuration. <paramref name="complete"/> is called exactly once: with the
    /// implementation's answer, or with "" when <paramref name="timeOut"/> seconds (real time) pass first; at once
    /// with "" when there is no implementation.
    /// </summary>
    public void RequestRemoteConfig(Action<string>? complete, float timeOut)
    {
        if (_sdk is null)
        {
            complete?.Invoke("");
            return;
        }
        // The implementation's answer and the timeout share this guard, so the first one wins.
        // With a timeout of 3 s, an answer after 1 s is delivered and the timer's later call does
        // nothing; an answer after 5 s is dropped, because "" went out at 3 s.
        var once = new OnceCallback<string>(complete);
        _sdk.RequestRemoteConfig(once.Invoke, timeOut);
        // An implementation that answered during the call needs no timer. In a detached or
        // inactive facade WaitTo runs its callback on a thread pool thread, so complete may arrive
        // there.
        if (!once.IsDone)
            WaitTo(timeOut, () => once.Invoke(""));
    }

    // ---- platform extras -----------------------------------------------------------------------------------

    public bool HasMoreGame() => _sdk?.HasMoreGame() ?? false;

    public void OpenMoreGame() => _sdk?.OpenMoreGame();

    public bool GetSpecialGameSwitch(string key) => _sdk?.GetSpecialGameSwitch(key) ?? false;

    public void MPush_ReqItems(Action<string>? success, Action<string>? fail) => Forward(s => s.MPush_ReqItems(success, fail), fail);

    public void MPush_ClickItem(string itemId) => _sdk?.MPush_ClickItem(itemId);

    public void GetPlatformUserInfo(Action<string>? success, Action<string>? fail) => Forward(s => s.GetPlatformUserInfo(success, fail), fail);

    public void PlayMiniGameMusic(string url, bool loop) => _sdk?.PlayMiniGameMusic(url, loop);

    public void StopMiniGameMusic() => _sdk?.StopMiniGameMusic();

    /// <summary>
    /// An empty array instead of null lets callers loop over the result without a check.
    /// </summary>
    public string[] GetAndroidAssetFiles(string folder) => _sdk?.GetAndroidAssetFiles(folder) ?? Array.Empty<string>();

    public string GetGameJson(string name) => _sdk?.GetGameJson(name) ?? "";

    /// <summary>Shows a short message (through the implementation, else the SDK's own toast overlay).</summary>
    public void ShowToast(string text, bool blocksInput = false, float duration = 2f)
    {
        if (_sdk is not null)
            _sdk.ShowToast(text, blocksInput, duration);
        else
            SdkPresenter.Current.ShowToast(text, blocksInput, duration);
    }

    /// <summary>Forwards an operation that has a failure callback; without an implementation the failure is called at once.</summary>
    private void Forward(Action<BaseSdk> call, Action<string>? fail)
    {
        // Just one branch runs, so the two sources of failure cannot both report. Without an
        // implementation fail runs before this method returns, and a null fail makes the call end
        // silently. Exceptions thrown by the implementation are not caught and reach the caller.
        if (_sdk is not null)
            call(_sdk);
        else
            fail?.Invoke(NoImplementation);
    }
}
