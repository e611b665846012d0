using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The panel holding the on-screen control buttons. It slides off-screen (its position mirrored in y) and fades
/// while the game is paused or a tutorial hint is shown, slides back when play resumes, and fades out for good
/// (staying in place) at game over and at the finish. Needs a position tween and a fade tween on its own object.
/// </summary>
public sealed class ControlButtonsPanel : Component
{
    /// <summary>Easing of the move back in.</summary>
    public AnimationCurve? bringInBackCurve;

    /// <summary>Easing of the move out.</summary>
    public AnimationCurve? dismissCurve;

    private Vector2 _startPosition;
    private Vector2 _dismissPosition;
    private RectTransform? _rectTransform;
    private AlphaGroup? _canvasGroup;
    private RectTransformPositionTween? _positionTween;
    private CanvasGroupFadeTween? _fadeTween;

    /// <summary>The anchored position when shown.</summary>
    public Vector2 StartPosition => _startPosition;

    /// <summary>The anchored position when hidden.</summary>
    public Vector2 DismissPosition => _dismissPosition;

    public ControlButtonsPanel()
    {
        SubscribeWhileActive<Action<bool>>(h => ButtonPanelManager.OnPauseTheGame += h, h => ButtonPanelManager.OnPauseTheGame -= h, GamePaused);
        SubscribeWhileActive<Action<TutorialPanelMode>>(h => ButtonPanelManager.OnDisplayTutorial += h, h => ButtonPanelManager.OnDisplayTutorial -= h, TutorialIsVisible);
        SubscribeWhileActive<Action>(h => ButtonPanelManager.OnDismissTutorial += h, h => ButtonPanelManager.OnDismissTutorial -= h, BackToGame);
        SubscribeWhileActive<Action>(h => GameManager.OnGameOver += h, h => GameManager.OnGameOver -= h, GameIsOver);
        SubscribeWhileActive<Action>(h => GameManager.OnFinishLevel += h, h => GameManager.OnFinishLevel -= h, LevelFinished);
    }

    protected override void OnCreate()
    {
        _rectTransform = GetComponent<RectTransform>();
        _canvasGroup = GetComponent<AlphaGroup>();
        _positionTween = GetComponent<RectTransformPositionTween>();
        _fadeTween = GetComponent<CanvasGroupFadeTween>();
        _startPosition = _rectTransform?.anchoredPosition ?? Vector2.Zero;
        _dismissPosition = new Vector2(_startPosition.X, -_startPosition.Y);
    }

    protected override void OnStart()
    {
        // The ad banner along the bottom edge is drawn over every interface: the buttons sit above it, not under it.
        if (_rectTransform is null || World.FindObjectOfType<Sdk.UiAdPresenter>() is not { BannerEdge: -1 })
            return;
        bool shown = _rectTransform.anchoredPosition == _startPosition;
        _startPosition.Y += Sdk.UiAdPresenter.BannerHeight;
        _dismissPosition = new Vector2(_startPosition.X, -_startPosition.Y);
        if (shown)
            _rectTransform.anchoredPosition = _startPosition;
    }

    public void HidePanel()
    {
        if (_canvasGroup is not null)
            _canvasGroup.blocksRaycasts = false;
        _fadeTween?.FadeCanvasGroup(0.1f, 0f, 0f);
        _positionTween?.MoveRectTransform(_dismissPosition, dismissCurve, 0.3f, 0f);
    }

    public void ShowPanel()
    {
        if (_canvasGroup is not null)
            _canvasGroup.blocksRaycasts = true;
        _fadeTween?.FadeCanvasGroup(0.3f, 1f, 0f);
        _positionTween?.MoveRectTransform(_startPosition, bringInBackCurve, 0.4f, 0f);
    }

    public void GamePaused(bool paused)
    {
        if (paused)
            HidePanel();
        else
            ShowPanel();
    }

    public void TutorialIsVisible(TutorialPanelMode mode) => HidePanel();

    public void BackToGame() => ShowPanel();

    public void GameIsOver() => FadeOutForGood();

    public void LevelFinished() => FadeOutForGood();

    private void FadeOutForGood()
    {
        if (_canvasGroup is not null)
            _canvasGroup.blocksRaycasts = false;
        _fadeTween?.FadeCanvasGroup(0.2f, 0f, 0f);
    }
}
