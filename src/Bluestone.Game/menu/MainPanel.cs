/*
 * Turns the menu's screen events into fades of this panel; the inherited fade stops the one
 * before, so the latest event decides whether it ends shown or hidden.
 */
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>The title screen's buttons: shown with the title, faded away behind every other screen.</summary>
public sealed class MainPanel : LinearFadePanel
{
    /// <summary>
    /// Seconds for a full fade from 1 to 0; one begun at alpha 0.5 takes half, 0.1 s, and zero
    /// finishes in one step.
    /// </summary>
    public float dismissForwardDuration = 0.2f;
    public float bringInBackDuration = 0.2f;

    public MainPanel()
    {
        SubscribeWhileActive<Action>(h => MenuManager.OnCallMainPanel += h, h => MenuManager.OnCallMainPanel -= h, Show);
        SubscribeWhileActive<Action>(h => MenuManager.OnCallInfoPanel += h, h => MenuManager.OnCallInfoPanel -= h, Hide);
        SubscribeWhileActive<Action>(h => MenuManager.OnCallResetGamePanelForward += h, h => MenuManager.OnCallResetGamePanelForward -= h, Hide);
        SubscribeWhileActive<Action>(h => MenuManager.OnCallQuitPanel += h, h => MenuManager.OnCallQuitPanel -= h, Hide);
        SubscribeWhileActive<Action>(h => MenuManager.OnCallWorldSelectionPanel += h, h => MenuManager.OnCallWorldSelectionPanel -= h, Hide);
    }

    protected override void OnCreate()
    {
        // Must run first: it finds or adds the alpha group, without which SetShown returns having
        // done nothing.
        base.OnCreate();
        SetShown(true);
    }

    /// <summary>
    /// If the alpha is already 1, no fading happens and input is just switched on.
    /// </summary>
    public void Show() => FadeIn(bringInBackDuration);

    public void Hide() => FadeOut(dismissForwardDuration);
}
