/*
 * Keeps the level's name ready in a child text and shows it during a pause. The language events
 * fill in the text, while the pause event moves the panel into place and fades it, so the two
 * paths work independently. OnCreate must have run first, as it finds the text and stores the
 * positions.
 */
using System.Globalization;
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>The level's name ("Level 7") shown at the top while the game is paused.</summary>
public sealed class LevelNamePanel : Component
{
    public GlobalUIText? targetAsset;

    private Vector2 _startPosition;
    private Vector2 _dismissPosition;
    private bool _isPanelActive;
    private Text? _credtisText;
    private GameManager? _gameManager;
    private RectTransform? _rect;
    private CanvasGroupFadeTween? _fade;

    public bool IsShown => _isPanelActive;

    public LevelNamePanel()
    {
        SubscribeWhileActive<Action>(h => GameManager.OnLanguage_CN += h, h => GameManager.OnLanguage_CN -= h, Language_CN);
        SubscribeWhileActive<Action>(h => GameManager.OnLanguage_TR += h, h => GameManager.OnLanguage_TR -= h, Language_TR);
        SubscribeWhileActive<Action<bool>>(h => ButtonPanelManager.OnPauseTheGame += h, h => ButtonPanelManager.OnPauseTheGame -= h, GamePaused);
    }

    protected override void OnCreate()
    {
        _rect = RectTransform.Of(SceneObject);
        _fade = GetComponent<CanvasGroupFadeTween>();
        _gameManager = World.FindWithTag(GameTags.GameManager)?.GetComponent<GameManager>();
        _credtisText = PanelParts.FirstChildText(Transform);
        _startPosition = _rect.anchoredPosition;
        // Mirrors the height about the anchor: a start at (0, -80) is dismissed to (0, 80).
        _dismissPosition = new Vector2(_startPosition.X, -_startPosition.Y);
        _rect.anchoredPosition = _dismissPosition;
        if (GetComponent<AlphaGroup>() is { } g)
            g.alpha = 0f;
    }

    public void Language_CN() => Show(targetAsset?.eng);

    public void Language_TR() => Show(targetAsset?.tr);

    private void Show(string? text)
    {
        // A missing text or asset leaves the wording as it was.
        if (_credtisText is null || text is null)
            return;
        int n = _gameManager is not null ? _gameManager.currentLevelIndex : 0;
        // The asset marks the number's place with "@": "Level @" at index 7 becomes "Level 7".
        _credtisText.text = text.Replace("@", n.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    public void GamePaused(bool paused)
    {
        _isPanelActive = paused;
        // Only a pause moves the panel; on resuming it stays in place, so the fade-out can be
        // seen.
        if (paused)
            _rect!.anchoredPosition = _startPosition;
        _fade?.FadeCanvasGroup(0.2f, paused ? 1f : 0f, 0f);
    }
}
