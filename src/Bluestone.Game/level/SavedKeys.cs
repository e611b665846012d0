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
    public static string LevelUnlock(int level) => Kept(Unlocks, level, 0, "Unlock");

    /// <summary>"Level_" + n + "_Star_" + k: star k of level n was earned.</summary>
    public static string LevelStar(int level, int star) => Kept(Stars, level, star, "_Star_");

    /// <summary>"Level_" + n + "_FinalScore": the score of the latest finish of level n.</summary>
    public static string LevelFinalScore(int level) => Kept(FinalScores, level, 0, "_FinalScore");

    /// <summary>"Level_" + n + "_BestScore": the highest score any finish of level n made (the new-record mark).</summary>
    public static string LevelBestScore(int level) => Kept(BestScores, level, 0, "_BestScore");

    /// <summary>"Level_" + n + "_BestTime": the best time of level n in seconds.</summary>
    public static string LevelBestTime(int level) => Kept(BestTimes, level, 0, "_BestTime");

    // Each level's keys are made once (a finish writes them again every play); levels past the tables are made anew.
    private const int KeptLevels = 64;
    private const int KeptStars = 4;
    private static readonly string?[] Unlocks = new string?[KeptLevels];
    private static readonly string?[] Stars = new string?[KeptLevels * KeptStars];
    private static readonly string?[] FinalScores = new string?[KeptLevels];
    private static readonly string?[] BestScores = new string?[KeptLevels];
    private static readonly string?[] BestTimes = new string?[KeptLevels];

    private static string Kept(string?[] table, int level, int star, string suffix)
    {
        int slot = table == Stars ? level * KeptStars + star : level;
        bool keep = level >= 0 && level < KeptLevels && star >= 0 && star < KeptStars;
        if (keep && table[slot] is { } kept)
            return kept;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var key = table == Stars
            ? "Level_" + level.ToString(inv) + suffix + star.ToString(inv)
            : "Level_" + level.ToString(inv) + suffix;
        if (keep)
            table[slot] = key;
        return key;
    }
}
