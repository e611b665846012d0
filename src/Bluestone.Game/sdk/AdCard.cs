namespace Bluestone.Game.Sdk;

/// <summary>What a full-window ad card looks like.</summary>
public enum AdCardKind
{
    Interstitial,
    RewardedVideo,
}

/// <summary>
/// A full-window ad card as the desktop stand-in shows it: title, body text and a close button that may be
/// disabled. The stand-in changes the texts (the video's countdown) and enables the button; a presenter draws the
/// card and calls <see cref="Close"/> when the button is pressed. <see cref="Version"/> counts changes.
/// </summary>
public sealed class AdCard
{
    private readonly Action<AdCard> _onClose;
    private string _body = "";
    private bool _canClose;

    public AdCard(AdCardKind kind, string title, string closeText, Action<AdCard> onClose)
    {
        Kind = kind;
        Title = title;
        CloseText = closeText;
        _onClose = onClose;
    }

    public AdCardKind Kind { get; }

    public string Title { get; }

    public string CloseText { get; }

    public string Body
    {
        get => _body;
        set
        {
            if (_body == value)
                return;
            _body = value;
            Version++;
        }
    }

    /// <summary>Whether the close button is shown and reacts.</summary>
    public bool CanClose
    {
        get => _canClose;
        set
        {
            if (_canClose == value)
                return;
            _canClose = value;
            Version++;
        }
    }

    public bool IsClosed { get; private set; }

    public int Version { get; private set; }

    /// <summary>The close button was pressed; ignored while it is disabled and after the card closed.</summary>
    public void Close()
    {
        if (IsClosed || !CanClose)
            return;
        IsClosed = true;
        Version++;
        _onClose(this);
    }
}
