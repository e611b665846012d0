/*
 * Supplies the fallback behaviour of the SDK base class for adverts, exit and store calls, so that
 * a channel implementation overrides only what its platform offers. Availability queries go to
 * DefaultFalse and plain show or hide calls to DefaultEmpty, both given the method's own name as
 * text. The full-screen show methods run their callbacks inside the call itself, so a caller that
 * continues from a callback is not left hanging. Some flag getters forward to a Has method by
 * virtual call, so one override can change both answers.
 */
using System.Globalization;

namespace Bluestone.Game.Sdk;

// Advertising, exit and store defaults.
public abstract partial class BaseSdk
{
    // ---- full-screen ads -----------------------------------------------------------------------------------

    public virtual bool HasVideo() => DefaultFalse("HasVideo");

    /// <summary>Whether a rewarded video can be shown now; defaults to <see cref="HasVideo"/>.</summary>
    public virtual bool GetVideoFlag() => HasVideo();

    /// <summary>Shows a rewarded video: <paramref name="success"/> only when it was watched to its reward, else <paramref name="fail"/>. Default: fails.</summary>
    public virtual void ShowVideo(string sceneName, Action? success, Action? fail)
    {
        // The success callback is left alone, so a reward tied to it is not granted. The fail
        // handler runs before ShowVideo returns, so a caller must have its own state ready before
        // calling.
        Log("[BaseSdk] ShowVideo 空实现！sceneName：" + sceneName + " 触发失败回调");
        fail?.Invoke();
    }

    public virtual bool HasInters() => DefaultFalse("HasInters");

    /// <summary>Whether an interstitial can be shown now; defaults to <see cref="HasInters"/>.</summary>
    public virtual bool GetIntersFlag() => HasInters();

    /// <summary>Shows an interstitial; the game does not wait. Default: closes at once.</summary>
    public virtual void ShowInters(string sceneName, Action? onClose)
    {
        // Neither HasInters nor GetIntersFlag is consulted: the close handler runs regardless, so
        // a game step placed in onClose goes ahead without an advert.
        Log("[BaseSdk] ShowInters  触发onclose");
        onClose?.Invoke();
    }

    public virtual void ShowInterstitial(string sceneName, Action? onShow, Action? onClose)
    {
        // The order matters: shown first, closed second, so a pair of handlers that pauses in
        // onShow and resumes in onClose ends up resumed. An exception thrown by onShow would skip
        // onClose.
        Log("[BaseSdk] ShowInterstitial  onShow");
        onShow?.Invoke();
        onClose?.Invoke();
    }

    // ---- banner and native ads -----------------------------------------------------------------------------

    public virtual void ShowBanner(BannerType bannerType)
        => Log(string.Format(CultureInfo.InvariantCulture, "[BaseSdk] ShowBanner  空实现！ bannerType：{0}", bannerType));

    public virtual void HideBanner() => DefaultEmpty("HideBanner");

    public virtual bool HasNative() => DefaultFalse("HasNative");

    /// <summary>
    /// Follows HasNative by virtual call: an implementation whose HasNative returns true gets true
    /// here as well, unless it overrides this method too. Overriding only this one leaves HasNative
    /// unchanged.
    /// </summary>
    public virtual bool GetNativeFlag() => HasNative();

    public virtual void ShowNativeAd() => DefaultEmpty("ShowNativeAd");

    public virtual void HideNative() => DefaultEmpty("HideNative");

    public virtual bool HasBigNative() => DefaultFalse("HasBigNative");

    public virtual bool GetBigNativeFlag() => HasBigNative();

    public virtual void ShowBigNative() => DefaultEmpty("ShowBigNative");

    public virtual void HideBigNative() => DefaultEmpty("HideBigNative");

    public virtual void ShowFloatIconAd() => DefaultEmpty("ShowFloatIconAd");

    public virtual void HideFloatIcon() => DefaultEmpty("HideFloatIcon");

    public virtual void ShowCustomAd() => DefaultEmpty("ShowCustomAd");

    public virtual void HideCustomAd() => DefaultEmpty("HideCustomAd");

    /// <summary>
    /// The position travels as detail text beside the method name: "top" is handed over as "
    /// position：top".
    /// </summary>
    public virtual void ShowCustomAdPos(string position) => DefaultEmpty("ShowCustomAdPos", " position：" + position);

    public virtual void HideCustomAdPos(string position) => DefaultEmpty("HideCustomAdPos", " position：" + position);

    /// <summary>
    /// Unlike the native flags, this one has no Has method behind it, so an implementation switches
    /// it on by overriding it directly.
    /// </summary>
    public virtual bool GetTemplateAdFlag() => DefaultFalse("GetTemplateAdFlag");

    public virtual void ShowTemplateAd() => DefaultEmpty("ShowTemplateAd");

    public virtual void HideTemplateAd() => DefaultEmpty("HideTemplateAd");

    public virtual bool GetNativeIconFlag() => DefaultFalse("GetNativeIconFlag");

    public virtual void ShowNativeIcon() => DefaultEmpty("ShowNativeIcon");

    public virtual void HideNativeIcon() => DefaultEmpty("HideNativeIcon");

    public virtual bool GetBlockAdFlag() => DefaultFalse("GetBlockAdFlag");

    public virtual void ShowBlockAd() => DefaultEmpty("ShowBlockAd");

    public virtual void HideBlockAd() => DefaultEmpty("HideBlockAd");

    public virtual bool GetNavigateBoxBannerFlag() => DefaultFalse("GetNavigateBoxBannerFlag");

    public virtual void ShowNavigateBoxBanner() => DefaultEmpty("ShowNavigateBoxBanner");

    public virtual void HideNavigateBoxBanner() => DefaultEmpty("HideNavigateBoxBanner");

    public virtual bool GetPatchAdFlag() => DefaultFalse("GetPatchAdFlag");

    public virtual void ShowPatchAd() => DefaultEmpty("ShowPatchAd");

    public virtual void HidePatchAd() => DefaultEmpty("HidePatchAd");

    /// <summary>
    /// Concatenation turns the bool into text with a capital letter, so true gives " loading：True".
    /// </summary>
    public virtual void SetADLoadingState(bool loading) => DefaultEmpty("SetADLoadingState", " loading：" + loading);

    // ---- exit and store ------------------------------------------------------------------------------------

    public virtual bool HasExit() => DefaultFalse("HasExit");

    public virtual bool IsSupportExitRetention() => DefaultFalse("IsSupportExitRetention");

    public virtual void PopUpExitRetention() => DefaultEmpty("PopUpExitRetention");

    public virtual void OpenReview() => DefaultEmpty("OpenReview");

    public virtual void OpenNativeReview() => DefaultEmpty("OpenNativeReview");

    public virtual void OpenStore() => DefaultEmpty("OpenStore");

    public virtual bool HasGameCounsel() => DefaultFalse("HasGameCounsel");
}
