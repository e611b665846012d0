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

    public BlackPanelInGame()
    {
        SubscribeWhileActive<Action<bool>>(h => ButtonPanelManager.OnPauseTheGame += h, h => ButtonPanelManager.OnPauseTheGame -= h, GamePaused);
        SubscribeWhileActive<Action>(h => GameManager.OnGameOver += h, h => GameManager.OnGameOver -= h, GameOver);
        SubscribeWhileActive<Action>(h => GameManager.OnFinishLevel += h, h => GameManager.OnFinishLevel -= h, LevelFinished);
    }

    protected override void OnCreate() => _canvasGroupFade = GetComponent<CanvasGroupFadeTween>();

    public void GamePaused(bool paused) => Fade(paused ? alphaValue : 0, 0.15f, 0);

    public void GameOver() => Fade(alphaValue, 0.35f, 0.75f);

    public void LevelFinished() => Fade(alphaValue, 0.35f, 2.5f);

    private void Fade(float alpha, float duration, float delay)
    {
        _canvasGroupFade ??= GetComponent<CanvasGroupFadeTween>();
        _canvasGroupFade?.FadeCanvasGroup(duration, alpha, delay);
    }
}
