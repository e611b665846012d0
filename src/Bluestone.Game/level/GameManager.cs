using System.Collections;
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The state of one attempt at a level (object tagged "gameManager"): creates the character and the achievement
/// tracker at the spawn point, keeps lives and counters, banks pickups at checkpoints, decides game over, and adds
/// the attempt's statistics to the stored totals at the finish (or when the level is left unfinished).
/// </summary>
public sealed class GameManager : Component
{
    /// <summary>Lives at the start of an attempt and after a refill.</summary>
    public const int defaultSpiritCount = 3;

    /// <summary>Number of this level (1..30); builds the per-level keys.</summary>
    public int currentLevelIndex;

    /// <summary>Template of the playable character (carries <see cref="RunnerController"/>).</summary>
    public SceneObject? character;

    /// <summary>Template of the achievement tracker.</summary>
    public SceneObject? achievementManager;

    public bool allowToStop;
    public bool allowToDoubleJump;
    public bool allowToLeanDown;
    public bool allowToHover;
    public bool allowToSlidingOnTheWall;
    public bool allowToSuperLeanDown;

    /// <summary>The attempt's play statistics and their stored totals; the members below name them one by one.</summary>
    public LevelStatistics Statistics { get; } = new();

    /// <summary>Finishes of this attempt at which the character was in the air (counted by the character).</summary>
    public int completeWithoutStepCount { get => Count(LevelStat.AirborneFinishes); set => Statistics[LevelStat.AirborneFinishes] = value; }

    public int spiritCount;
    public int collectedSoulShard;
    public int collectedMedallion;

    /// <summary>Bluestones banked in this attempt.</summary>
    public int totalCollectedSoulShard { get => Count(LevelStat.Bluestones); set => Statistics[LevelStat.Bluestones] = value; }

    /// <summary>Medallions banked in this attempt.</summary>
    public int totalCollectedMedallion { get => Count(LevelStat.Medallions); set => Statistics[LevelStat.Medallions] = value; }

    /// <summary>Running time of the finished run, seconds.</summary>
    public float timeSinceLevelStart;

    /// <summary>300 s minus the running time (0 without a time mission), seconds.</summary>
    public float timeSinceLevelStartRewind;
    public int totalStarCount;
    public int reachFinish;
    public int stopCount { get => Count(LevelStat.Stops); set => Statistics[LevelStat.Stops] = value; }
    public int doubleJumpCount { get => Count(LevelStat.DoubleJumps); set => Statistics[LevelStat.DoubleJumps] = value; }
    public int dontStopTillFinish;
    public int brokenObjects { get => Count(LevelStat.BrokenStoneBlocks); set => Statistics[LevelStat.BrokenStoneBlocks] = value; }
    public int activatedTriggers { get => Count(LevelStat.ActivatedPlatforms); set => Statistics[LevelStat.ActivatedPlatforms] = value; }
    public int hasThreeLifeCount { get => Count(LevelStat.ThreeLifeFinishes); set => Statistics[LevelStat.ThreeLifeFinishes] = value; }

    /// <summary>Seconds spent hovering in this attempt.</summary>
    public float glideTime { get => (float)Statistics[LevelStat.GlideTime]; set => Statistics[LevelStat.GlideTime] = value; }
    public int hitWoodenHammerCount { get => Count(LevelStat.WoodenHammerHits); set => Statistics[LevelStat.WoodenHammerHits] = value; }

    public int savedStopCount { get => Saved(LevelStat.Stops); set => Statistics.SetSaved(LevelStat.Stops, value); }
    public int savedBluestoneCount { get => Saved(LevelStat.Bluestones); set => Statistics.SetSaved(LevelStat.Bluestones, value); }
    public int savedMedallionCount { get => Saved(LevelStat.Medallions); set => Statistics.SetSaved(LevelStat.Medallions, value); }
    public int savedDoubleJumpCount { get => Saved(LevelStat.DoubleJumps); set => Statistics.SetSaved(LevelStat.DoubleJumps, value); }
    public int savedActivatedTriggers { get => Saved(LevelStat.ActivatedPlatforms); set => Statistics.SetSaved(LevelStat.ActivatedPlatforms, value); }
    public int savedBrokenObjects { get => Saved(LevelStat.BrokenStoneBlocks); set => Statistics.SetSaved(LevelStat.BrokenStoneBlocks, value); }
    public int savedCompleteWithoutStepCount { get => Saved(LevelStat.AirborneFinishes); set => Statistics.SetSaved(LevelStat.AirborneFinishes, value); }
    public int savedHasTreeLifeCount { get => Saved(LevelStat.ThreeLifeFinishes); set => Statistics.SetSaved(LevelStat.ThreeLifeFinishes, value); }

    /// <summary>Stored total of hover time, seconds.</summary>
    public float savedGlideTime { get => (float)Statistics.Saved(LevelStat.GlideTime); set => Statistics.SetSaved(LevelStat.GlideTime, value); }
    public int savedHitWoodenHammerCount { get => Saved(LevelStat.WoodenHammerHits); set => Statistics.SetSaved(LevelStat.WoodenHammerHits, value); }

    private SceneObject? _spawnPoint;

    // The attempt's statistics are added to the totals at most once.
    private bool _statisticsSaved;

    /// <summary>Raised when the last life is lost.</summary>
    public static event Action? OnGameOver;

    /// <summary>Raised one frame after the finish was reached.</summary>
    public static event Action? OnFinishLevel;

    /// <summary>Raised before the level's first frame: the level's texts take the active language.</summary>
    public static event Action? OnLanguage_CN;

    /// <summary>Never raised by the game.</summary>
    public static event Action? OnLanguage_TR;

    /// <summary>The last life was lost; never cleared within an attempt.</summary>
    public bool isGameOver { get; private set; }

    /// <summary>The finish was reached; never cleared within an attempt.</summary>
    public bool endOfLevel { get; private set; }

    /// <summary>The character made from <see cref="character"/> (null when there is no template).</summary>
    public SceneObject? CharacterInstance { get; private set; }

    public GameManager()
    {
        SubscribeWhileActive<Action>(h => DeathStatic.OnCharacterIsDeath += h, h => DeathStatic.OnCharacterIsDeath -= h, CharacterIsDeath);
        SubscribeWhileActive<Action>(h => FallTrigger.OnCharacterFallAndDeath += h, h => FallTrigger.OnCharacterFallAndDeath -= h, CharacterFallAndDeath);
        SubscribeWhileActive<Action<int>>(h => CharacterReSpawn.OnResetCharacter += h, h => CharacterReSpawn.OnResetCharacter -= h, ResetCharacter);
        SubscribeWhileActive<Action<Transform, int>>(h => RunnerController.OnCheckPointReached += h, h => RunnerController.OnCheckPointReached -= h, CheckPointReached);
        SubscribeWhileActive<Action>(h => EndOfLevel.OnEndOfLevel += h, h => EndOfLevel.OnEndOfLevel -= h, EndOfTheLevel);
        SubscribeWhileActive<Action>(h => OnGameOver += h, h => OnGameOver -= h, GameOver);
        SubscribeWhileActive<Action>(h => ButtonPanelManager.OnRestartLevel += h, h => ButtonPanelManager.OnRestartLevel -= h, RestartLevel);
        SubscribeWhileActive<Action>(h => ButtonPanelManager.OnLoadMainMenu += h, h => ButtonPanelManager.OnLoadMainMenu -= h, LoadMainMenu);
        SubscribeWhileActive<Action>(h => ButtonPanelManager.OnLoadNextLevel += h, h => ButtonPanelManager.OnLoadNextLevel -= h, LoadNextLevel);
    }

    protected override void OnCreate()
    {
        _spawnPoint = World.FindWithTag(GameTags.SpawnPoint);
        if (_spawnPoint is null)
            Log.Warning("GameManager: the level has no object tagged \"spawnPoint\"; the character starts at the origin.");
        spiritCount = defaultSpiritCount;
        var at = _spawnPoint is not null ? _spawnPoint.Transform.Position : Vector3.Zero;
        if (character is not null)
            CharacterInstance = World.Instantiate(character, at, Quaternion.Identity);
        if (achievementManager is not null)
            World.Instantiate(achievementManager, at, Quaternion.Identity);

        var store = World.Store;
        totalStarCount = store.GetInt(SavedKeys.TotalStarCount, 0);
        Statistics.Load(store);
    }

    protected override void OnStart()
    {
        OnLanguage_CN?.Invoke();
        activatedTriggers = 0;
        reachFinish = 0;
        stopCount = 0;
        dontStopTillFinish = 0;
        brokenObjects = 0;
        collectedSoulShard = 0;
        collectedMedallion = 0;
        totalCollectedSoulShard = 0;
        totalCollectedMedallion = 0;
    }

    /// <summary>One more bluestone since the last checkpoint.</summary>
    public void AddCount() => collectedSoulShard++;

    /// <summary>One more medallion since the last checkpoint.</summary>
    public void AddMedallionCount() => collectedMedallion++;

    /// <summary>Banks what was taken since the last checkpoint.</summary>
    public void CheckPointReached(Transform checkpoint, int rotDirection)
    {
        totalCollectedSoulShard += collectedSoulShard;
        totalCollectedMedallion += collectedMedallion;
        collectedSoulShard = 0;
        collectedMedallion = 0;
        SaveProgress();
    }

    /// <summary>A death: the items since the last checkpoint are lost and a life is taken; the last one ends the attempt.</summary>
    public void CharacterIsDeath()
    {
        collectedSoulShard = 0;
        collectedMedallion = 0;
        // A death after the attempt ended takes nothing more: after a game over there is no life left, and a
        // finished run (a hazard near the finish) keeps its lives and its banked items for the scoring.
        if (spiritCount <= 0 || endOfLevel)
            return;
        int before = spiritCount;
        spiritCount--;
        if (before == 1)
        {
            isGameOver = true;
            OnGameOver?.Invoke();
        }
    }

    public void CharacterFallAndDeath() => CharacterIsDeath();

    /// <summary>Every collected and banked item of the attempt is dropped.</summary>
    public void GameOver()
    {
        collectedSoulShard = 0;
        collectedMedallion = 0;
        totalCollectedSoulShard = 0;
        totalCollectedMedallion = 0;
    }

    public void ResetCharacter(int rotDirection)
    {
        if (spiritCount == 0)
            spiritCount = defaultSpiritCount;
    }

    /// <summary>The finish: bank, mark, save the statistics, and raise <see cref="OnFinishLevel"/> one frame later.</summary>
    public void EndOfTheLevel()
    {
        // One finish per attempt, and none after a game over.
        if (endOfLevel || isGameOver)
            return;
        if (spiritCount == defaultSpiritCount)
            hasThreeLifeCount++;
        endOfLevel = true;
        reachFinish = 1;
        totalCollectedSoulShard += collectedSoulShard;
        totalCollectedMedallion += collectedMedallion;
        collectedSoulShard = 0;
        collectedMedallion = 0;
        if (stopCount == 0)
            dontStopTillFinish = 1;
        SaveActiveVariables();
        SavePassiveVariables();
        SaveProgress();
        RunSequence(RaiseFinishNextFrame());
    }

    private static IEnumerator RaiseFinishNextFrame()
    {
        yield return null;
        OnFinishLevel?.Invoke();
    }

    /// <summary>Statistics that count whether or not the level was finished (at most once per attempt).</summary>
    public void SaveActiveVariables()
    {
        if (_statisticsSaved)
            return;
        _statisticsSaved = true;
        Statistics.SaveActive(World.Store);
    }

    /// <summary>Statistics that count only for a finished level.</summary>
    public void SavePassiveVariables()
    {
        Statistics.SavePassive(World.Store);
    }

    /// <summary>Leaving for a restart: an unfinished attempt saves the statistics that count anyway.</summary>
    public void RestartLevel() => SaveIfLeftUnfinished();

    /// <summary>Leaving for the main menu: as <see cref="RestartLevel"/>.</summary>
    public void LoadMainMenu() => SaveIfLeftUnfinished();

    private void SaveIfLeftUnfinished()
    {
        if (!endOfLevel)
            SaveActiveVariables();
        SaveProgress();
    }

    /// <summary>
    /// Writes the store to disk at the moments the level state changes it (finish, leaving, checkpoints), so a crash
    /// or a power cut costs at most the attempt being played. Nothing is written when nothing changed.
    /// </summary>
    private void SaveProgress() => World.Store.SaveInBackground();

    private int Count(LevelStat stat) => (int)Statistics[stat];

    private int Saved(LevelStat stat) => (int)Statistics.Saved(stat);

    /// <summary>Going on to the next level: after a game over (the video skip) the attempt's statistics count too.</summary>
    public void LoadNextLevel() => SaveIfLeftUnfinished();

    internal static void RaiseLanguageTr() => OnLanguage_TR?.Invoke();
}
