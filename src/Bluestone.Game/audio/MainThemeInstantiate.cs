using System.Collections;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// In every level: keeps the theme object going across level loads, replaces it (from the start) whenever level
/// 11 or 21 loads — restarts included — makes it when there is none, sets it back to full level, and fades it at
/// the end of the level (to 0.05 in 1.5 s) and at game over (to 0.3 in 0.75 s), on the game clock.
/// </summary>
public sealed class MainThemeInstantiate : Component
{
    /// <summary>Not used in levels (the theme always starts at full level there).</summary>
    public float mainThemeVolume = 1f;

    private SceneObject? _mainThemeClone;

    private AudioSource? _audioSource;

    private Sequence? _fade;

    public MainThemeInstantiate()
    {
        SubscribeWhileActive<Action>(h => EndOfLevel.OnEndOfLevel += h, h => EndOfLevel.OnEndOfLevel -= h, FadeAtTheEnd);
        SubscribeWhileActive<Action>(h => GameManager.OnGameOver += h, h => GameManager.OnGameOver -= h, FadeAtGameOver);
    }

    protected override void OnCreate()
    {
        var gm = WorldMusic.FindGameManager(World, nameof(MainThemeInstantiate));
        int n = gm?.currentLevelIndex ?? 0;
        var template = AudioTemplates.Load(World, AudioTemplates.MainTheme);
        if (template is null)
        {
            Log.Warning($"MainThemeInstantiate: template '{AudioTemplates.MainTheme}' is missing; no theme plays.");
            return;
        }
        var live = MainTheme.FindLive(World, template);
        if (n is 11 or 21 && live is not null)
        {
            World.DestroyImmediate(live);
            MainTheme.Create(World, template);
        }
        else if (n != 0 && live is null)
        {
            MainTheme.Create(World, template);
        }
        if (n == 0 && live is not null)
            World.DestroyImmediate(live);

        _mainThemeClone = MainTheme.FindLive(World, template);
        _audioSource = _mainThemeClone?.GetComponent<AudioSource>();
        if (_audioSource is not null)
            _audioSource.volume = 1f;
    }

    private void FadeAtTheEnd() => Fade(0.05f, 1.5f);

    private void FadeAtGameOver() => Fade(0.3f, 0.75f);

    private void Fade(float target, float duration)
    {
        if (_audioSource is null)
            return;
        StopSequence(_fade);
        _fade = StartSequence(FadeTo(_audioSource, target, duration));
    }

    private IEnumerator FadeTo(AudioSource source, float target, float duration)
    {
        float t = 0f;
        float start = source.volume;
        while (source != null)
        {
            if (t >= 1f)
            {
                source.volume = target;
                yield break;
            }
            t += duration > 0f ? Time.DeltaTime / duration : 1f;
            source.volume = start + (target - start) * MathF.Min(t, 1f);
            yield return null;
        }
    }
}
