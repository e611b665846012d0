namespace Bluestone.Game.Sdk;

/// <summary>
/// Draws what the SDK shows on the desktop: the banner, full-window ad cards and toasts. The headless presenter
/// only remembers them; the window's presenter draws them through the UI layer.
/// </summary>
public interface IAdPresenter
{
    void ShowBanner(string text, BannerType position);

    void HideBanner();

    /// <summary>Shows a card over the whole window until <see cref="HideCard"/>; the presenter calls <see cref="AdCard.Close"/> on a click of its button.</summary>
    void ShowCard(AdCard card);

    void HideCard(AdCard card);

    void ShowToast(string text, bool blocksInput, float duration);
}
