/*
 * Holds the fallback answers of the SDK base class for device data, analytics, sharing, recording,
 * cloud archive, remote config and platform extras; a channel implementation overrides those its
 * platform can serve. Value getters log and return a fixed neutral value, while analytics calls
 * hand a text of their arguments to DefaultNotImplemented. Most calls with a success and fail pair
 * pass only fail on, to DefaultUnsupported. CloudArchive_Initialize and RequestRemoteConfig
 * instead complete at once through their callback. These bodies store nothing themselves, and none
 * needs another to have run first.
 */
using System.Globalization;
using System.Numerics;

namespace Bluestone.Game.Sdk;

// Device, analytics, sharing, recording, cloud archive and platform defaults.
public abstract partial class BaseSdk
{
    // ---- device and account --------------------------------------------------------------------------------

    /// <summary>The implementation's channel number; −1 when it has none.</summary>
    public virtual int GetChannelName()
    {
        // −1 is no value of AppChannel, whose numbers run from 1 to 22, so it cannot be mistaken
        // for one of them.
        Log("[BaseSdk] GetChannelName 未实现！  默认返回:Unknown");
        return -1;
    }

    public virtual string GetNetWorkCountryIso()
    {
        // The fallback is a word, neither null nor a country code, so a caller that compares codes
        // must treat "unknown" as a case of its own.
        Log("[BaseSdk] GetNetWorkCountryIso 不支持！返回:unknown");
        return "unknown";
    }

    public virtual string GetDeviceType()
    {
        Log("[BaseSdk] GetDeviceType 不支持！返回:unknown");
        return "unknown";
    }

    public virtual string GetNetworkType()
    {
        Log("[BaseSdk] GetNetworkType 不支持！返回:unknown");
        return "unknown";
    }

    public virtual string GetSDKUserID()
    {
        // The same constant comes back for every user, here and in GetSdkUID and
        // GetDeviceUniqueID, so a caller must not use these fallbacks to tell users or devices
        // apart.
        Log("[BaseSdk] GetSDKUserID 不支持！返回空");
        return "";
    }

    public virtual string GetSdkUID()
    {
        Log("[BaseSdk] GetSdkUID 不支持！返回空");
        return "";
    }

    public virtual string GetDeviceUniqueID()
    {
        Log("[BaseSdk] GetDeviceUniqueID 不支持！返回空");
        return "";
    }

    /// <summary>Screen size in pixels reported by a mini-game platform; zero when unknown.</summary>
    public virtual Vector2 GetMiniGameScreenSize()
    {
        // Zero stands for an unknown size, so a caller that divides by the width or height has to
        // test for it first.
        Log("[BaseSdk] GetMiniGameScreenSize 不支持！返回0");
        return Vector2.Zero;
    }

    /// <summary>
    /// The duration is dropped here: DefaultEmpty receives the method name only.
    /// </summary>
    public virtual void PhoneVibrate(int milliseconds) => DefaultEmpty("PhoneVibrate");

    public virtual void OpenWifiSettings() => DefaultEmpty("OpenWifiSettings");

    public virtual void OpenPhoneSettings() => DefaultEmpty("OpenPhoneSettings");

    public virtual void ShowPrivacy() => DefaultEmpty("ShowPrivacy");

    public virtual bool IsEURegion() => DefaultFalse("IsEURegion");

    public virtual bool IsSupportPrivacyBtn() => DefaultFalse("IsSupportPrivacyBtn");

    // ---- analytics -----------------------------------------------------------------------------------------

    public virtual void DotEvent(string eventName, string field, object value, int level)
        => DefaultNotImplemented("DotEvent", string.Format(CultureInfo.InvariantCulture, "eventName：{0} field：{1} value：{2} level：{3}", eventName, field, value, level));

    /// <summary>
    /// The cast to object picks the overload: it sends the call to the method taking an object
    /// value, whereas without it the call would bind to this int method again and recurse without
    /// end. An implementation that overrides the object overload therefore receives ints too,
    /// boxed.
    /// </summary>
    public virtual void DotEvent(string eventName, string field, int value, int level) => DotEvent(eventName, field, (object)value, level);

    /// <summary>
    /// Takes the same route as the int overload, and needs its cast for the same reason. The
    /// invariant culture used there writes 0.5f as "value：0.5" on any system, never with a decimal
    /// comma.
    /// </summary>
    public virtual void DotEvent(string eventName, string field, float value, int level) => DotEvent(eventName, field, (object)value, level);

    /// <summary>
    /// Describe has to accept null, since items is nullable here and is passed on without a check.
    /// </summary>
    public virtual void Track(string eventName, IReadOnlyDictionary<string, object>? items, int level)
        => DefaultNotImplemented("Track", string.Format(CultureInfo.InvariantCulture, "eventName：{0} items：{1} level：{2}", eventName, Describe(items), level));

    /// <summary>
    /// Does not forward to Track, and neither does DoEventMultipleWithLevel. An implementation that
    /// overrides Track alone still gets the fallback for both, unlike the DotEvent overloads, which
    /// share one target.
    /// </summary>
    public virtual void DoEventMultiple(string eventName, IReadOnlyDictionary<string, object> items)
        => DefaultNotImplemented("DoEventMultiple", string.Format(CultureInfo.InvariantCulture, "eventName：{0} items：{1}", eventName, Describe(items)));

    public virtual void DoEventMultipleWithLevel(string eventName, int level, IReadOnlyDictionary<string, object> items)
        => DefaultNotImplemented("DoEventMultipleWithLevel", string.Format(CultureInfo.InvariantCulture, "eventName：{0} items：{1} level：{2}", eventName, Describe(items), level));

    /// <summary>
    /// string.Format writes a null value as nothing: key "level" with 3 gives "key：level value：3",
    /// and with null the text stops after "value：".
    /// </summary>
    public virtual void SetUserProperty(string key, object value)
        => DefaultNotImplemented("SetUserProperty", string.Format(CultureInfo.InvariantCulture, "key：{0} value：{1}", key, value));

    public virtual void TrackUserProperty(IReadOnlyDictionary<string, object> properties)
        => DefaultNotImplemented("TrackUserProperty", "items：" + Describe(properties));

    /// <summary>
    /// Only the event id enters the text; attributes are left out, so null needs no handling here.
    /// </summary>
    public virtual void UmaTrackEvent(string eventId, IReadOnlyDictionary<string, string>? attributes)
        => DefaultNotImplemented("UmaTrackEvent", "eventId：" + eventId);

    // ---- sharing and social --------------------------------------------------------------------------------

    public virtual void ShareApp(Action? success, Action<string>? fail) => DefaultUnsupported("ShareApp", fail);

    public virtual void SetShareStyle(string title, string imageUrl) => DefaultEmpty("SetShareStyle");

    /// <summary>
    /// The query is not handed on, and this body never calls success. A caller must therefore treat
    /// fail as a normal outcome and not wait for success alone.
    /// </summary>
    public virtual void ShareAppWithQuery(string query, Action? success, Action<string>? fail) => DefaultUnsupported("ShareAppWithQuery", fail);

    public virtual void ShareAppWithTask(string taskId, Action? success, Action<string>? fail) => DefaultUnsupported("ShareAppWithTask", fail);

    public virtual void UploadShareTask(string taskId, Action? success, Action<string>? fail) => DefaultUnsupported("UploadShareTask", fail);

    public virtual void GetShareTaskDetail(string taskId, Action<string>? success, Action<string>? fail) => DefaultUnsupported("GetShareTaskDetail", fail);

    public virtual void CreateGameClubButton(float x, float y, float width, float height) => DefaultEmpty("CreateGameClubButton");

    public virtual void ShowGameClubButton() => DefaultEmpty("ShowGameClubButton");

    public virtual void HideGameClubButton() => DefaultEmpty("HideGameClubButton");

    public virtual void GetGameClubData(Action<string>? success, Action<string>? fail) => DefaultUnsupported("GetGameClubData", fail);

    /// <summary>
    /// Neither the key nor the score is kept, so nothing uploaded here can come back from the
    /// GetRankData fallback.
    /// </summary>
    public virtual void UploadRankData(string rankKey, int score, Action? success, Action<string>? fail) => DefaultUnsupported("UploadRankData", fail);

    public virtual void GetRankData(string rankKey, Action<string>? success, Action<string>? fail) => DefaultUnsupported("GetRankData", fail);

    public virtual bool CanShareVideoToRank() => DefaultFalse("CanShareVideoToRank");

    public virtual void ShareVideoToRank(Action? success, Action<string>? fail) => DefaultUnsupported("ShareVideoToRank", fail);

    public virtual void GetVideoRankData(Action<string>? success, Action<string>? fail) => DefaultUnsupported("GetVideoRankData", fail);

    /// <summary>
    /// This query, IsEnterFromSidebar and NavigateToSidebar do not consult one another, so an
    /// implementation that offers the sidebar has to override all three to keep their answers
    /// consistent.
    /// </summary>
    public virtual bool IsSupportSidebar() => DefaultFalse("IsSupportSidebar");

    public virtual bool IsEnterFromSidebar() => DefaultFalse("IsEnterFromSidebar");

    public virtual void NavigateToSidebar(Action? success, Action<string>? fail) => DefaultUnsupported("NavigateToSidebar", fail);

    public virtual bool IsSupportShortcut() => DefaultFalse("IsSupportShortcut");

    public virtual void AddShortcut(Action? success, Action<string>? fail) => DefaultUnsupported("AddShortcut", fail);

    public virtual bool HasCustomerService() => DefaultFalse("HasCustomerService");

    public virtual void OpenCustomerService(Action? success, Action<string>? fail) => DefaultUnsupported("OpenCustomerService", fail);

    // ---- screen recording ----------------------------------------------------------------------------------

    public virtual bool CanRecord() => DefaultFalse("CanRecord");

    /// <summary>
    /// CanRecord is not checked here and no start time is stored; an implementation that records
    /// must also supply GetRecordDuration, which otherwise stays at its constant.
    /// </summary>
    public virtual void StartRecord() => DefaultEmpty("StartRecord");

    public virtual void StopRecord() => DefaultEmpty("StopRecord");

    /// <summary>Length of the current recording in seconds.</summary>
    public virtual float GetRecordDuration()
    {
        // Zero makes a minimum-length test fail: with a limit of 3 seconds, 0 >= 3 is false, so a
        // caller testing that way does not go on to share.
        Log("[BaseSdk] GetRecordDuration 不支持！返回0");
        return 0f;
    }

    public virtual bool CanShareRecord() => DefaultFalse("CanShareRecord");

    public virtual void ShareRecord(Action? success, Action<string>? fail) => DefaultUnsupported("ShareRecord", fail);

    public virtual void ClearRecord() => DefaultEmpty("ClearRecord");

    // ---- cloud archive -------------------------------------------------------------------------------------

    public virtual void CloudArchive_Initialize(Action? success, Action<string>? fail)
    {
        // Reports success although the key and data calls below go to DefaultUnsupported. A
        // start-up sequence that waits for the archive can thus continue, but a successful
        // initialization does not prove that reads or writes work, so their fail callbacks still
        // need handling.
        Log("[BaseSdk] CloudArchive_Initialize  默认初始化成功！");
        success?.Invoke();
    }

    /// <summary>
    /// Passes fail on instead of giving success an empty array, which keeps an unsupported archive
    /// distinct from one that holds no keys.
    /// </summary>
    public virtual void CloudArchive_GetKeys(Action<string[]>? success, Action<string>? fail) => DefaultUnsupported("CloudArchive_GetKeys", fail);

    public virtual void CloudArchive_GetData(string key, Action<string>? success, Action<string>? fail) => DefaultUnsupported("CloudArchive_GetData", fail);

    public virtual void CloudArchive_SetData(string key, string data, Action? success, Action<string>? fail) => DefaultUnsupported("CloudArchive_SetData", fail);

    public virtual void CloudArchive_UploadSync(Action? success, Action<string>? fail) => DefaultUnsupported("CloudArchive_UploadSync", fail);

    // ---- remote config and platform extras -----------------------------------------------------------------

    /// <summary>Asks for the remote configuration; default answers "" at once.</summary>
    public virtual void RequestRemoteConfig(Action<string>? complete, float timeOut)
    {
        // The answer comes inside the call, so timeOut plays no part, and complete runs before the
        // caller's next statement. There is no fail callback: complete is the only signal a caller
        // gets.
        Log("[BaseSdk] RequestRemoteConfig  不支持！ 返回空");
        complete?.Invoke("");
    }

    public virtual bool HasMoreGame() => DefaultFalse("HasMoreGame");

    public virtual void OpenMoreGame() => DefaultEmpty("OpenMoreGame");

    /// <summary>
    /// The key is not looked at, so the fallback cannot differ from one switch to another.
    /// </summary>
    public virtual bool GetSpecialGameSwitch(string key) => DefaultFalse("GetSpecialGameSwitch");

    public virtual void MPush_ReqItems(Action<string>? success, Action<string>? fail) => DefaultUnsupported("MPush_ReqItems", fail);

    public virtual void MPush_ClickItem(string itemId) => DefaultEmpty("MPush_ClickItem");

    /// <summary>The publisher platform's user record (JSON).</summary>
    public virtual void GetPlatformUserInfo(Action<string>? success, Action<string>? fail) => DefaultUnsupported("GetPlatformUserInfo", fail);

    public virtual void PlayMiniGameMusic(string url, bool loop) => DefaultEmpty("PlayMiniGameMusic");

    public virtual void StopMiniGameMusic() => DefaultEmpty("StopMiniGameMusic");

    public virtual string[] GetAndroidAssetFiles(string folder)
    {
        // An empty array rather than null lets a caller loop over the result without a check; the
        // loop simply runs zero times.
        Log("[BaseSdk] GetAndroidAssetFiles 不支持！返回空");
        return Array.Empty<string>();
    }

    public virtual string GetGameJson(string name)
    {
        // No lookup takes place: the result is the same for every name, and no exception signals
        // an unknown one.
        Log("[BaseSdk] GetGameJson 不支持！返回空");
        return "";
    }
}
