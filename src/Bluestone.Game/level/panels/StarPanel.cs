/*
 * Moves and fades the star panel between its authored place and a hidden one. OnCreate stores both
 * positions, OnStart puts the panel in the hidden one with alpha 0, and GamePaused then runs the
 * fade and the move together in either direction. The finish uses the same path as a pause.
 */
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The star panel: the three star anchors with their mission sentences. It drops in from above when the game is
/// paused and at the finish, and goes back up on resume.
/// </summary>
public sealed class StarPanel : Component
{
    public RectTransform[] starRoots = Array.Empty<RectTransform>();
    public AnimationCurve? forwardCurve;
    public AnimationCurve? backwardCurve;

    private Vector2 _defaultPosition;
    private Vector2 _dismissPosition;
    private RectTransform? _rect;
    private RectTransformPositionTween? _move;
    private CanvasGroupFadeTween? _fade;
    private AlphaGroup? _group;

    public bool Shown { get; private set; }

    public StarPanel()
    {
        SubscribeWhileActive<Action<bool>>(h => ButtonPanelManager.OnPauseTheGame += h, h => ButtonPanelManager.OnPauseTheGame -= h, GamePaused);
        SubscribeWhileActive<Action>(h => ButtonPanelManager.OnCallStarPanel += h, h => ButtonPanelManager.OnCallStarPanel -= h, CallPanelAtTheEnd);
    }

    protected override void OnCreate()
    {
        _rect = RectTransform.Of(SceneObject);
        _move = GetComponent<RectTransformPositionTween>();
        _fade = GetComponent<CanvasGroupFadeTween>();
        _group = GetComponent<AlphaGroup>();
        _defaultPosition = _rect.anchoredPosition;
        // Keeps X and takes the panel's own height as Y, so a panel 300 high waits at Y = 300. The
        // authored position has to be read before OnStart overwrites it.
        _dismissPosition = new Vector2(_defaultPosition.X, _rect.Size.Y);
    }

    protected override void OnStart()
    {
        _rect!.anchoredPosition = _dismissPosition;
        if (_group is not null)
            _group.alpha = 0f;
    }

    public void GamePaused(bool paused)
    {
        // Changes at once, while the tweens are still running, so it tells the intended state and
        // not what is visible.
        Shown = paused;
        if (paused)
        {
            _fade?.FadeCanvasGroup(0.2f, 1f, 0f);
            _move?.MoveRectTransform(_defaultPosition, forwardCurve, 0.4f, 0f);
        }
        else
        {
            _fade?.FadeCanvasGroup(0.3f, 0f, 0f);
            _move?.MoveRectTransform(_dismissPosition, backwardCurve, 0.25f, 0f);
        }
    }

    /// <summary>
    /// Nothing is timed to hide it again; it stays until OnPauseTheGame reports false.
    /// </summary>
    public void CallPanelAtTheEnd() => GamePaused(true);
}
