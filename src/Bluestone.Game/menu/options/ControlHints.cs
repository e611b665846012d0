using System.Text;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// Fills the key hints of the texts with the player's controls: "{jump}", "{halt}", "{lean}" and "{back}" become the
/// action's keys as labelled on the player's keyboard ("Space / W / Up"), "{jump_pad}" etc. its gamepad button.
/// </summary>
public static class ControlHints
{
    public static string Fill(string text) => Fill(text, GameSettings.Current.Controls);

    public static string Fill(string text, ControlBindings controls)
    {
        if (text.IndexOf('{', StringComparison.Ordinal) < 0)
            return text;
        var b = new StringBuilder(text);
        foreach (var a in ControlBindings.Actions)
        {
            var name = SettingsFile.Name(a);
            b.Replace("{" + name + "_pad}", ButtonLabel(controls.ButtonOf(a)));
            b.Replace("{" + name + "}", string.Join(" / ", controls.KeysOf(a).Select(KeyLabels.Label)));
        }
        return b.ToString();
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
