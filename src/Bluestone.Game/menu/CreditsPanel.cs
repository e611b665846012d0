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
    }

    protected override void OnStart() => _startPosition = Transform.LocalPosition;

    public void Show()
    {
        Transform.LocalPosition = _startPosition;
        _isScrolling = true;
        FadeIn(bringInBackDuration);
    }

    public void Hide() => FadeOut(dismissForwardDuration);

    protected override void FadedOut()
    {
        _isScrolling = false;
        Transform.LocalPosition = _startPosition;
    }

    protected override void OnUpdate()
    {
        if (!_isScrolling)
            return;
        var input = World.Input;
        float speed = _scrollSpeed * (input.TouchCount > 0 || input.GetMouseButton(0) ? 2 : 1);
        var p = Transform.LocalPosition;
        p.Y += Time.DeltaTime * speed;
        if (p.Y > MathF.Abs(_startPosition.Y))
        {
            p = _startPosition;
            _achievements?.ReadAllCreditsInfo();
        }
        Transform.LocalPosition = p;
    }
}
