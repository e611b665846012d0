using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>A body part that animates only while its enemy is seen: it takes the message "IsVisible".</summary>
public interface IVisibilityReceiver
{
    void IsVisible(bool state);
}

/// <summary>Delivers "IsVisible" to the components of an object that take it.</summary>
public static class VisibilityMessage
{
    /// <summary>
    /// Tells every component of <paramref name="target"/> that takes "IsVisible"; the game's receivers are called
    /// directly; when none is there the message goes by name, and with <paramref name="required"/> a target
    /// nobody on takes it is an error in the log.
    /// </summary>
    public static void Send(SceneObject? target, bool state, bool required = false)
    {
        if (target is null)
            return;
        bool any = false;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IVisibilityReceiver r)
            {
                r.IsVisible(state);
                any = true;
            }
        }
        if (!any)
            target.SendMessage(VisibleByCamera.Message, state ? Boxed.True : Boxed.False, required);
    }
}
