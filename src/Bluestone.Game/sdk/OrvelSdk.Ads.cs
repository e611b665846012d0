namespace Bluestone.Game.Sdk;

// Life cycle and advertising: forwarded to the implementation; without one queries answer false and actions do nothing.
public sealed partial class OrvelSdk
{
    public void InitSdk(Action? success, Action? fail) => _sdk?.InitSdk(success, fail);

    public void Login(Action? success, Action? fail) => _sdk?.Login(success, fail);

    public void LoginGoogle(Action<string, string>? success, Action<string>? fail) => _sdk?.LoginGoogle(success, fail);

    // ---- full-screen ads -----------------------------------------------------------------------------------

    /// <summary>Outdated: logs so and answers like <see cref="GetVideoFlag"/>.</summary>
    public bool HasVideo()
    {
        Log("[SDK调用成功] HasVideo 已过时 请改用 GetVideoFlag");
        return GetVideoFlag();
    }

    public bool GetVideoFlag() => _sdk?.GetVideoFlag() ?? false;

    /// <summary>
    /// Shows a rewarded video. Of <paramref name="success"/> and <paramref name="fail"/> exactly one is called, once,
    /// however the implementation reports (directly or through <see cref="OnRewardVideoCallBack"/>); without an
    /// implementation <paramref name="fail"/> is called at once.
    /// </summary>
    public void ShowVideo(string sceneName, Action? success, Action? fail)
    {
        var once = BeginVideo(success, fail);
        if (_sdk is null)
        {
            once.Fail();
            return;
        }
        _sdk.ShowVideo(sceneName, once.Success, once.Fail);
    }

    /// <summary>Outdated: logs so and answers like <see cref="GetIntersFlag"/>.</summary>
    public bool HasInters()
    {
        Log("[SDK调用成功] HasInters 已过时 请改用 GetIntersFlag");
        return GetIntersFlag();
    }

    public bool GetIntersFlag() => _sdk?.GetIntersFlag() ?? false;

    /// <summary>Shows an interstitial; <paramref name="onClose"/> runs at most once when it closes.</summary>
    public void ShowInters(string sceneName, Action? onClose)
    {
        _intersClose = Once(onClose);
        _interOnShow = null;
        _sdk?.ShowInters(sceneName, _intersClose);
    }

    public void ShowInterstitial(string sceneName, Action? onShow, Action? onClose)
    {
        _interOnShow = Once(onShow);
        _intersClose = Once(onClose);
        _sdk?.ShowInterstitial(sceneName, _interOnShow, _intersClose);
    }

    // ---- banner and native ads -----------------------------------------------------------------------------

    public void ShowBanner(BannerType bannerType) => _sdk?.ShowBanner(bannerType);

    public void HideBanner() => _sdk?.HideBanner();

    public bool GetNativeFlag() => _sdk?.GetNativeFlag() ?? false;

    public void ShowNativeAd() => _sdk?.ShowNativeAd();

    public void HideNative() => _sdk?.HideNative();

    public bool HasBigNative() => _sdk?.HasBigNative() ?? false;

    public bool GetBigNativeFlag() => _sdk?.GetBigNativeFlag() ?? false;

    public void ShowBigNative() => _sdk?.ShowBigNative();

    public void HideBigNative() => _sdk?.HideBigNative();

    public void ShowFloatIconAd() => _sdk?.ShowFloatIconAd();

    public void HideFloatIcon() => _sdk?.HideFloatIcon();

    public void ShowCustomAd() => _sdk?.ShowCustomAd();

    public void HideCustomAd() => _sdk?.HideCustomAd();

    public void ShowCustomAdPos(string position) => _sdk?.ShowCustomAdPos(position);

    public void HideCustomAdPos(string position) => _sdk?.HideCustomAdPos(position);

    public bool GetTemplateAdFlag() => _sdk?.GetTemplateAdFlag() ?? false;

    public void ShowTemplateAd() => _sdk?.ShowTemplateAd();

    public void HideTemplateAd() => _sdk?.HideTemplateAd();

    public bool GetNativeIconFlag() => _sdk?.GetNativeIconFlag() ?? false;

    public void ShowNativeIcon() => _sdk?.ShowNativeIcon();

    public void HideNativeIcon() => _sdk?.HideNativeIcon();

    public bool GetBlockAdFlag() => _sdk?.GetBlockAdFlag() ?? false;

    public void ShowBlockAd() => _sdk?.ShowBlockAd();

    public void HideBlockAd() => _sdk?.HideBlockAd();

    public bool GetNavigateBoxBannerFlag() => _sdk?.GetNavigateBoxBannerFlag() ?? false;

    public void ShowNavigateBoxBanner() => _sdk?.ShowNavigateBoxBanner();

    public void HideNavigateBoxBanner() => _sdk?.HideNavigateBoxBanner();

    public bool GetPatchAdFlag() => _sdk?.GetPatchAdFlag() ?? false;

    public void ShowPatchAd() => _sdk?.ShowPatchAd();

    public void HidePatchAd() => _sdk?.HidePatchAd();

    public void SetADLoadingState(bool loading) => _sdk?.SetADLoadingState(loading);

    // ---- exit and store ------------------------------------------------------------------------------------

    public bool HasExit() => _sdk?.HasExit() ?? false;

    /// <summary>Ends the application (through the implementation when there is one).</summary>
    public void Exit()
    {
        if (_sdk is not null)
            _sdk.Exit();
        else
            SceneObject.World?.Quit();
    }

    public bool IsSupportExitRetention() => _sdk?.IsSupportExitRetention() ?? false;

    public void PopUpExitRetention() => _sdk?.PopUpExitRetention();

    public void OpenReview() => _sdk?.OpenReview();

    public void OpenNativeReview() => _sdk?.OpenNativeReview();

    public void OpenStore() => _sdk?.OpenStore();

    public bool HasGameCounsel() => _sdk?.HasGameCounsel() ?? false;
}
