using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The scrolling credits: shown from the top each time, they climb at <see cref="_scrollSpeed"/> units a second
/// (twice as fast while a finger or the mouse button is held) and start again from the top once past the end.
/// Reaching the end the first time records that the credits were read (<see cref="AchievementManagerMenu"/>).
/// </summary>
public sealed class CreditsPanel : LinearFadePanel
{
    public float dismissForwardDuration = 0.2f;
    public float bringInBackDuration = 0.2f;

    private bool _isScrolling;
    private Vector3 _startPosition;

    [Setting]
    private float _scrollSpeed = 100f;

    private AchievementManagerMenu? _achievements;
    private RectTransform? _rect;

    // The panel's place relative to its parent's centre: the anchored position of an interface element (its
    // transform's local position counts from the parent's corner), else the local position.
    private Vector3 Place
    {
        get => _rect is not null ? _rect.AnchoredPosition3D : Transform.LocalPosition;
        set
        {
            if (_rect is not null)
                _rect.AnchoredPosition3D = value;
            else
                Transform.LocalPosition = value;
        }
    }

    public bool IsScrolling => _isScrolling;

    protected override bool SwitchesInput => false;

    public CreditsPanel()
    {
        SubscribeWhileActive<Action>(h => MenuManager.OnCallInfoPanel += h, h => MenuManager.OnCallInfoPanel -= h, Show);
        SubscribeWhileActive<Action>(h => MenuManager.OnCallMainPanel += h, h => MenuManager.OnCallMainPanel -= h, Hide);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (_group is not null)
            _group.alpha = 0;
        _achievements = World.FindObjectOfType<AchievementManagerMenu>();
        _rect = GetComponent<RectTransform>();
    }

    protected override void OnStart() => _startPosition = Place;

    public void Show()
    {
        Place = _startPosition;
        _isScrolling = true;
        FadeIn(bringInBackDuration);
    }

    public void Hide() => FadeOut(dismissForwardDuration);

    protected override void FadedOut()
    {
        _isScrolling = false;
        Place = _startPosition;
    }

    protected override void OnUpdate()
    {
        if (!_isScrolling)
            return;
        var input = World.Input;
        float speed = _scrollSpeed * (input.TouchCount > 0 || input.GetMouseButton(0) ? 2 : 1);
        var p = Place;
        p.Y += Time.DeltaTime * speed;
        if (p.Y > MathF.Abs(_startPosition.Y))
        {
            p = _startPosition;
            _achievements?.ReadAllCreditsInfo();
        }
        Place = p;
    }
}
