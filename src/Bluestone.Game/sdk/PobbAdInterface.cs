/*
 * Keeps an ad slot filled by combining a repeating timer with callbacks that report what became of
 * each request. Init must run first, since it sets the kind and the id lists that loadAD picks
 * from. The host does the actual loading; OnLoad, OnShow and OnClose then update isload and
 * failnum, the two fields that decide whether the next loadAD call does anything. AdCallback and
 * RewardCallBack only pass results on to the host.
 */
namespace Bluestone.Game.Sdk;

/// <summary>
/// One ad slot of a mini-game implementation: loads ads of one kind every 5 s until one is loaded, rotating through
/// the kind's ad unit ids, and stops after more than 9 failures in a row.
/// Kinds: 1 banner, 2 interstitial, 3 rewarded video, 4 rewarded video (ids shifted by one), 5 big native picture,
/// 6 float icon, 8 native banner, 9 native interstitial.
/// </summary>
public sealed class PobbAdInterface
{
    private readonly IPobbAdHost _host;

    public string TAG = "DERIZUR-Mini-AD:";
    public string[] bannerAdvertId = Array.Empty<string>();
    public string[] intersAdvertId = Array.Empty<string>();
    public string[] incentiveVideoAdvertId = Array.Empty<string>();
    public string[] nativeBannerAdvertId = Array.Empty<string>();
    public string[] nativeIntersAdvertId = Array.Empty<string>();
    public string[] nativeBigPictureAdvertId = Array.Empty<string>();
    public string[] floatIconAdvertId = Array.Empty<string>();
    public bool isload;
    public bool isShow;
    public string adid = "";
    public int nextnum;
    public int failnum;
    public int adtype;

    public PobbAdInterface(IPobbAdHost host) => _host = host;

    public void Init(int type)
    {
        adtype = type;
        var c = _host.AdControl;
        bannerAdvertId = c.bannerAdvertId;
        intersAdvertId = c.intersAdvertId;
        incentiveVideoAdvertId = c.incentiveVideoAdvertId;
        nativeBannerAdvertId = c.nativeBannerAdvertId;
        nativeIntersAdvertId = c.nativeIntersAdvertId;
        nativeBigPictureAdvertId = c.nativeBigPictureAdvertId;
        floatIconAdvertId = c.floatIconAdvertId;
        loadAD(type);
        // The timer reads the adtype field on each tick, so a later change of adtype changes what
        // is loaded.
        _host.Delay(5f, -1, () => loadAD(adtype));
    }

#pragma warning disable IDE1006 // the slot's operation keeps its platform name
    public void loadAD(int type)
#pragma warning restore IDE1006
    {
        // The tenth straight failure makes failnum 10 and turns timer ticks into no-ops; OnShow,
        // OnClose or a successful OnLoad sets it back to 0.
        if (isload || failnum > 9)
            return;
        var (list, shift) = type switch
        {
            1 => (bannerAdvertId, 0),
            2 => (intersAdvertId, 0),
            3 => (incentiveVideoAdvertId, 0),
            4 => (incentiveVideoAdvertId, 1),
            5 => (nativeBigPictureAdvertId, 0),
            6 => (floatIconAdvertId, 0),
            8 => (nativeBannerAdvertId, 0),
            9 => (nativeIntersAdvertId, 0),
            _ => (Array.Empty<string>(), 0),
        };
        if (list.Length > 0)
        {
            // With 3 ids, nextnum 4 and shift 1 give 5 % 3 = index 2. The unsigned cast keeps the
            // index in range even if nextnum wraps to a negative value.
            adid = list[(int)((uint)(nextnum + shift) % (uint)list.Length)];
            _host.LoadAd(type, adid);
        }
        nextnum += 1;
    }

    public void OnLoad(bool loaded, string msg)
    {
        isload = loaded;
        failnum = loaded ? 0 : failnum + 1;
    }

    public void OnShow(bool shown, string msg)
    {
        isShow = shown;
        failnum = 0;
    }

    public void OnClose()
    {
        failnum = 0;
        isload = false;
        isShow = false;
        // The resets must come first, or the guard in loadAD would return without a request.
        loadAD(adtype);
    }

    public void AdCallback(string id, int adStatus, int adType)
    {
        // The adtype field is this slot's kind, while the adType parameter comes from the caller;
        // they differ only in case.
        var result = new AdResult("weixin", id, adtype.ToString(System.Globalization.CultureInfo.InvariantCulture), adType, adStatus, "");
        if (adType == 2 && adStatus == 507)
            _host.AdControl.bannerCloseCount++;
        _host.RaiseAdResult(result);
        _host.ReportAdEvent(result);
    }

    public void RewardCallBack(int code) => _host.RaiseRewardVideo(code);
}
