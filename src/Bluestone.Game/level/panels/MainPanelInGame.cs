/*
 * Fades the panel out and in as the level's events ask, and keeps its blocking in step with the
 * fade. The pause, tutorial and game-over events all go through HidePanel, while the finish has
 * its own slower, delayed fade. Both record the wanted state in _isPanelActive, which EndOfFade
 * reads when the tween reports its end.
 */
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The level's main panel (start button, missions, lives): hidden while paused, during a hint and after a game
/// over, faded out a second after the finish.
/// </summary>
public sealed class MainPanelInGame : Component
{
    public float fadeDuration = 0.2f;

    private bool _isPanelActive = true;
    private AlphaGroup? _group;
    private CanvasGroupFadeTween? _fade;

    /// <summary>
    /// Turns false as soon as hiding is asked for, while the panel may still be visible and fading.
    /// </summary>
    public bool IsShown => _isPanelActive;

    public MainPanelInGame()
    {
        SubscribeWhileActive<Action<bool>>(h => ButtonPanelManager.OnPauseTheGame += h, h => ButtonPanelManager.OnPauseTheGame -= h, HidePanel);
        SubscribeWhileActive<Action<TutorialPanelMode>>(h => ButtonPanelManager.OnDisplayTutorial += h, h => ButtonPanelManager.OnDisplayTutorial -= h, TutorialShown);
        SubscribeWhileActive<Action>(h => ButtonPanelManager.OnDismissTutorial += h, h => ButtonPanelManager.OnDismissTutorial -= h, TutorialDismissed);
        SubscribeWhileActive<Action>(h => GameManager.OnGameOver += h, h => GameManager.OnGameOver -= h, GameOver);
        SubscribeWhileActive<Action>(h => GameManager.OnFinishLevel += h, h => GameManager.OnFinishLevel -= h, LevelFinished);
    }

    protected override void OnCreate()
    {
        _group = GetComponent<AlphaGroup>();
        _fade = GetComponent<CanvasGroupFadeTween>();
        if (_fade is not null)
            _fade.OnEndOfFade += EndOfFade;
    }

    private void TutorialShown(TutorialPanelMode mode) => HidePanel(true);

    private void TutorialDismissed() => HidePanel(false);

    private void GameOver() => HidePanel(true);

    public void HidePanel(bool hide)
    {
        _isPanelActive = !hide;
        // Blocking stays off during the fade-in; EndOfFade turns it on once the panel is fully
        // back.
        if (!hide)
            PanelParts.SetBlocking(_group, false);
        _fade?.FadeCanvasGroup(fadeDuration, hide ? 0f : 1f, 0f);
    }

    private void LevelFinished()
    {
        // Cleared before the fade starts, so its end does not turn blocking on again.
        _isPanelActive = false;
        PanelParts.SetBlocking(_group, false);
        _fade?.FadeCanvasGroup(0.3f, 0f, 1f);
    }

    private void EndOfFade()
    {
        // The event does not say which way the fade went, so the flag decides: only a panel meant
        // to be shown starts blocking.
        if (_isPanelActive)
            PanelParts.SetBlocking(_group, true);
    }
}
