namespace Bluestone.Game;

/// <summary>
/// Every key the game keeps in the persistent store. Levels n are written in plain decimal (1..31), stars k are 1..3.
/// Counts are non-negative integers, flags are the integer 1 (presence means set), settings are 0/1.
/// </summary>
public static class SavedKeys
{
    // Level progress.
    public const string TotalStarCount = "TotalStarCount";

    // Play statistics, written by the level state.
    public const string StopCount = "StopCount";
    public const string DoubleJumpCount = "DoubleJumpCount";
    public const string ActivatedPlatformsCount = "ActivatedPlatformsCount";
    public const string BrokenStoneBlocksCount = "BrokenStoneBlocksCount";
    public const string ReachWithoutStepCount = "ReachWithoutStepCount";

    /// <summary>Whole seconds of hover time (the fraction of each save is dropped).</summary>
    public const string GlideTime = "GlideTime";
    public const string HitWoodenHammerCount = "HitWoodenHammerCount";
    public const string TotalBluestoneCount = "TotalBluestoneCount";
    public const string TotalMedallionCount = "TotalMedallionCount";
    public const string HasTreeLifeCount = "HasTreeLifeCount";

    // Settings.
    public const string MuteMusic = "MuteMusic";
    public const string MuteSoundFX = "MuteSoundFX";
    public const string Language = "Language";

    /// <summary>Achievement flags (presence = unlocked).</summary>
    public static readonly string[] Achievements =
    {
        "CompleteWorld_1", "CompleteWorld_2", "CompleteWorld_3", "UnlockABonusLevel", "Get_3_StarsInLevel_10",
        "Get_3_StarsInLevel_20", "Get_3_StarsInLevel_30", "Halt_100_Times", "Collect_200_Bluestones",
        "Collect_500_Bluestones", "Collect_1000_Bluestones", "Collect_30_Medallion", "Collect_60_Medallion",
        "Collect_90_Medallion", "DoubleJump_100_Times", "Activate_25_Platforms", "Break_50_StoneBlocks",
        "CompleteWithoutStepRedLine", "Complete_5_LevelWithoutDying", "Glide_40_seconds", "Hit_10_TimesToWoodenHammer",
    };

    /// <summary>Written in the main menu when the credits were read through.</summary>
    public const string ReadAllCreditsInfo = "ReadAllCreditsInfo";

    /// <summary>"Level_" + n + "Unlock" (no separator before "Unlock"): level n is open.</summary>
    public static string LevelUnlock(int level) => "Level_" + level.ToString(System.Globalization.CultureInfo.InvariantCulture) + "Unlock";

    /// <summary>"Level_" + n + "_Star_" + k: star k of level n was earned.</summary>
    public static string LevelStar(int level, int star)
        => "Level_" + level.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_Star_" + star.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>"Level_" + n + "_FinalScore": the score of the latest finish of level n.</summary>
    public static string LevelFinalScore(int level) => "Level_" + level.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_FinalScore";

    /// <summary>"Level_" + n + "_BestScore": the highest score any finish of level n made (the new-record mark).</summary>
    public static string LevelBestScore(int level) => "Level_" + level.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_BestScore";
}
