using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>The menu's turning rays: they turn while the main panel is shown.</summary>
public sealed class SunShineTurn : Component
{
    private bool _isActive = true;

    public bool Turning => _isActive;

    protected override void OnActivate()
    {
        MenuManager.OnCallInfoPanel += DisableAnimation;
        MenuManager.OnCallResetGamePanelForward += DisableAnimation;
        MenuManager.OnCallWorldSelectionPanel += DisableAnimation;
        MenuManager.OnCallMainPanel += EnableAnimation;
    }

    protected override void OnDeactivate()
    {
        MenuManager.OnCallInfoPanel -= DisableAnimation;
        MenuManager.OnCallResetGamePanelForward -= DisableAnimation;
        MenuManager.OnCallWorldSelectionPanel -= DisableAnimation;
        MenuManager.OnCallMainPanel -= EnableAnimation;
    }

    public void DisableAnimation() => _isActive = false;

    public void EnableAnimation() => _isActive = true;

    protected override void OnUpdate()
    {
        if (_isActive)
            Transform.LocalRotation *= Rotations.Euler(0f, 0f, -15f * Time.DeltaTime);
    }
}
