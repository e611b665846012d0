/*
 * Answers the game-over event with a timed sequence that places the text, plays its sound and
 * starts its scale tween, skipping the sound or the tween when that component was not found.
 */
using System.Collections;
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>The "Game over" text: pops in with sound 3 shortly after the last life is lost.</summary>
public sealed class GamOverPanel : Component
{
    public const int PanelSound = SoundIds.GameOverPanel;

    private RectTransformScaleTween? _scaleTween;
    private AudioManager? _audioManager;

    public bool Shown { get; private set; }

    protected override void OnCreate()
    {
        _scaleTween = GetComponent<RectTransformScaleTween>();
        _audioManager = World.FindWithTag(GameTags.AudioManager)?.GetComponent<AudioManager>();
    }

    public GamOverPanel() => SubscribeWhileActive<Action>(h => GameManager.OnGameOver += h, h => GameManager.OnGameOver -= h, GameIsOver);

    public void GameIsOver() => RunSequence(Show());

    private IEnumerator Show()
    {
        yield return Wait.Seconds(0.7f);
        // Scaled to nothing before it is moved into place, so the text does not appear at full
        // size ahead of the tween.
        Transform.LocalScale = new Vector3(0f, 0f, 1f);
        RectTransform.Of(SceneObject).anchoredPosition = Vector2.Zero;
        _audioManager?.PlaySound(PanelSound, false);
        _scaleTween?.ScaleRectTransform(0f);
        // Set once the tween has been started, not when it has ended.
        Shown = true;
    }
}
