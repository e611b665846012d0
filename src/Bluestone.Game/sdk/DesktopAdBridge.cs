using System.Collections;
using System.Globalization;
using Bluestone.Engine;

namespace Bluestone.Game.Sdk;

/// <summary>
/// The desktop stand-in for the publisher's native SDK. Initialising and logging in always succeed, each with one
/// answer after a short delay. The banner sits at the bottom of the window. An interstitial is ready some seconds
/// after start (and after the previous one) and shows as a full-window card whose close button appears after a few
/// seconds. A rewarded video shows as a card with a countdown: closing it before the end forfeits the reward, closing
/// it afterwards earns it. Timings are real time (ads run while the game is paused); they and the texts come from
/// <see cref="DeriZurSettings"/>. Without a world (detached) every delay is zero.
/// </summary>
public sealed class DesktopAdBridge : Component, IDeriZurBridge
{
    private DeriZurSettings _settings = new();
    private bool _interReady;
    private bool _videoReady;
    private bool _videoWatched;
    private AdCard? _card;
    private IAdPresenter? _presenter;

    /// <summary>Creates the stand-in on its own object that survives scene loads, and starts loading ads.</summary>
    public static DesktopAdBridge Create(World? world, DeriZurSettings settings)
    {
        SceneObject host;
        if (world is null)
        {
            host = new SceneObject("DeriZurDesktopBridge");
        }
        else
        {
            host = world.Spawn("DeriZurDesktopBridge");
            world.KeepAcrossLoads(host);
        }
        var bridge = host.AddComponent<DesktopAdBridge>();
        bridge._settings = settings;
        // In a world, draw with the interface overlay unless a presenter was chosen by hand.
        if (world is not null && !SdkPresenter.IsChosen)
            bridge._presenter = UiAdPresenter.Install(world);
        bridge.LoadInterstitial();
        bridge.LoadVideo();
        return bridge;
    }

    public int ChannelNumber => _settings.channelNumber;

    public bool IsInterstitialReady => _interReady && _card is null;

    public bool IsVideoReady => _videoReady && _card is null;

    /// <summary>The card on screen, or null.</summary>
    public AdCard? Card => _card;

    private IAdPresenter Presenter => _presenter ?? SdkPresenter.Current;

    public void Init(Action<bool> done)
    {
        var once = new OnceCallback<bool>(done);
        After(_settings.initDelay, () => once.Invoke(true));
    }

    public void Login(Action<bool> done)
    {
        var once = new OnceCallback<bool>(done);
        After(_settings.loginDelay, () => once.Invoke(true));
    }

    public void ShowBanner(BannerType position) => Presenter.ShowBanner(_settings.bannerText, position);

    public void HideBanner() => Presenter.HideBanner();

    public void ShowInterstitial(Action closed)
    {
        if (!IsInterstitialReady)
        {
            closed();
            return;
        }
        _interReady = false;
        var card = new AdCard(AdCardKind.Interstitial, _settings.interstitialTitle, _settings.closeText, c =>
        {
            EndCard(c);
            closed();
            LoadInterstitial();
        })
        {
            Body = _settings.interstitialBody,
        };
        _card = card;
        Presenter.ShowCard(card);
        After(_settings.interstitialCloseDelay, () => card.CanClose = true);
    }

    public void ShowVideo(Action<bool> done)
    {
        if (!IsVideoReady)
        {
            done(false);
            return;
        }
        _videoReady = false;
        _videoWatched = false;
        var once = new OnceCallback<bool>(done);
        var card = new AdCard(AdCardKind.RewardedVideo, _settings.videoTitle, _settings.closeText, c =>
        {
            EndCard(c);
            once.Invoke(_videoWatched);
            LoadVideo();
        })
        {
            CanClose = true,
        };
        _card = card;
        card.Body = Countdown(Math.Max(0, _settings.videoLength));
        Presenter.ShowCard(card);
        if (IsLive)
        {
            StartSequence(RunVideo(card));
        }
        else
        {
            _videoWatched = true;
            card.Body = _settings.videoDoneText;
        }
    }

    private IEnumerator RunVideo(AdCard card)
    {
        for (int left = _settings.videoLength; left > 0; left--)
        {
            card.Body = Countdown(left);
            yield return Wait.RealSeconds(1f);
            if (card.IsClosed)
                yield break;
        }
        _videoWatched = true;
        card.Body = _settings.videoDoneText;
    }

    private string Countdown(int seconds) => string.Format(CultureInfo.InvariantCulture, _settings.videoCountdownText, seconds);

    private void EndCard(AdCard card)
    {
        Presenter.HideCard(card);
        if (ReferenceEquals(_card, card))
            _card = null;
    }

    private void LoadInterstitial() => After(_settings.interstitialLoadDelay, () => _interReady = true);

    private void LoadVideo() => After(_settings.videoLoadDelay, () => _videoReady = true);

    private bool IsLive => SceneObject.World is not null && IsActiveAndEnabled;

    private void After(float seconds, Action action)
    {
        if (!IsLive || seconds <= 0)
        {
            action();
            return;
        }
        StartSequence(AfterRoutine(seconds, action));
    }

    private static IEnumerator AfterRoutine(float seconds, Action action)
    {
        yield return Wait.RealSeconds(seconds);
        action();
    }
}
