using System.Numerics;
using Bluestone.Engine;
using Bluestone.Game.Sdk;

namespace Bluestone.Game;

/// <summary>
/// One world's button on the world-selection screen. Hidden off-screen on the title screen, it slides in (after
/// <see cref="animationStartOffset"/>) when world selection opens, fades out in place while a level list shows,
/// and snaps back to its hidden place when the title returns. A world is locked until its first level opens.
/// </summary>
public sealed class WorldPanel : Component
{
    /// <summary>Height of the shown place.</summary>
    public const float ShownY = -50f;

    public float animationStartOffset;
    public AnimationCurve? forwardCurve;
    public int worldId = 1;
    public Image? worldImage;

    /// <summary>Shown instead of the world's picture while it is locked; optional.</summary>
    public Sprite? lockedSprite;

    /// <summary>Switched on while the world is locked; optional.</summary>
    public SceneObject? lockBadge;

    private bool _isLocked;
    private Vector2 _startPosition;
    private Vector2 _defaultPosition;
    private MenuManager? _menuManager;
    private Button? _button;
    private RectTransformPositionTween? _move;
    private RectTransform? _rect;
    private AlphaGroup? _group;
    private CanvasGroupFadeTween? _fade;

    public bool IsLocked => _isLocked;

    public WorldPanel()
    {
        SubscribeWhileActive<Action>(h => MenuManager.OnCallWorldSelectionPanel += h, h => MenuManager.OnCallWorldSelectionPanel -= h, Forward);
        SubscribeWhileActive<Action<int>>(h => MenuManager.OnCallLeveldSelectionPanel += h, h => MenuManager.OnCallLeveldSelectionPanel -= h, Dismiss);
        SubscribeWhileActive<Action>(h => MenuManager.OnCallMainPanel += h, h => MenuManager.OnCallMainPanel -= h, Backward);
    }

    protected override void OnCreate()
    {
        _menuManager = World.FindWithTag(GameTags.MenuManager)?.GetComponent<MenuManager>();
        _button = GetComponent<Button>();
        _move = GetComponent<RectTransformPositionTween>();
        _rect = RectTransform.Of(SceneObject);
        _group = GetComponent<AlphaGroup>();
        _fade = GetComponent<CanvasGroupFadeTween>();
        _startPosition = _rect.anchoredPosition;
        _defaultPosition = new Vector2(_startPosition.X, ShownY);
        if (_group is not null)
            _group.alpha = 0;
    }

    protected override void OnActivate() => _button?.AddListener(OnClick);

    protected override void OnDeactivate() => _button?.RemoveListener(OnClick);

    protected override void OnStart()
    {
        _isLocked = IsWorldLocked();
        if (_isLocked && worldImage is not null && lockedSprite is not null)
            worldImage.sprite = lockedSprite;
        if (lockBadge is not null)
            lockBadge.SetActive(_isLocked);
    }

    /// <summary>World 1 is always open; another opens with its first level (11 or 21).</summary>
    public bool IsWorldLocked() => worldId != 1 && World.Store.GetInt(SavedKeys.LevelUnlock(worldId * 10 - 9), 0) == 0;

    public void OnClick()
    {
        _menuManager?.CallLevelsPanel(worldId, _isLocked);
        OrvelManager.Instance?.TryShowInter();
    }

    public void Forward()
    {
        _fade?.FadeCanvasGroup(0.35f, 1, 0);
        _move?.MoveRectTransform(_defaultPosition, forwardCurve, 1.0f, animationStartOffset);
    }

    public void Dismiss(int levelId) => _fade?.FadeCanvasGroup(0.2f, 0, 0);

    public void Backward()
    {
        _fade?.FadeCanvasGroup(0, 0, 0);
        _move?.MoveRectTransform(_startPosition, forwardCurve, 0, 0);
    }
}
