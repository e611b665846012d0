using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The dimming layer of a level's interface, faded by the fade tween on its object: in over 0.15 s on pause (out
/// on resume), in over 0.35 s 0.75 s after game over and 2.5 s after the finish.
/// </summary>
public sealed class BlackPanelInGame : Component
{
    public float alphaValue = 0.4f;

    private CanvasGroupFadeTween? _canvasGroupFade;
    private Action<bool>? _paused;
    private Action? _gameOver;
    private Action? _finished;

    protected override void OnCreate() => _canvasGroupFade = GetComponent<CanvasGroupFadeTween>();

    protected override void OnActivate()
    {
        _paused ??= GamePaused;
        _gameOver ??= GameOver;
        _finished ??= LevelFinished;
        ButtonPanelManager.OnPauseTheGame += _paused;
        GameManager.OnGameOver += _gameOver;
        GameManager.OnFinishLevel += _finished;
    }

    protected override void OnDeactivate()
    {
        ButtonPanelManager.OnPauseTheGame -= _paused;
        GameManager.OnGameOver -= _gameOver;
        GameManager.OnFinishLevel -= _finished;
    }

    public void GamePaused(bool paused) => Fade(paused ? alphaValue : 0, 0.15f, 0);

    public void GameOver() => Fade(alphaValue, 0.35f, 0.75f);

    public void LevelFinished() => Fade(alphaValue, 0.35f, 2.5f);

    private void Fade(float alpha, float duration, float delay)
    {
        _canvasGroupFade ??= GetComponent<CanvasGroupFadeTween>();
        _canvasGroupFade?.FadeCanvasGroup(duration, alpha, delay);
    }
}
