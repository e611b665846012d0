using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// What a key is called on the player's keyboard. Keys are bound by position (the names of a US layout); the desktop
/// window installs <see cref="LayoutLabel"/> to read the label the current layout puts there (Z where a US board has
/// W on a French one). Without it, or for keys it does not know, the US names are shown.
/// </summary>
public static class KeyLabels
{
    /// <summary>The label of a key on the current layout, or null when unknown.</summary>
    public static Func<Key, string?>? LayoutLabel { get; set; }

    public static string Label(Key key)
    {
        if (LayoutLabel?.Invoke(key) is { Length: > 0 } label)
            return label;
        return key switch
        {
            >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
            Key.LeftShift => "Left Shift",
            Key.RightShift => "Right Shift",
            Key.LeftControl => "Left Ctrl",
            Key.RightControl => "Right Ctrl",
            Key.LeftAlt => "Left Alt",
            Key.RightAlt => "Right Alt",
            _ => key.ToString(),
        };
    }
}
