/*
 * Records presenter calls as state instead of drawing; nothing here closes a card, so it stays in
 * Card until HideCard or another ShowCard.
 */
namespace Bluestone.Game.Sdk;

/// <summary>Remembers what would be drawn (tests, and runs without a window).</summary>
public sealed class HeadlessAdPresenter : IAdPresenter
{
    private readonly List<string> _toasts = new();

    public bool BannerVisible { get; private set; }

    public string BannerText { get; private set; } = "";

    public BannerType BannerPosition { get; private set; }

    /// <summary>The card on screen, or null.</summary>
    public AdCard? Card { get; private set; }

    public int CardsShown { get; private set; }

    public IReadOnlyList<string> Toasts => _toasts;

    public void ShowBanner(string text, BannerType position)
    {
        BannerVisible = true;
        BannerText = text;
        BannerPosition = position;
    }

    /// <summary>
    /// Text and position keep their last values, so check BannerVisible first.
    /// </summary>
    public void HideBanner() => BannerVisible = false;

    public void ShowCard(AdCard card)
    {
        Card = card;
        CardsShown++;
    }

    public void HideCard(AdCard card)
    {
        // A late hide of card A after B was shown leaves B in place.
        if (ReferenceEquals(Card, card))
            Card = null;
    }

    /// <summary>
    /// Keeps the text alone, in call order; toasts never expire here.
    /// </summary>
    public void ShowToast(string text, bool blocksInput, float duration) => _toasts.Add(text);
}
