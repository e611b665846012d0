using System.Globalization;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The player's best time of each level, beside the best score the score keeper already stores
/// (<see cref="SavedKeys.LevelBestScore"/>): "Level_n_BestTime", seconds from the start to the finish.
/// A finish changes it only when it is faster.
/// </summary>
public static class PersonalBests
{
    public static string BestTimeKey(int level) => SavedKeys.LevelBestTime(level);

    /// <summary>The best time of <paramref name="level"/> in seconds, or null when it was never finished.</summary>
    public static float? BestTime(PersistentStore store, int level)
        => store.HasKey(BestTimeKey(level)) && store.GetFloat(BestTimeKey(level)) is > 0f and var t && float.IsFinite(t) ? t : null;

    /// <summary>The best score of <paramref name="level"/>, or null when it was never finished.</summary>
    public static int? BestScore(PersistentStore store, int level)
        => store.HasKey(SavedKeys.LevelBestScore(level)) ? store.GetInt(SavedKeys.LevelBestScore(level)) : null;

    /// <summary>Keeps <paramref name="seconds"/> when it beats the stored best; true when it did (a new best time).</summary>
    public static bool RecordTime(PersistentStore store, int level, float seconds)
    {
        if (!(seconds > 0f) || !float.IsFinite(seconds))
            return false;
        if (BestTime(store, level) is { } best && best <= seconds)
            return false;
        store.SetFloat(BestTimeKey(level), seconds);
        return true;
    }

    /// <summary>"m:ss.s" for a level time.</summary>
    public static string Format(float seconds)
    {
        int tenths = (int)MathF.Floor(seconds * 10f);
        return string.Create(CultureInfo.InvariantCulture, $"{tenths / 600}:{tenths / 10 % 60:00}.{tenths % 10}");
    }
}
