using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// Puts one variant of <see cref="targetAsset"/> into the text on its object whenever a scene controller (loading
/// scene, menu, level or ending) announces the language, so the same component works in every scene. Key hints in
/// the text ("{jump}") name the player's own keys.
/// </summary>
public sealed class CustomLocalization : Component
{
    public GlobalUIText? targetAsset;

    private Text? _credtisText;

    public CustomLocalization()
    {
        SubscribeWhileActive<Action>(h => LoadingManager.OnLanguage_CN += h, h => LoadingManager.OnLanguage_CN -= h, Language_CN);
        SubscribeWhileActive<Action>(h => MenuManager.OnLanguage_CN += h, h => MenuManager.OnLanguage_CN -= h, Language_CN);
        SubscribeWhileActive<Action>(h => GameManager.OnLanguage_CN += h, h => GameManager.OnLanguage_CN -= h, Language_CN);
        SubscribeWhileActive<Action>(h => TheEndManager.OnLanguage_CN += h, h => TheEndManager.OnLanguage_CN -= h, Language_CN);
        SubscribeWhileActive<Action>(h => LoadingManager.OnLanguage_TR += h, h => LoadingManager.OnLanguage_TR -= h, Language_TR);
        SubscribeWhileActive<Action>(h => MenuManager.OnLanguage_TR += h, h => MenuManager.OnLanguage_TR -= h, Language_TR);
        SubscribeWhileActive<Action>(h => GameManager.OnLanguage_TR += h, h => GameManager.OnLanguage_TR -= h, Language_TR);
        SubscribeWhileActive<Action>(h => TheEndManager.OnLanguage_TR += h, h => TheEndManager.OnLanguage_TR -= h, Language_TR);
    }

    protected override void OnCreate() => _credtisText = GetComponent<Text>();

    public void Language_CN() => Show(targetAsset?.eng);

    public void Language_TR() => Show(targetAsset?.tr);

    private void Show(string? text)
    {
        _credtisText ??= GetComponent<Text>();
        if (_credtisText is not null && text is not null)
            _credtisText.text = ControlHints.Fill(text);
    }
}
