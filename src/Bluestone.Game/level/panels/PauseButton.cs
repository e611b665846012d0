/*
 * Keeps a toggle and the level's pause state in step, in both directions. Switching the toggle
 * goes through OnToggleChange to the flow controller's PauseGameNew, while OnPauseTheGame comes
 * back through GamePaused, which touches the toggle only when it disagrees. Hints, game over and
 * the finish fade the button out and stop it catching the pointer; of the events handled here,
 * only a dismissed hint brings it back.
 */
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The pause toggle: switching it pauses or resumes; a pause made another way (back key, losing focus) flips its
/// picture too. Hidden during a hint, after a game over and after the finish.
/// </summary>
public sealed class PauseButton : Component
{
    private Toggle? _pauseButton;
    private ButtonPanelManager? _butonPanelManager;
    private SwapSpriteOnToggle? _swapSpriteOnToggle;
    private AlphaGroup? _group;
    private CanvasGroupFadeTween? _fade;

    public PauseButton()
    {
        SubscribeWhileActive<Action<bool>>(h => ButtonPanelManager.OnPauseTheGame += h, h => ButtonPanelManager.OnPauseTheGame -= h, GamePaused);
        SubscribeWhileActive<Action<TutorialPanelMode>>(h => ButtonPanelManager.OnDisplayTutorial += h, h => ButtonPanelManager.OnDisplayTutorial -= h, TutorialShown);
        SubscribeWhileActive<Action>(h => ButtonPanelManager.OnDismissTutorial += h, h => ButtonPanelManager.OnDismissTutorial -= h, TutorialDismissed);
        SubscribeWhileActive<Action>(h => GameManager.OnGameOver += h, h => GameManager.OnGameOver -= h, Hide);
        SubscribeWhileActive<Action>(h => GameManager.OnFinishLevel += h, h => GameManager.OnFinishLevel -= h, LevelFinished);
    }

    protected override void OnCreate()
    {
        _pauseButton = GetComponent<Toggle>();
        _swapSpriteOnToggle = GetComponent<SwapSpriteOnToggle>();
        _group = GetComponent<AlphaGroup>();
        _fade = GetComponent<CanvasGroupFadeTween>();
        _butonPanelManager = PanelParts.Flow(World);
    }

    protected override void OnActivate()
    {
        _pauseButton?.AddListener(OnToggleChange);
    }

    protected override void OnDeactivate()
    {
        _pauseButton?.RemoveListener(OnToggleChange);
    }

    public void OnToggleChange(bool isOn) => _butonPanelManager?.PauseGameNew(isOn);

    public void GamePaused(bool paused)
    {
        // The picture is swapped before IsOn is written, because both checks compare against the
        // old value; written first, IsOn would already match and the swap would be skipped.
        if (_pauseButton is not null && _pauseButton.IsOn != paused)
            _swapSpriteOnToggle?.ForceToToggle(paused);
        // Set without notifying, since a notification would run OnToggleChange and call
        // PauseGameNew again from inside the pause event.
        if (_pauseButton is not null && _pauseButton.IsOn != paused)
            _pauseButton.SetIsOnWithoutNotify(paused);
    }

    private void TutorialShown(TutorialPanelMode mode) => Hide();

    private void Hide()
    {
        // Cut at once rather than when the fade ends, so a half-faded button does not take a
        // press.
        if (_group is not null)
            _group.blocksRaycasts = false;
        _fade?.FadeCanvasGroup(0.2f, 0f, 0f);
    }

    private void TutorialDismissed()
    {
        if (_group is not null)
            _group.blocksRaycasts = true;
        _fade?.FadeCanvasGroup(0.2f, 1f, 0f);
    }

    private void LevelFinished()
    {
        if (_group is not null)
            _group.blocksRaycasts = false;
        _fade?.FadeCanvasGroup(0.3f, 0f, 1f);
    }
}
