using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The menu's language toggle: the menu's language events set it on and hide the flag image (the shown language)
/// or set it off and show the <see cref="en"/> flag. The toggle is bound in the scene to
/// <see cref="MenuManager.ChangeLanguage"/>, which always picks the same language, so it snaps back on.
/// </summary>
public sealed class LanguageButton : Component
{
    public Sprite? en;
    public Sprite? tr;
    public Image? targetImage;

    private Toggle? _languageToggle;
    private Action? _en;
    private Action? _tr;

    protected override void OnCreate() => _languageToggle = GetComponent<Toggle>();

    protected override void OnActivate()
    {
        _en ??= EnLanguage;
        _tr ??= TrLanguage;
        MenuManager.OnLanguage_CN += _en;
        MenuManager.OnLanguage_TR += _tr;
    }

    protected override void OnDeactivate()
    {
        MenuManager.OnLanguage_CN -= _en;
        MenuManager.OnLanguage_TR -= _tr;
    }

    public void EnLanguage()
    {
        if (_languageToggle is not null)
            _languageToggle.IsOn = true;
        targetImage?.SceneObject.SetActive(false);
    }

    public void TrLanguage()
    {
        if (_languageToggle is not null)
            _languageToggle.IsOn = false;
        if (targetImage is not null)
            targetImage.sprite = en;
    }
}
