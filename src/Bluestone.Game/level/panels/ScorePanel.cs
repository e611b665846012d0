using System.Collections;
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The score at the finish, counted up from 0 over the given time with a rising looped tick (sound 7); the final
/// buttons (or a tap) stop the count at the exact score.
/// </summary>
public sealed class ScorePanel : Component
{
    public const int CountSound = 7;
    private const string ScoreFormat = "{0:0}";

    private Vector2 _startPosition;
    private Vector2 _dismissPosition;
    private bool _canCountDown;
    private Text? _scoreText;
    private AudioManager? _audioManager;
    private RectTransform? _rect;
    private CanvasGroupFadeTween? _fade;
    private AlphaGroup? _group;
    private int _score;

    public bool Counting => _canCountDown;

    public string ShownText => _scoreText?.text ?? "";

    public ScorePanel()
    {
        SubscribeWhileActive<Action<int, float>>(h => ButtonPanelManager.OnCallScorePanel += h, h => ButtonPanelManager.OnCallScorePanel -= h, ShowPanel);
        SubscribeWhileActive<Action>(h => ButtonPanelManager.OnCallFinalButtonsPanel += h, h => ButtonPanelManager.OnCallFinalButtonsPanel -= h, FinishCountdown);
    }

    protected override void OnCreate()
    {
        _rect = RectTransform.Of(SceneObject);
        _fade = GetComponent<CanvasGroupFadeTween>();
        _group = GetComponent<AlphaGroup>();
        _audioManager = World.FindWithTag(GameTags.AudioManager)?.GetComponent<AudioManager>();
        _scoreText = PanelParts.FirstChildText(Transform);
        _startPosition = _rect.anchoredPosition;
        _dismissPosition = new Vector2(_startPosition.X, 600f);
    }

    protected override void OnStart()
    {
        if (_scoreText is not null)
            _scoreText.text = "0";
        _rect!.anchoredPosition = _dismissPosition;
        if (_group is not null)
            _group.alpha = 0f;
    }

    public void ShowPanel(int score, float duration)
    {
        _score = score;
        _audioManager?.PlaySound(CountSound, true);
        _canCountDown = true;
        _rect!.anchoredPosition = _startPosition;
        _fade?.FadeCanvasGroup(0.5f, 1f, 0f);
        StartSequence(CountUp(score, duration));
    }

    private IEnumerator CountUp(int score, float duration)
    {
        float t = 0f;
        while (_canCountDown && t < duration)
        {
            t += Time.DeltaTime;
            _audioManager?.IncreasePitchRate(CountSound, Time.DeltaTime * 0.2f);
            int shown = Math.Clamp((int)MathF.Floor(score / duration * t), 0, Math.Max(score, 0));
            _scoreText?.SetText(ScoreFormat, shown);
            yield return null;
        }
        _audioManager?.StopSound(CountSound);
        _scoreText?.SetText(ScoreFormat, score);
    }

    public void FinishCountdown()
    {
        _audioManager?.StopSound(CountSound);
        _canCountDown = false;
        _scoreText?.SetText(ScoreFormat, _score);
    }
}
