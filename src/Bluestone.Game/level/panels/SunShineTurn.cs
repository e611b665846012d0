/*
 * Turns its object about Z while a flag is set; the main panel's event sets the flag, and the
 * info, reset and world selection events clear it.
 */
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>The menu's turning rays: they turn while the main panel is shown.</summary>
public sealed class SunShineTurn : Component
{
    /// <summary>
    /// Starts true, so the rays turn before any menu event has arrived.
    /// </summary>
    private bool _isActive = true;

    public bool Turning => _isActive;

    public void DisableAnimation() => _isActive = false;

    public void EnableAnimation() => _isActive = true;

    public SunShineTurn()
    {
        SubscribeWhileActive<Action>(h => MenuManager.OnCallInfoPanel += h, h => MenuManager.OnCallInfoPanel -= h, DisableAnimation);
        SubscribeWhileActive<Action>(h => MenuManager.OnCallResetGamePanelForward += h, h => MenuManager.OnCallResetGamePanelForward -= h, DisableAnimation);
        SubscribeWhileActive<Action>(h => MenuManager.OnCallWorldSelectionPanel += h, h => MenuManager.OnCallWorldSelectionPanel -= h, DisableAnimation);
        SubscribeWhileActive<Action>(h => MenuManager.OnCallMainPanel += h, h => MenuManager.OnCallMainPanel -= h, EnableAnimation);
    }

    protected override void OnUpdate()
    {
        // Scaled by frame time to keep the speed independent of frame rate: a 0.02 s frame adds
        // -0.3. A stopped turn resumes from the angle it reached.
        if (_isActive)
            Transform.LocalRotation *= Rotations.Euler(0f, 0f, -15f * Time.DeltaTime);
    }
}
