namespace Bluestone.Game.Sdk;

/// <summary>
/// Timings (seconds of real time) and texts of the desktop stand-in for the native ad bridge
/// (content/sdk/DeriZur.yaml).
/// </summary>
public sealed class DeriZurSettings
{
    public const string ResourceName = "sdk/DeriZur";

    /// <summary>Channel number the implementation reports (1182 makes the app overseas).</summary>
    public int channelNumber = -1;

    public float initDelay = 0.3f;
    public float loginDelay = 0.3f;

    /// <summary>Time until an interstitial is ready, after start and after each one shown.</summary>
    public float interstitialLoadDelay = 5f;

    /// <summary>Time an interstitial stays before its close button appears.</summary>
    public float interstitialCloseDelay = 3f;

    /// <summary>Time until a rewarded video is ready, after start and after each one shown.</summary>
    public float videoLoadDelay = 5f;

    /// <summary>Length of the rewarded video's countdown, in whole seconds.</summary>
    public int videoLength = 15;

    public string bannerText = "Advertisement";
    public string interstitialTitle = "Advertisement";
    public string interstitialBody = "A word from our sponsors";
    public string closeText = "Close";

    public string videoTitle = "Rewarded video";

    /// <summary>Countdown text; {0} is the seconds left.</summary>
    public string videoCountdownText = "Reward in {0} s — closing now forfeits it";

    public string videoDoneText = "Reward earned!";
}
