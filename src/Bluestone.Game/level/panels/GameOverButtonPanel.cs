using System.Numerics;
using Bluestone.Engine;
using Bluestone.Game.Sdk;

namespace Bluestone.Game;

/// <summary>
/// The game-over buttons (restart, menu, and "watch a video → next level"): slide up after a game over. A video
/// watched to the end opens the next level and goes there.
/// </summary>
public sealed class GameOverButtonPanel : Component
{
    public float duration = 0.5f;
    public AnimationCurve? moveCurve;

    private RectTransformPositionTween? _positionTween;
    private bool _videoAsked;

    public bool Shown { get; private set; }

    protected override void OnCreate() => _positionTween = GetComponent<RectTransformPositionTween>();

    public GameOverButtonPanel() => SubscribeWhileActive<Action>(h => GameManager.OnGameOver += h, h => GameManager.OnGameOver -= h, GameIsOver);

    public void GameIsOver()
    {
        Shown = true;
        _positionTween?.MoveRectTransform(new Vector2(0f, 90f), moveCurve, duration, 1.2f);
        // The keys start on the first button (restart).
        if (GetComponentInChildren<Button>() is { } first)
            UiSystem.Of(World).Focus(first);
    }

    /// <summary>The "watch a video" control: on a completed video the next level opens and loads.</summary>
    public void OnAdNextLevel()
    {
        // One video at a time: a second press while the first is showing asks nothing more.
        if (_videoAsked)
            return;
        var ads = OrvelManager.Instance;
        if (ads is null)
        {
            Log.Warning("GameOverButtonPanel: no advertising glue in this run; the video cannot be shown.");
            return;
        }
        _videoAsked = true;
        ads.TryShowVideo("", VideoWatched, () => _videoAsked = false);
    }

    /// <summary>The video paid out: the next level opens, and the level is left for it.</summary>
    public void VideoWatched()
    {
        ScoreManager.RaiseNextLevelUnlock();
        PanelParts.Flow(World)?.LoadNextLevel();
    }
}
