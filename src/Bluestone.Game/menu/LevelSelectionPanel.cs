using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// One world's level list (the menu fills it with ten buttons). Hidden and out of the way until its world is
/// chosen; then brought to its parent's origin and faded in, taking touches only once the fade has ended; hidden
/// again at once when world selection is called back.
/// </summary>
public sealed class LevelSelectionPanel : Component
{
    public const float timeOffsetBeforeFade = 0.1f;
    public const float fadeDuration = 0.3f;

    public int wordlId = 1;

    private bool _isPanelActive;
    private Vector3 _safePositon;
    private RectTransform? _rect;
    private AlphaGroup? _group;
    private CanvasGroupFadeTween? _fade;

    public bool IsPanelActive => _isPanelActive;

    public LevelSelectionPanel()
    {
        SubscribeWhileActive<Action<int>>(h => MenuManager.OnCallLeveldSelectionPanel += h, h => MenuManager.OnCallLeveldSelectionPanel -= h, Forward);
        SubscribeWhileActive<Action>(h => MenuManager.OnCallWorldSelectionPanel += h, h => MenuManager.OnCallWorldSelectionPanel -= h, Backward);
    }

    protected override void OnCreate()
    {
        _rect = RectTransform.Of(SceneObject);
        _group = GetComponent<AlphaGroup>() ?? SceneObject.AddComponent<AlphaGroup>();
        _fade = GetComponent<CanvasGroupFadeTween>() ?? SceneObject.AddComponent<CanvasGroupFadeTween>();
        _safePositon = _rect.AnchoredPosition3D;
        _group.alpha = 0;
        _group.blocksRaycasts = false;
    }

    protected override void OnActivate()
    {
        if (_fade is not null)
            _fade.OnEndOfFade += EndOfFade;
    }

    protected override void OnDeactivate()
    {
        if (_fade is not null)
            _fade.OnEndOfFade -= EndOfFade;
    }

    public void Forward(int currentWorldId)
    {
        if (currentWorldId != wordlId)
            return;
        _fade?.FadeCanvasGroup(fadeDuration, 1, timeOffsetBeforeFade);
        if (_rect is not null)
            _rect.AnchoredPosition3D = Vector3.Zero;
        _isPanelActive = true;
    }

    public void EndOfFade()
    {
        if (_isPanelActive && _group is not null)
            _group.blocksRaycasts = true;
    }

    public void Backward()
    {
        if (!_isPanelActive)
            return;
        _isPanelActive = false;
        _fade?.FadeCanvasGroup(0, 0, 0);
        if (_group is not null)
            _group.blocksRaycasts = false;
        if (_rect is not null)
            _rect.AnchoredPosition3D = _safePositon;
    }
}
