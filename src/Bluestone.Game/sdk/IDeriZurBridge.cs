namespace Bluestone.Game.Sdk;

/// <summary>
/// The native bridge <see cref="DeriZur"/> talks to: the publisher's SDK on the device, or the desktop stand-in.
/// Every operation with a result reports it exactly once.
/// </summary>
public interface IDeriZurBridge
{
    int ChannelNumber { get; }

    void Init(Action<bool> done);

    void Login(Action<bool> done);

    void ShowBanner(BannerType position);

    void HideBanner();

    bool IsInterstitialReady { get; }

    /// <summary>Shows a ready interstitial; <paramref name="closed"/> when the player closes it (at once when none is ready).</summary>
    void ShowInterstitial(Action closed);

    bool IsVideoReady { get; }

    /// <summary>Shows a ready rewarded video; <paramref name="done"/> gets true only when it was watched to its end.</summary>
    void ShowVideo(Action<bool> done);
}
