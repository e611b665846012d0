namespace Bluestone.Game;

/// <summary>
/// The sound ids of the audio managers' tables: index i of a manager's list is sound i. Levels and the main menu
/// have their own tables (the menu's is two entries long), so <see cref="MenuSelect"/> and <see cref="Click"/> share 0.
/// The clips behind them are listed in content/audio/README.md.
/// </summary>
public static class SoundIds
{
    // ---- level table ----

    /// <summary>The back key toggles the pause; the ordinary button click.</summary>
    public const int Click = 0;

    /// <summary>The second button sound (only through buttons set to it).</summary>
    public const int ClickAlt = 1;

    public const int GameOver = 2;

    /// <summary>The game-over panel appears.</summary>
    public const int GameOverPanel = 3;

    public const int NewRecord = 4;

    /// <summary>A star lands; its pitch then rises by 0.15 so the next star sounds higher.</summary>
    public const int Star = 5;

    /// <summary>End of the level.</summary>
    public const int FinishFanfare = 6;

    /// <summary>The score count-up: a loop whose pitch rises while it counts.</summary>
    public const int ScoreCount = 7;

    /// <summary>A footstep; each step picks a new pitch in [0.8, 1.1].</summary>
    public const int Footstep = 8;

    /// <summary>A bluestone is taken; quick successions step the pitch up by 0.1.</summary>
    public const int Bluestone = 9;

    /// <summary>A medallion is taken; also a mission's success mark.</summary>
    public const int Medallion = 10;

    /// <summary>An ordinary death, and every death on a rope.</summary>
    public const int Death = 11;

    /// <summary>Jumps (pitch 1.5–1.8, double jump 1.8–2.1), the dive landing and rope side jumps.</summary>
    public const int Jump = 12;

    public const int LeanDown = 13;
    public const int DeathAir = 14;
    public const int DeathWater = 15;

    /// <summary>A jumping platform launches the character.</summary>
    public const int PlatformLaunch = 16;

    public const int StoneBreak = 17;
    public const int PortalBreak = 18;

    /// <summary>A mission's fail mark.</summary>
    public const int MissionFail = 19;

    public const int DeathMagma = 20;
    public const int DeathFire = 21;

    /// <summary>The start of a slide down a sloped horizontal rope.</summary>
    public const int RopeSlide = 22;

    /// <summary>Entries of the level table.</summary>
    public const int LevelCount = 23;

    // ---- main menu table ----

    /// <summary>Back key, an open world or level chosen, a click.</summary>
    public const int MenuSelect = 0;

    /// <summary>A locked world or level refused.</summary>
    public const int MenuLocked = 1;

    /// <summary>Entries of the menu table.</summary>
    public const int MenuCount = 2;
}
