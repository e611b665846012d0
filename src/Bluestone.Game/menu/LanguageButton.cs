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

    public LanguageButton()
    {
        SubscribeWhileActive<Action>(h => MenuManager.OnLanguage_CN += h, h => MenuManager.OnLanguage_CN -= h, EnLanguage);
        SubscribeWhileActive<Action>(h => MenuManager.OnLanguage_TR += h, h => MenuManager.OnLanguage_TR -= h, TrLanguage);
    }

    protected override void OnCreate() => _languageToggle = GetComponent<Toggle>();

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
