using System.Runtime.CompilerServices;
using System.Text;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// Fills the key hints of the texts with the player's controls, for the device being played with: "{jump}", "{halt}",
/// "{lean}" and "{back}" become the action's keys as labelled on the player's keyboard ("Space / W / Up"), or its
/// gamepad button ("A") while the gamepad is in use; "{jump_pad}" etc. is always the button. Wording that belongs to
/// one device is written "{keys:Esc: pause}" or "{pad:Start: pause}" and shown only for it.
/// </summary>
public static class ControlHints
{
    private const string KeysPart = "{keys:", PadPart = "{pad:";

    /// <summary>Raised in the frame the gamepad came into use or went out of it, with the world it happened in.</summary>
    public static event Action<World>? DeviceChanged;

    private static readonly ConditionalWeakTable<World, object> Watched = new();

    public static string Fill(string text, bool gamepad) => Fill(text, GameSettings.Current.Controls, gamepad);

    public static string Fill(string text, ControlBindings controls, bool gamepad = false)
    {
        if (text.IndexOf('{', StringComparison.Ordinal) < 0)
            return text;
        var b = new StringBuilder(DevicePart(DevicePart(text, KeysPart, !gamepad), PadPart, gamepad));
        foreach (var a in ControlBindings.Actions)
        {
            var name = SettingsFile.Name(a);
            var pad = ButtonLabel(controls.ButtonOf(a));
            b.Replace("{" + name + "_pad}", pad);
            b.Replace("{" + name + "}", gamepad ? pad : string.Join(" / ", controls.KeysOf(a).Select(KeyLabels.Label)));
        }
        return b.ToString();
    }

    /// <summary>Keeps (without its braces) or drops each "{keys:…}" / "{pad:…}" part.</summary>
    private static string DevicePart(string text, string opening, bool keep)
    {
        int at = text.IndexOf(opening, StringComparison.Ordinal);
        if (at < 0)
            return text;
        var b = new StringBuilder(text.Length);
        int from = 0;
        while (at >= 0)
        {
            int end = text.IndexOf('}', at + opening.Length);
            if (end < 0)
                break;
            b.Append(text, from, at - from);
            if (keep)
                b.Append(text, at + opening.Length, end - at - opening.Length);
            from = end + 1;
            at = text.IndexOf(opening, from, StringComparison.Ordinal);
        }
        b.Append(text, from, text.Length - from);
        return b.ToString();
    }

    /// <summary>
    /// Follows which device <paramref name="world"/>'s player uses (once per world): <see cref="DeviceChanged"/> is
    /// raised at the end of the frame the gamepad came into use or went out of it.
    /// </summary>
    public static void Watch(World world)
    {
        if (!Watched.TryAdd(world, Watched))
            return;
        bool pad = world.Input.GamepadInUse;
        world.AfterFrameStep += () =>
        {
            if (world.Input.GamepadInUse == pad)
                return;
            pad = world.Input.GamepadInUse;
            DeviceChanged?.Invoke(world);
        };
    }

    /// <summary>A gamepad button as most pads print it.</summary>
    public static string ButtonLabel(GamepadButton button) => button switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.DPadUp => "D-pad up",
        GamepadButton.DPadDown => "D-pad down",
        GamepadButton.DPadLeft => "D-pad left",
        GamepadButton.DPadRight => "D-pad right",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.Start => "Start",
        _ => "Back",
    };
}
