using System.Collections;
using System.Globalization;
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// One star of the star panel with its mission sentence. Earned stars are shown (alpha 1), missing ones hidden; the
/// weight orders the three (earned earlier first, then earned now, then missing, star order within each group).
/// At the finish a newly earned star pops in: it fades in while shrinking from 2.5 times its size, then sparkles
/// with sound 5, each further star of the same finish a little higher.
/// </summary>
public sealed class StarObject : Component
{
    public const int PopSound = SoundIds.Star;

    public RectTransform? starObjectRectTransform;
    public AnimationCurve? starScaleCurve;
    public ParticleEmitter? startFx;
    public AlphaGroup? starObjectCanvasGroup;
    public CanvasGroupFadeTween? startObjectCanvasGroupFadeTween;

    private AudioManager? _audioManager;

    /// <summary>Sort key of the display order, higher first.</summary>
    public int starWeight { get; private set; }

    /// <summary>The star is earned (on an earlier finish or this one).</summary>
    public bool hasCompleted { get; private set; }

    /// <summary>The widget's first child text: the mission sentence.</summary>
    public Text? missionText { get; private set; }

    /// <summary>The pop-in ran to its end.</summary>
    public bool PoppedIn { get; private set; }

    public float Alpha => starObjectCanvasGroup is not null ? starObjectCanvasGroup.alpha : 1f;

    protected override void OnCreate()
    {
        _audioManager = World.FindWithTag(GameTags.AudioManager)?.GetComponent<AudioManager>();
        starObjectRectTransform ??= GetComponent<RectTransform>();
        starObjectCanvasGroup ??= GetComponent<AlphaGroup>();
    }

    /// <summary>Shows <paramref name="text"/> with "@" replaced by the threshold and "#" by the time limit it means.</summary>
    public void SetMissiontext(string text, int threshold)
    {
        missionText = FirstChildText();
        var s = text.Replace("@", threshold.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("#", SetTimeFormat(threshold), StringComparison.Ordinal);
        if (missionText is not null)
            missionText.text = s;
    }

    /// <summary>The run's time limit for a beat-time threshold (seconds that must be left): 75 → "03:45".</summary>
    public static string SetTimeFormat(int threshold)
    {
        int limit = (int)ScoreManager.TimeBudget - threshold;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", limit / 60, limit % 60);
    }

    public void SetStarStartupWeight(int defaultWeight, bool success)
    {
        starWeight = success ? defaultWeight + 6 : defaultWeight;
        if (success)
            hasCompleted = true;
    }

    public void SetStarEndOfLevelWeight(int extraWeight, bool success)
    {
        if (!success)
            return;
        hasCompleted = true;
        starWeight += extraWeight;
    }

    /// <summary>Fades the star in (0.35 s) while it shrinks into place; the shrink runs on scaled time.</summary>
    public void FadeInStarObject()
    {
        if (startObjectCanvasGroupFadeTween is not null)
            startObjectCanvasGroupFadeTween.FadeCanvasGroup(0.35f, 1f, 0f);
        else if (starObjectCanvasGroup is not null)
            starObjectCanvasGroup.alpha = 1f;
        RunSequence(PopIn());
    }

    private IEnumerator PopIn()
    {
        float t = 0f;
        var target = starObjectRectTransform is not null ? starObjectRectTransform.Transform : Transform;
        while (true)
        {
            if (t >= 1f)
            {
                target.LocalScale = Vector3.One;
                startFx?.Play();
                _audioManager?.PlaySound(PopSound, false);
                _audioManager?.IncreasePitchRate(PopSound, 0.15f);
                PoppedIn = true;
                yield break;
            }
            t += Time.DeltaTime * 2.5f;
            float curve = starScaleCurve is not null ? starScaleCurve.Evaluate(t) : t;
            float s = MathX.Lerp(2.5f, 1f, curve);
            target.LocalScale = new Vector3(s, s, 1f);
            yield return null;
        }
    }

    private Text? FirstChildText()
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var text = t.GetChild(i).SceneObject.GetComponent<Text>();
            if (text is not null)
                return text;
        }
        return null;
    }
}
