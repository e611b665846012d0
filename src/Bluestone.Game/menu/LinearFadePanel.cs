using System.Collections;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// A menu panel that fades linearly on scaled time: hiding stops its input at once and lowers the alpha by
/// delta ÷ the hide duration each frame; showing raises it by delta ÷ the show duration and takes input again at
/// 1. Each show or hide first stops the one before.
/// </summary>
public abstract class LinearFadePanel : Component
{
    protected AlphaGroup? _group;

    /// <summary>False for panels that never change their input blocking.</summary>
    protected virtual bool SwitchesInput => true;

    public float Alpha => _group?.alpha ?? 0;

    public bool BlocksInput => _group?.blocksRaycasts ?? false;

    protected override void OnCreate() => _group = GetComponent<AlphaGroup>() ?? SceneObject.AddComponent<AlphaGroup>();

    protected void SetShown(bool shown)
    {
        if (_group is null)
            return;
        _group.alpha = shown ? 1 : 0;
        _group.blocksRaycasts = shown;
    }

    protected void FadeIn(float duration)
    {
        StopAllSequences();
        StartSequence(Fade(1, duration));
    }

    protected void FadeOut(float duration)
    {
        StopAllSequences();
        if (SwitchesInput && _group is not null)
            _group.blocksRaycasts = false;
        StartSequence(Fade(0, duration));
    }

    /// <summary>Called once the alpha has reached 0 in a fade out.</summary>
    protected virtual void FadedOut() { }

    private IEnumerator Fade(float target, float duration)
    {
        if (_group is null)
            yield break;
        while (_group.alpha != target)
        {
            float step = duration > 0 ? Time.DeltaTime / duration : 1;
            _group.alpha = target > _group.alpha ? MathF.Min(1, _group.alpha + step) : MathF.Max(0, _group.alpha - step);
            if (_group.alpha != target)
                yield return null;
        }
        if (target == 1 && SwitchesInput)
            _group.blocksRaycasts = true;
        if (target == 0)
            FadedOut();
    }
}
