namespace Bluestone.Game;

/// <summary>The names of the game's scenes and the rule for the level that follows another.</summary>
public static class SceneNames
{
    /// <summary>The first scene of the game: waits for the publisher's login, then loads the menu.</summary>
    public const string Loading = "Loading";

    public const string MainMenu = "MainMenu";

    public const string LevelPrefix = "Level_";

    /// <summary>Levels 1..30 in three worlds of ten; 10, 20 and 30 are the bonus levels.</summary>
    public const int LevelCount = 30;

    /// <summary>The ending scene is loaded as level 31, after level 29.</summary>
    public const int EndingIndex = 31;

    private static readonly string[] Levels = MakeLevels();

    /// <summary>"Level_" + <paramref name="n"/> (cached for 1..31).</summary>
    public static string Level(int n) => n >= 1 && n <= EndingIndex ? Levels[n] : LevelPrefix + n;

    public static string Ending => Levels[EndingIndex];

    public static bool IsBonusLevel(int n) => n is 10 or 20 or 30;

    /// <summary>
    /// The scene after level <paramref name="n"/>: the menu after a bonus level (10, 20, 30); after 9, 19 and 29
    /// the level two on (the bonus level is skipped, so 29 leads to the ending); otherwise the next level.
    /// </summary>
    public static string NextAfter(int n)
    {
        if (IsBonusLevel(n))
            return MainMenu;
        return Level(n is 9 or 19 or 29 ? n + 2 : n + 1);
    }

    /// <summary>The level number of a "Level_" + n scene name, or −1 for any other name.</summary>
    public static int LevelIndexOf(string? sceneName)
    {
        if (sceneName is null || !sceneName.StartsWith(LevelPrefix, StringComparison.Ordinal))
            return -1;
        return int.TryParse(sceneName.AsSpan(LevelPrefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : -1;
    }

    private static string[] MakeLevels()
    {
        var a = new string[EndingIndex + 1];
        for (int i = 1; i <= EndingIndex; i++)
            a[i] = LevelPrefix + i;
        return a;
    }
}
