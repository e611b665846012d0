using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// Puts one variant of <see cref="targetAsset"/> into the text on its object whenever a scene controller (loading
/// scene, menu, level or ending) announces the language, so the same component works in every scene. Key hints in
/// the text ("{jump}") name the player's own keys, or the gamepad's buttons while it is in use; they follow a
/// rebinding and a change of device at once.
/// </summary>
public sealed class CustomLocalization : Component
{
    public GlobalUIText? targetAsset;

    private Text? _credtisText;

    // The text last shown, before its hints were filled in (null when it has none).
    private string? _hinted;

    // The language last announced (null until one is), so a swapped asset is shown in it at once.
    private bool? _turkish;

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
        SubscribeWhileActive<Action<World>>(h => ControlHints.DeviceChanged += h, h => ControlHints.DeviceChanged -= h, w =>
        {
            if (w == SceneObject.World)
                Refill();
        });
        SubscribeWhileActive<Action<GameSettings>>(h => GameSettings.Changed += h, h => GameSettings.Changed -= h, _ => Refill());
    }

    protected override void OnCreate()
    {
        _credtisText = GetComponent<Text>();
        if (SceneObject.World is { } world)
            ControlHints.Watch(world);
    }

    public void Language_CN()
    {
        _turkish = false;
        Show(targetAsset?.eng);
    }

    public void Language_TR()
    {
        _turkish = true;
        Show(targetAsset?.tr);
    }

    /// <summary>Shows another text asset from now on, in the language last announced.</summary>
    public void SetAsset(GlobalUIText? asset)
    {
        if (ReferenceEquals(asset, targetAsset))
            return;
        targetAsset = asset;
        if (_turkish is { } tr)
            Show(tr ? asset?.tr : asset?.eng);
    }

    private void Show(string? text)
    {
        _credtisText ??= GetComponent<Text>();
        if (_credtisText is null || text is null)
            return;
        _hinted = text.Contains('{', StringComparison.Ordinal) ? text : null;
        _credtisText.text = ControlHints.Fill(text, SceneObject.World?.Input.GamepadInUse == true);
    }

    private void Refill()
    {
        if (_hinted is not null && _credtisText is not null)
            _credtisText.text = ControlHints.Fill(_hinted, SceneObject.World?.Input.GamepadInUse == true);
    }
}
