/*
 * Shows the SDK's banner, ad card and toast as three panels that are built once, hidden, and then
 * switched on and off. Install spawns the overlay object, has Build create the panels, and only
 * then hands the presenter to SdkPresenter. The card is followed by polling: OnUpdate calls
 * Refresh, which rewrites the labels when the card's Version differs from the one last drawn. The
 * same update counts down the toast.
 */
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game.Sdk;

/// <summary>
/// Draws the SDK's banner, full-window ad cards and toasts with the interface layer, on a canvas above everything
/// else that survives scene loads. <see cref="Install"/> creates it and makes it the SDK's presenter. The card's
/// close button appears only while the card allows closing; pressing it closes the card.
/// </summary>
public sealed class UiAdPresenter : Component, IAdPresenter
{
    /// <summary>
    /// These objects are assigned in Build, not in a constructor, so the other members work only on
    /// a presenter made through Install.
    /// </summary>
    private SceneObject _banner = null!;
    private Text _bannerText = null!;
    private SceneObject _card = null!;
    private Text _cardTitle = null!;
    private Text _cardBody = null!;
    private SceneObject _closeButton = null!;
    private Text _closeText = null!;
    private SceneObject _toast = null!;
    private Text _toastText = null!;
    private AdCard? _shown;
    /// <summary>
    /// Version of the card last written to the labels; −1 forces the next Refresh to write.
    /// </summary>
    private int _shownVersion = -1;
    private float _toastLeft;

    /// <summary>Creates the overlay in <paramref name="world"/> and installs it as <see cref="SdkPresenter.Current"/>.</summary>
    public static UiAdPresenter Install(World world)
    {
        var root = world.Spawn("SdkOverlay");
        // Keeps the overlay when a scene load removes the scene's own objects; SdkPresenter would
        // otherwise go on holding a destroyed presenter.
        world.KeepAcrossLoads(root);
        // Clicks need an event system; scenes bring their own, but the overlay may come first.
        if (world.FindObjectOfType<EventSystemComponent>() is null)
            root.AddComponent<EventSystemComponent>();
        var canvas = root.AddComponent<Canvas>();
        canvas.sortOrder = 1000;
        var presenter = root.AddComponent<UiAdPresenter>();
        // Must come before the presenter is made current, as showing anything uses the objects
        // built here.
        presenter.Build(root);
        // Install, unlike the Current setter, leaves IsChosen as it was.
        SdkPresenter.Install(presenter);
        return presenter;
    }

    public bool BannerVisible => _banner.ActiveSelf;

    /// <summary>Where the shown banner sits: +1 along the top edge, −1 along the bottom one, 0 while none is shown.</summary>
    public int BannerEdge => !_banner.ActiveSelf ? 0 : RectTransform.Of(_banner).anchorMin.Y > 0.5f ? 1 : -1;

    /// <summary>The banner's height in canvas units (of the 1920×1080 frame).</summary>
    public const float BannerHeight = 110;

    public AdCard? Card => _shown;

    /// <summary>The card's close button (shown while the card may be closed).</summary>
    public Button CloseButton => _closeButton.GetComponent<Button>()!;

    public string BannerText => _bannerText.text;

    public string CardBody => _cardBody.text;

    private void Build(SceneObject root)
    {
        RectTransform.Of(root);
        // Anchors from x 0 to 1 stretch the banner across the canvas, so the size adds 0 to the
        // width and gives only the height.
        _banner = Panel(root, "Banner", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, BannerHeight), new Color(0.08f, 0.1f, 0.16f, 0.92f));
        RectTransform.Of(_banner).pivot = new Vector2(0.5f, 0);
        _bannerText = Label(_banner, "Text", 44, TextAlign.MiddleCenter);
        _banner.SetActive(false);

        _card = Panel(root, "AdCard", Vector2.Zero, Vector2.One, Vector2.Zero, new Color(0.03f, 0.04f, 0.08f));
        _cardTitle = Label(_card, "Title", 84, TextAlign.UpperCenter);
        // Title and body take bands that meet at 0.65 without overlapping: on a 1080 high canvas
        // the title gets 270 units and the body 324.
        var titleRect = RectTransform.Of(_cardTitle.SceneObject);
        titleRect.anchorMin = new Vector2(0.1f, 0.65f);
        titleRect.anchorMax = new Vector2(0.9f, 0.9f);
        _cardBody = Label(_card, "Body", 56, TextAlign.MiddleCenter);
        var bodyRect = RectTransform.Of(_cardBody.SceneObject);
        bodyRect.anchorMin = new Vector2(0.1f, 0.35f);
        bodyRect.anchorMax = new Vector2(0.9f, 0.65f);
        _closeButton = Panel(_card, "Close", new Vector2(0.5f, 0.12f), new Vector2(0.5f, 0.12f), new Vector2(360, 120), new Color(0.85f, 0.55f, 0.15f));
        var button = _closeButton.AddComponent<Button>();
        // Reads the current card when pressed, so this one listener serves each card shown later
        // and does nothing when there is none.
        button.AddListener(() => _shown?.Close());
        _closeText = Label(_closeButton, "Text", 52, TextAlign.MiddleCenter);
        _card.SetActive(false);

        _toast = Panel(root, "Toast", new Vector2(0.5f, 0.2f), new Vector2(0.5f, 0.2f), new Vector2(900, 100), new Color(0, 0, 0, 0.75f));
        _toast.GetComponent<Image>()!.raycastTarget = false;
        _toastText = Label(_toast, "Text", 44, TextAlign.MiddleCenter);
        _toast.SetActive(false);
    }

    /// <summary>
    /// With equal anchors the size is the panel's full size; with anchors apart it is added to the
    /// stretched area.
    /// </summary>
    private static SceneObject Panel(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 size, Color color)
    {
        var o = parent.CreateChild(name);
        var rect = RectTransform.Of(o);
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.sizeAdjust = size;
        o.AddComponent<Image>().color = color;
        return o;
    }

    private static Text Label(SceneObject parent, string name, float size, TextAlign align)
    {
        var o = parent.CreateChild(name);
        var rect = RectTransform.Of(o);
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeAdjust = Vector2.Zero;
        var text = o.AddComponent<Text>();
        text.fontSize = size;
        text.alignment = align;
        // Lets pointer hits pass to what lies beneath, so the text on the close button does not
        // take the button's click.
        text.raycastTarget = false;
        return text;
    }

    public void ShowBanner(string text, BannerType position)
    {
        var rect = RectTransform.Of(_banner);
        // The same y sets anchors and pivot, so the banner lies against its edge and extends
        // inwards. BannerEdge reads the position back from this anchor.
        float y = position == BannerType.Top ? 1 : 0;
        rect.anchorMin = new Vector2(0, y);
        rect.anchorMax = new Vector2(1, y);
        rect.pivot = new Vector2(0.5f, y);
        _bannerText.text = text;
        _banner.SetActive(true);
    }

    public void HideBanner() => _banner.SetActive(false);

    public void ShowCard(AdCard card)
    {
        _shown = card;
        // Two cards may carry the same Version: without this reset, a second card at version 0
        // would keep the first one's texts. Refresh runs before the panel is activated, so old
        // texts are not shown.
        _shownVersion = -1;
        Refresh();
        _card.SetActive(true);
    }

    public void HideCard(AdCard card)
    {
        // A late hide for a card that has since been replaced must not take down the newer one.
        if (!ReferenceEquals(_shown, card))
            return;
        _shown = null;
        _card.SetActive(false);
    }

    public void ShowToast(string text, bool blocksInput, float duration)
    {
        _toastText.text = text;
        // Set anew for each toast, since the previous one may have left the opposite value.
        _toast.GetComponent<Image>()!.raycastTarget = blocksInput;
        // There is no queue: a new toast replaces the text and restarts the time. A duration of 0
        // or less ends at the next update.
        _toastLeft = duration;
        _toast.SetActive(true);
    }

    protected override void OnUpdate()
    {
        Refresh();
        if (_toast.ActiveSelf)
        {
            // Unscaled time lets the toast run out even while game time is slowed or stopped.
            _toastLeft -= Time.UnscaledDeltaTime;
            if (_toastLeft <= 0)
                _toast.SetActive(false);
        }
    }

    private void Refresh()
    {
        var card = _shown;
        // Changes to a card, CanClose included, appear only once its Version changes as well.
        if (card is null || card.Version == _shownVersion)
            return;
        _shownVersion = card.Version;
        _cardTitle.text = card.Title;
        _cardBody.text = card.Body;
        _closeText.text = card.CloseText;
        _closeButton.SetActive(card.CanClose);
    }
}
