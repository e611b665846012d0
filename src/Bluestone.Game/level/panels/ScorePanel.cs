using System.Collections;
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The score at the finish, counted up from 0 over the given time with a rising looped tick (sound 7); the final
/// buttons (or a tap) stop the count at the exact score. A negative score shows as 0.
/// </summary>
public sealed class ScorePanel : Component
{
    public const int CountSound = SoundIds.ScoreCount;

    /// <summary>Steps of the count-up (one per frame at 60 frames per second over the usual 2 s).</summary>
    public const int CountSteps = 120;

    private Vector2 _startPosition;
    private Vector2 _dismissPosition;
    private bool _canCountDown;
    private Text? _scoreText;
    private AudioManager? _audioManager;
    private RectTransform? _rect;
    private CanvasGroupFadeTween? _fade;
    private AlphaGroup? _group;

    // The numbers the count-up shows as text, made when it starts so that the counting frames allocate nothing, and
    // kept from the last count: a level finished again with the same score (a replay) makes none.
    private sealed class CountTexts(int score, string[] steps)
    {
        public readonly int Score = score;
        public readonly string[] Steps = steps;
    }

    private static CountTexts? _lastCount;
    private string[]? _steps;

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
        if (_lastCount is { } last && last.Score == score)
        {
            _steps = last.Steps;
        }
        else
        {
            _steps = new string[CountSteps + 1];
            for (int k = 0; k <= CountSteps; k++)
                _steps[k] = ((long)Math.Max(score, 0) * k / CountSteps).ToString(System.Globalization.CultureInfo.InvariantCulture);
            _lastCount = new CountTexts(score, _steps);
        }
        _audioManager?.PlaySound(CountSound, true);
        _canCountDown = true;
        _rect!.anchoredPosition = _startPosition;
        _fade?.FadeCanvasGroup(0.5f, 1f, 0f);
        RunSequence(CountUp(score, duration));
    }

    private IEnumerator CountUp(int score, float duration)
    {
        float t = 0f;
        while (_canCountDown && t < duration)
        {
            t += Time.DeltaTime;
            _audioManager?.IncreasePitchRate(CountSound, Time.DeltaTime * 0.2f);
            // The share of the score counted so far, in steps of a 120th.
            int k = Math.Clamp((int)MathF.Floor(t / duration * CountSteps), 0, CountSteps);
            if (_scoreText is not null)
                _scoreText.text = _steps![k];
            yield return null;
        }
        _audioManager?.StopSound(CountSound);
        ShowExactScore();
    }

    private void ShowExactScore()
    {
        if (_scoreText is not null && _steps is not null)
            _scoreText.text = _steps[CountSteps];
    }

    public void FinishCountdown()
    {
        _audioManager?.StopSound(CountSound);
        _canCountDown = false;
        ShowExactScore();
    }
}
