using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>What both mute buttons do with a new state.</summary>
internal static class MuteToggle
{
    /// <summary>
    /// The toggle is on while the sound plays. It is set without notifying its listeners: the toggle's own click is
    /// what switches the sound, and echoing the state back must not switch it again.
    /// </summary>
    public static void Show(Toggle? toggle, Image? image, bool mute, Sprite? on, Sprite? off)
    {
        toggle?.SetIsOnWithoutNotify(!mute);
        if (image is not null)
            image.sprite = mute ? off : on;
    }
}
