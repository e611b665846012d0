namespace Bluestone.Engine;

/// <summary>
/// Routes the pointer, keyboard and gamepad to the interface once per frame, in its frame step (put one in every
/// scene that has interface elements). With <see cref="navigation"/> on, arrows / Tab / D-pad move the focus between
/// buttons and toggles and Enter / Space / the gamepad's South button press the focused one.
/// </summary>
public sealed class EventSystemComponent : Component
{
    public bool navigation = true;

    /// <summary>Space also presses the focused element (switch off where Space is a game control).</summary>
    public bool spaceSubmits = true;

    protected internal override void OnUpdate()
    {
        var ui = UiSystem.Of(World);
        ui.NavigationEnabled = navigation;
        ui.SpaceSubmits = spaceSubmits;
        ui.Process();
    }
}
