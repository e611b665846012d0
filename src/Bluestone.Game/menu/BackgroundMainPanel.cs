using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>A level's background dimmer: in while paused, out on resume, and in again at the finish (after 2.5 s).</summary>
public sealed class BackgroundMainPanel : Component
{
    public float fadeDuration = 0.2f;

    private CanvasGroupFadeTween? _fade;

    public BackgroundMainPanel()
    {
        SubscribeWhileActive<Action<bool>>(h => ButtonPanelManager.OnPauseTheGame += h, h => ButtonPanelManager.OnPauseTheGame -= h, GamePaused);
        SubscribeWhileActive<Action>(h => GameManager.OnFinishLevel += h, h => GameManager.OnFinishLevel -= h, LevelFinished);
    }

    protected override void OnCreate() => _fade = GetComponent<CanvasGroupFadeTween>();

    public void GamePaused(bool paused) => _fade?.FadeCanvasGroup(fadeDuration, paused ? 1 : 0, 0);

    public void LevelFinished() => _fade?.FadeCanvasGroup(0.4f, 1, 2.5f);
}
