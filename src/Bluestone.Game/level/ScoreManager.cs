using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The level's scoring (object tagged "scoreManager"): the three star missions with their thresholds, and at the
/// finish the final score, the star judgement, the stored stars and star total, and the unlocks of the next level
/// and of the bonus levels. After a game over a rewarded video unlocks the next level as well.
/// </summary>
public sealed class ScoreManager : Component
{
    /// <summary>The kinds of star mission; the value indexes the judged values and the mission widget templates.</summary>
    public enum StarAchieve
    {
        beatTime = 0,
        collectSoulStone = 1,
        collectAllMedallion = 2,
        dontDie = 3,
        reachFinish = 4,
        dontStop = 5,
        brokenObjects = 6,
        activatedTriggers = 7,
    }

    /// <summary>Seconds of the time mission's budget.</summary>
    public const float TimeBudget = 300f;

    public const int level_10_unlockStarCount = 25;
    public const int level_20_unlockStarCount = 50;
    public const int level_30_unlockStarCount = 75;

    public StarAchieve star_1;
    public StarAchieve star_2;
    public StarAchieve star_3;
    public int star_1_Threshold;
    public int star_2_Threshold;
    public int star_3_Threshold;

    private readonly int[] _missionArray = new int[8];
    private readonly bool[] _newStars = new bool[3];
    private GameManager? _gameManager;
    private ButtonPanelManager? _buttonPanelManager;
    private bool _scored;

    /// <summary>Raised by the game-over panel after a rewarded video was watched to the end.</summary>
    public static event Action? OnNextLevelUnlock;

    public static void RaiseNextLevelUnlock() => OnNextLevelUnlock?.Invoke();

    /// <summary>Score of this finish.</summary>
    public int finalScore { get; private set; }

    /// <summary>The level's stored final score (the latest finish) as it was when the level was loaded.</summary>
    public int savedScore { get; private set; }

    /// <summary>The level's best score as it was when the level was loaded; a finish above it is a new record.</summary>
    public int bestScore { get; private set; }

    /// <summary>This finish beat every earlier finish of the level.</summary>
    public bool IsNewRecord => finalScore > bestScore;

    private int Level => _gameManager is not null ? _gameManager.currentLevelIndex : 0;

    public ScoreManager()
    {
        SubscribeWhileActive<Action>(h => GameManager.OnFinishLevel += h, h => GameManager.OnFinishLevel -= h, LevelFinished);
        SubscribeWhileActive<Action>(h => OnNextLevelUnlock += h, h => OnNextLevelUnlock -= h, UnlockNextLevelByAd);
    }

    protected override void OnCreate()
    {
        _gameManager = World.FindWithTag(GameTags.GameManager)?.GetComponent<GameManager>();
        _buttonPanelManager = World.FindWithTag(GameTags.ButtonPanelManager)?.GetComponent<ButtonPanelManager>();
        var store = World.Store;
        savedScore = store.GetInt(SavedKeys.LevelFinalScore(Level), 0);
        // Saves from before the best score was kept: the latest finish is the best known.
        bestScore = store.HasKey(SavedKeys.LevelBestScore(Level)) ? store.GetInt(SavedKeys.LevelBestScore(Level), 0) : savedScore;
    }

    /// <summary>The mission kind and threshold of star <paramref name="k"/> (1..3).</summary>
    public (StarAchieve Kind, int Threshold) Star(int k) => k switch
    {
        1 => (star_1, star_1_Threshold),
        2 => (star_2, star_2_Threshold),
        _ => (star_3, star_3_Threshold),
    };

    /// <summary>Scores the finish, judges and stores the stars, then opens the next level and the bonus levels.</summary>
    public void LevelFinished()
    {
        // One scoring per attempt, whatever happens after the finish.
        if (_scored || _gameManager is null)
            return;
        _scored = true;
        CalculateFinalScore();
        CheckMissionResults();
        UnlockNextLevel();
        UnlockBonusLevels();
    }

    /// <summary>
    /// 10 × (seconds left, rounded up + bluestones) + 1000 × (medallions + lives + finish + stone blocks (≤ 4) +
    /// platforms (≤ 4)) + 2000 × (no halt); stored as the level's latest score, and as its best when higher.
    /// </summary>
    public float CalculateFinalScore()
    {
        var gm = _gameManager!;
        int t = (int)MathF.Ceiling(gm.timeSinceLevelStartRewind);
        finalScore = 10 * (t + gm.totalCollectedSoulShard)
            + 1000 * (gm.totalCollectedMedallion + gm.spiritCount + gm.reachFinish + Math.Min(gm.brokenObjects, 4) + Math.Min(gm.activatedTriggers, 4))
            + 2000 * gm.dontStopTillFinish;
        var store = World.Store;
        store.SetInt(SavedKeys.LevelFinalScore(Level), finalScore);
        if (finalScore > bestScore || !store.HasKey(SavedKeys.LevelBestScore(Level)))
            store.SetInt(SavedKeys.LevelBestScore(Level), Math.Max(finalScore, bestScore));
        return finalScore;
    }

    /// <summary>The value a mission kind is judged on, from the level state.</summary>
    public static int JudgedValue(GameManager gm, StarAchieve kind) => kind switch
    {
        StarAchieve.beatTime => (int)gm.timeSinceLevelStartRewind,
        StarAchieve.collectSoulStone => gm.totalCollectedSoulShard,
        StarAchieve.collectAllMedallion => gm.totalCollectedMedallion,
        StarAchieve.dontDie => gm.spiritCount,
        StarAchieve.reachFinish => gm.reachFinish,
        StarAchieve.dontStop => gm.dontStopTillFinish,
        StarAchieve.brokenObjects => gm.brokenObjects,
        StarAchieve.activatedTriggers => gm.activatedTriggers,
        _ => 0,
    };

    /// <summary>Judges the three stars; a star met now and not earned before is stored and counted.</summary>
    public void CheckMissionResults()
    {
        var gm = _gameManager!;
        var store = World.Store;
        for (int i = 0; i < _missionArray.Length; i++)
            _missionArray[i] = JudgedValue(gm, (StarAchieve)i);
        _buttonPanelManager ??= World.FindWithTag(GameTags.ButtonPanelManager)?.GetComponent<ButtonPanelManager>();
        var widgets = _buttonPanelManager is not null ? _buttonPanelManager.starObjectComponents : null;
        for (int k = 1; k <= 3; k++)
        {
            var (kind, threshold) = Star(k);
            bool earnedBefore = widgets is not null && widgets.Count >= k
                ? widgets[k - 1].hasCompleted
                : store.GetInt(SavedKeys.LevelStar(Level, k), 0) == 1;
            _newStars[k - 1] = _missionArray[(int)kind] >= threshold && !earnedBefore;
            if (_newStars[k - 1])
            {
                store.SetInt(SavedKeys.LevelStar(Level, k), 1);
                gm.totalStarCount++;
            }
        }
        if (widgets is not null && widgets.Count >= 3)
        {
            for (int i = 0; i < 3; i++)
            {
                if (_newStars[i])
                    widgets[i].SetStarEndOfLevelWeight(3, true);
            }
            _buttonPanelManager!.OrderStarObjectPositionByWeight();
        }
        store.SetInt(SavedKeys.TotalStarCount, gm.totalStarCount);
        store.SaveInBackground();
    }

    /// <summary>The level a finish of level <paramref name="n"/> opens: the bonus levels 10, 20, 30 are skipped.</summary>
    public static int NextLevelOf(int n) => n is 9 or 19 or 29 ? n + 2 : n + 1;

    public void UnlockNextLevel() => World.Store.SetInt(SavedKeys.LevelUnlock(NextLevelOf(Level)), 1);

    /// <summary>Opens bonus levels 10, 20 and 30 once the star total reaches 25, 50 and 75.</summary>
    public void UnlockBonusLevels()
    {
        int t = _gameManager!.totalStarCount;
        var store = World.Store;
        if (t >= level_10_unlockStarCount)
            store.SetInt(SavedKeys.LevelUnlock(10), 1);
        if (t >= level_20_unlockStarCount)
            store.SetInt(SavedKeys.LevelUnlock(20), 1);
        if (t >= level_30_unlockStarCount)
            store.SetInt(SavedKeys.LevelUnlock(30), 1);
    }

    /// <summary>A watched video opens the next level; no score, star or total changes.</summary>
    public void UnlockNextLevelByAd()
    {
        if (_gameManager is null)
            return;
        UnlockNextLevel();
        World.Store.SaveInBackground();
    }
}
