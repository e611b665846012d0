using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>A play statistic an attempt counts and adds to a stored total (in the order the totals are written).</summary>
public enum LevelStat
{
    Stops,
    DoubleJumps,
    ActivatedPlatforms,
    BrokenStoneBlocks,
    AirborneFinishes,

    /// <summary>Seconds of hover; the stored total keeps whole seconds.</summary>
    GlideTime,
    WoodenHammerHits,
    Bluestones,
    Medallions,
    ThreeLifeFinishes,
}

/// <summary>
/// The attempt's play statistics beside the stored totals they feed, described once in <see cref="Table"/>: each
/// statistic's saved key and whether it counts for an unfinished attempt too. The level state loads every total when
/// it is created and adds the attempt to them at most once (<see cref="SaveActive"/>, <see cref="SavePassive"/>).
/// </summary>
public sealed class LevelStatistics
{
    /// <summary>One statistic: its saved key, whether only a finished level adds it, whether it counts seconds.</summary>
    public readonly record struct Entry(LevelStat Stat, string Key, bool OnlyWhenFinished, bool Seconds = false);

    /// <summary>Every statistic, in the order its total is written.</summary>
    public static readonly Entry[] Table =
    {
        new(LevelStat.Stops, SavedKeys.StopCount, false),
        new(LevelStat.DoubleJumps, SavedKeys.DoubleJumpCount, false),
        new(LevelStat.ActivatedPlatforms, SavedKeys.ActivatedPlatformsCount, false),
        new(LevelStat.BrokenStoneBlocks, SavedKeys.BrokenStoneBlocksCount, false),
        new(LevelStat.AirborneFinishes, SavedKeys.ReachWithoutStepCount, false),
        new(LevelStat.GlideTime, SavedKeys.GlideTime, false, Seconds: true),
        new(LevelStat.WoodenHammerHits, SavedKeys.HitWoodenHammerCount, false),
        new(LevelStat.Bluestones, SavedKeys.TotalBluestoneCount, true),
        new(LevelStat.Medallions, SavedKeys.TotalMedallionCount, true),
        new(LevelStat.ThreeLifeFinishes, SavedKeys.HasTreeLifeCount, true),
    };

    private static readonly int Count = Enum.GetValues<LevelStat>().Length;

    private readonly double[] _attempt = new double[Count];
    private readonly double[] _saved = new double[Count];

    /// <summary>What this attempt has counted so far.</summary>
    public double this[LevelStat stat]
    {
        get => _attempt[(int)stat];
        set => _attempt[(int)stat] = value;
    }

    /// <summary>The stored total as loaded, plus what this attempt has saved into it.</summary>
    public double Saved(LevelStat stat) => _saved[(int)stat];

    public void SetSaved(LevelStat stat, double value) => _saved[(int)stat] = value;

    /// <summary>Reads every stored total (integer reads, default 0).</summary>
    public void Load(PersistentStore store)
    {
        foreach (var e in Table)
            _saved[(int)e.Stat] = store.GetInt(e.Key, 0);
    }

    /// <summary>Adds the statistics that count whether or not the level was finished, and writes their totals.</summary>
    public void SaveActive(PersistentStore store) => Save(store, onlyWhenFinished: false);

    /// <summary>Adds the statistics that count only for a finished level, and writes their totals.</summary>
    public void SavePassive(PersistentStore store) => Save(store, onlyWhenFinished: true);

    private void Save(PersistentStore store, bool onlyWhenFinished)
    {
        foreach (var e in Table)
        {
            if (e.OnlyWhenFinished != onlyWhenFinished)
                continue;
            int i = (int)e.Stat;
            // Seconds add up in single precision, as the hover time is counted; the store keeps them truncated.
            _saved[i] = e.Seconds ? (float)_saved[i] + (float)_attempt[i] : _saved[i] + _attempt[i];
            store.SetInt(e.Key, e.Seconds ? (int)(float)_saved[i] : (int)_saved[i]);
        }
    }
}
