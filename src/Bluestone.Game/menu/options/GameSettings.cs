namespace Bluestone.Game;

/// <summary>
/// The player's settings: volumes, the window, screen shake, the level timer and the controls. One set is current
/// (<see cref="Current"/>), read from the settings file at start; whoever changes it calls <see cref="NotifyChanged"/>
/// so the mixers, the window and the file follow.
/// </summary>
public sealed class GameSettings
{
    /// <summary>Frame-rate caps the options offer; 0 is uncapped.</summary>
    public static readonly int[] FrameRateCaps = { 60, 120, 144, 0 };

    public int MusicVolume { get; set; } = 100;

    public int EffectsVolume { get; set; } = 100;

    public bool Fullscreen { get; set; }

    public bool VSync { get; set; } = true;

    /// <summary>Frames per second at most (one of <see cref="FrameRateCaps"/>; 0 = uncapped).</summary>
    public int FrameRateCap { get; set; } = 60;

    public bool ScreenShake { get; set; } = true;

    public bool LevelTimer { get; set; }

    public ControlBindings Controls { get; } = new();

    /// <summary>The settings in use.</summary>
    public static GameSettings Current { get; set; } = new();

    /// <summary>Raised after any setting of <see cref="Current"/> changed.</summary>
    public static event Action<GameSettings>? Changed;

    public static void NotifyChanged() => Changed?.Invoke(Current);
}
