using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// Shows one of two sprites on an image after the state of the toggle on its object, and, when it is given one, one
/// of two texts on a localised label (a pause button's "pause" hint reads "resume" while the game is paused).
/// </summary>
public sealed class SwapSpriteOnToggle : Component
{
    public Image? toggleImage;
    public Sprite? toggleOnSprite;
    public Sprite? toggleOffSprite;
    public CustomLocalization? toggleText;
    public GlobalUIText? toggleOnText;
    public GlobalUIText? toggleOffText;

    private Toggle? _toggle;
    private Action<bool>? _listener;

    protected override void OnCreate() => _toggle = GetComponent<Toggle>();

    protected override void OnActivate()
    {
        _toggle ??= GetComponent<Toggle>();
        _listener ??= OnToggleChange;
        _toggle?.AddListener(_listener);
    }

    protected override void OnDeactivate()
    {
        if (_listener is not null)
            _toggle?.RemoveListener(_listener);
    }

    public void OnToggleChange(bool isOn)
    {
        if (toggleImage is not null)
            toggleImage.sprite = isOn ? toggleOnSprite : toggleOffSprite;
        if (toggleText is not null && (isOn ? toggleOnText : toggleOffText) is { } text)
            toggleText.SetAsset(text);
    }

    /// <summary>Sets the toggle to <paramref name="isOn"/> and shows the matching sprite, even when it already was.</summary>
    public void ForceToToggle(bool isOn)
    {
        // Set without the toggle's own notification: this component is one of its listeners and shows the sprite below.
        _toggle?.SetIsOnWithoutNotify(isOn);
        OnToggleChange(isOn);
    }
}
