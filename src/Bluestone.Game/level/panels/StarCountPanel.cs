/*
 * Shows the stored star total and fades it with the menu's panel events. Enable and Disable record
 * whether the panel is up and hand a target alpha to FadeTo, which keeps a single fade sequence
 * running. The total is read once, in OnStart.
 */
using System.Globalization;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>The menu's star total, faded in with the level selection and out with the world selection.</summary>
public sealed class StarCountPanel : Component
{
    private bool _isPanelActive;
    private AlphaGroup? _group;
    private Sequence? _fade;

    public float Alpha => _group is not null ? _group.alpha : 0f;

    public StarCountPanel()
    {
        SubscribeWhileActive<Action<int>>(h => MenuManager.OnCallLeveldSelectionPanel += h, h => MenuManager.OnCallLeveldSelectionPanel -= h, Enable);
        SubscribeWhileActive<Action>(h => MenuManager.OnCallWorldSelectionPanel += h, h => MenuManager.OnCallWorldSelectionPanel -= h, Disable);
    }

    protected override void OnCreate()
    {
        _group = GetComponent<AlphaGroup>() ?? SceneObject.AddComponent<AlphaGroup>();
        _group.alpha = 0f;
    }

    protected override void OnStart()
    {
        if (PanelParts.FirstChildText(Transform) is { } text)
            text.text = World.Store.GetInt(SavedKeys.TotalStarCount, 0).ToString(CultureInfo.InvariantCulture);
    }

    public void Enable(int worldId)
    {
        _isPanelActive = true;
        FadeTo(1f);
    }

    public void Disable()
    {
        // A world selection that comes before any level selection has nothing to fade out.
        if (!_isPanelActive)
            return;
        _isPanelActive = false;
        FadeTo(0f);
    }

    private void FadeTo(float target)
    {
        // The old fade must stop first, or two sequences would write alpha towards different
        // targets.
        StopSequence(_fade);
        _fade = StartSequence(Fade(target));
    }

    // A fifth of a second from the current alpha to the target, on scaled time.
    private System.Collections.IEnumerator Fade(float target)
    {
        float start = Time.TimeSinceStart;
        float from = _group!.alpha;
        while (_group.alpha != target)
        {
            // Halfway through, at 0.1 s, the factor is 0.5. The loop ends only on exact equality,
            // so Lerp must land on the target once the factor passes 1.
            _group.alpha = MathX.Lerp(from, target, (Time.TimeSinceStart - start) * 5f);
            yield return null;
        }
    }
}
