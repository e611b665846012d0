using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// Puts one variant of <see cref="targetAsset"/> into the text on its object whenever a scene controller (loading
/// scene, menu, level or ending) announces the language, so the same component works in every scene.
/// </summary>
public sealed class CustomLocalization : Component
{
    public GlobalUIText? targetAsset;

    private Text? _credtisText;
    private Action? _cn;
    private Action? _tr;

    protected override void OnCreate() => _credtisText = GetComponent<Text>();

    protected override void OnActivate()
    {
        _cn ??= Language_CN;
        _tr ??= Language_TR;
        LoadingManager.OnLanguage_CN += _cn;
        MenuManager.OnLanguage_CN += _cn;
        GameManager.OnLanguage_CN += _cn;
        TheEndManager.OnLanguage_CN += _cn;
        LoadingManager.OnLanguage_TR += _tr;
        MenuManager.OnLanguage_TR += _tr;
        GameManager.OnLanguage_TR += _tr;
        TheEndManager.OnLanguage_TR += _tr;
    }

    protected override void OnDeactivate()
    {
        LoadingManager.OnLanguage_CN -= _cn;
        MenuManager.OnLanguage_CN -= _cn;
        GameManager.OnLanguage_CN -= _cn;
        TheEndManager.OnLanguage_CN -= _cn;
        LoadingManager.OnLanguage_TR -= _tr;
        MenuManager.OnLanguage_TR -= _tr;
        GameManager.OnLanguage_TR -= _tr;
        TheEndManager.OnLanguage_TR -= _tr;
    }

    public void Language_CN() => Show(targetAsset?.eng);

    public void Language_TR() => Show(targetAsset?.tr);

    private void Show(string? text)
    {
        _credtisText ??= GetComponent<Text>();
        if (_credtisText is not null && text is not null)
            _credtisText.text = text;
    }
}
