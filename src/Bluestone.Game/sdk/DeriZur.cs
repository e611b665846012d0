namespace Bluestone.Game.Sdk;

/// <summary>
/// The implementation bound to this build's channel: passes the game's ad and account calls to the native bridge.
/// This build carries no device bridge, so it always talks to the desktop stand-in (<see cref="DesktopAdBridge"/>).
/// Like the device SDK, a rewarded video's reward is reported twice — to the caller and through the listener — and
/// the facade makes it count once.
/// </summary>
public sealed class DeriZur : BaseSdk
{
    private IDeriZurBridge? _bridge;

    public DeriZur()
    {
    }

    /// <summary>Uses <paramref name="bridge"/> instead of the stand-in.</summary>
    internal DeriZur(IDeriZurBridge bridge) => _bridge = bridge;

    public IDeriZurBridge? Bridge => _bridge;

    protected override void OnCreate()
    {
        Log("[DeriZur] OnCreate");
        if (_bridge is not null)
            return;
        if (OperatingSystem.IsAndroid())
            OrvelSdk.LogError("[DeriZur] this build has no native bridge; using the stand-in");
        _bridge = DesktopAdBridge.Create(World, SdkContent.Load<DeriZurSettings>(DeriZurSettings.ResourceName));
    }

    public override void InitSdk(Action? success, Action? fail)
    {
        Log("[DeriZur] InitSdk");
        var once = new OneShotResult(success, fail);
        if (_bridge is null)
        {
            once.Fail();
            return;
        }
        _bridge.Init(ok =>
        {
            Log("[DeriZur] InitSdk result：" + ok);
            (ok ? once.Success : once.Fail)();
        });
    }

    public override void Login(Action? success, Action? fail)
    {
        Log("[DeriZur] Login");
        var once = new OneShotResult(success, fail);
        if (_bridge is null)
        {
            once.Fail();
            return;
        }
        _bridge.Login(ok =>
        {
            Log("[DeriZur] Login result：" + ok);
            (ok ? once.Success : once.Fail)();
        });
    }

    public override int GetChannelName() => _bridge?.ChannelNumber ?? -1;

    public override void ShowBanner(BannerType bannerType)
    {
        Log("[DeriZur] ShowBanner " + bannerType);
        _bridge?.ShowBanner(bannerType);
    }

    public override void HideBanner()
    {
        Log("[DeriZur] HideBanner");
        _bridge?.HideBanner();
    }

    public override bool HasInters() => _bridge?.IsInterstitialReady ?? false;

    public override void ShowInters(string sceneName, Action? onClose)
    {
        Log("[DeriZur] ShowInters " + sceneName);
        if (_bridge is null)
        {
            onClose?.Invoke();
            return;
        }
        _bridge.ShowInterstitial(() =>
        {
            onClose?.Invoke();
            SdkListener?.OnExtraCallBack(0, "");
        });
    }

    public override void ShowInterstitial(string sceneName, Action? onShow, Action? onClose)
    {
        onShow?.Invoke();
        ShowInters(sceneName, onClose);
    }

    public override bool HasVideo() => _bridge?.IsVideoReady ?? false;

    public override void ShowVideo(string sceneName, Action? success, Action? fail)
    {
        Log("[DeriZur] ShowVideo " + sceneName);
        if (_bridge is null)
        {
            fail?.Invoke();
            return;
        }
        _bridge.ShowVideo(watched =>
        {
            Log("[DeriZur] ShowVideo result：" + watched);
            (watched ? success : fail)?.Invoke();
            SdkListener?.OnRewardVideoCallBack(watched);
        });
    }
}
