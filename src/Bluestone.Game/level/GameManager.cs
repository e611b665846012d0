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

    public int completeWithoutStepCount;
    public int spiritCount;
    public int collectedSoulShard;
    public int collectedMedallion;
    public int totalCollectedSoulShard;
    public int totalCollectedMedallion;
    public float timeSinceLevelStart;
    public float timeSinceLevelStartRewind;
    public int totalStarCount;
    public int reachFinish;
    public int stopCount;
    public int doubleJumpCount;
    public int dontStopTillFinish;
    public int brokenObjects;
    public int activatedTriggers;
    public int hasThreeLifeCount;
    public float glideTime;
    public int hitWoodenHammerCount;
    public int savedStopCount;
    public int savedBluestoneCount;
    public int savedMedallionCount;
    public int savedDoubleJumpCount;
    public int savedActivatedTriggers;
    public int savedBrokenObjects;
    public int savedCompleteWithoutStepCount;
    public int savedHasTreeLifeCount;
    public float savedGlideTime;
    public int savedHitWoodenHammerCount;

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

    protected override void OnCreate()
    {
        _spawnPoint = World.FindWithTag("spawnPoint");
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
        savedStopCount = store.GetInt(SavedKeys.StopCount, 0);
        savedBluestoneCount = store.GetInt(SavedKeys.TotalBluestoneCount, 0);
        savedMedallionCount = store.GetInt(SavedKeys.TotalMedallionCount, 0);
        savedDoubleJumpCount = store.GetInt(SavedKeys.DoubleJumpCount, 0);
        savedActivatedTriggers = store.GetInt(SavedKeys.ActivatedPlatformsCount, 0);
        savedBrokenObjects = store.GetInt(SavedKeys.BrokenStoneBlocksCount, 0);
        savedCompleteWithoutStepCount = store.GetInt(SavedKeys.ReachWithoutStepCount, 0);
        savedHasTreeLifeCount = store.GetInt(SavedKeys.HasTreeLifeCount, 0);
        savedGlideTime = store.GetInt(SavedKeys.GlideTime, 0);
        savedHitWoodenHammerCount = store.GetInt(SavedKeys.HitWoodenHammerCount, 0);
    }

    protected override void OnActivate()
    {
        DeathStatic.OnCharacterIsDeath += CharacterIsDeath;
        FallTrigger.OnCharacterFallAndDeath += CharacterFallAndDeath;
        CharacterReSpawn.OnResetCharacter += ResetCharacter;
        RunnerController.OnCheckPointReached += CheckPointReached;
        EndOfLevel.OnEndOfLevel += EndOfTheLevel;
        OnGameOver += GameOver;
        ButtonPanelManager.OnRestartLevel += RestartLevel;
        ButtonPanelManager.OnLoadMainMenu += LoadMainMenu;
        ButtonPanelManager.OnLoadNextLevel += LoadNextLevel;
    }

    protected override void OnDeactivate()
    {
        DeathStatic.OnCharacterIsDeath -= CharacterIsDeath;
        FallTrigger.OnCharacterFallAndDeath -= CharacterFallAndDeath;
        CharacterReSpawn.OnResetCharacter -= ResetCharacter;
        RunnerController.OnCheckPointReached -= CheckPointReached;
        EndOfLevel.OnEndOfLevel -= EndOfTheLevel;
        OnGameOver -= GameOver;
        ButtonPanelManager.OnRestartLevel -= RestartLevel;
        ButtonPanelManager.OnLoadMainMenu -= LoadMainMenu;
        ButtonPanelManager.OnLoadNextLevel -= LoadNextLevel;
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
        StartSequence(RaiseFinishNextFrame());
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
        savedDoubleJumpCount += doubleJumpCount;
        savedStopCount += stopCount;
        savedCompleteWithoutStepCount += completeWithoutStepCount;
        savedGlideTime += glideTime;
        savedHitWoodenHammerCount += hitWoodenHammerCount;
        savedActivatedTriggers += activatedTriggers;
        savedBrokenObjects += brokenObjects;
        var store = World.Store;
        store.SetInt(SavedKeys.StopCount, savedStopCount);
        store.SetInt(SavedKeys.DoubleJumpCount, savedDoubleJumpCount);
        store.SetInt(SavedKeys.ActivatedPlatformsCount, savedActivatedTriggers);
        store.SetInt(SavedKeys.BrokenStoneBlocksCount, savedBrokenObjects);
        store.SetInt(SavedKeys.ReachWithoutStepCount, savedCompleteWithoutStepCount);
        store.SetInt(SavedKeys.GlideTime, (int)savedGlideTime);
        store.SetInt(SavedKeys.HitWoodenHammerCount, savedHitWoodenHammerCount);
    }

    /// <summary>Statistics that count only for a finished level.</summary>
    public void SavePassiveVariables()
    {
        savedBluestoneCount += totalCollectedSoulShard;
        savedMedallionCount += totalCollectedMedallion;
        savedHasTreeLifeCount += hasThreeLifeCount;
        var store = World.Store;
        store.SetInt(SavedKeys.TotalBluestoneCount, savedBluestoneCount);
        store.SetInt(SavedKeys.TotalMedallionCount, savedMedallionCount);
        store.SetInt(SavedKeys.HasTreeLifeCount, savedHasTreeLifeCount);
    }

    public void RestartLevel()
    {
        if (!endOfLevel)
            SaveActiveVariables();
    }

    public void LoadMainMenu()
    {
        if (!endOfLevel)
            SaveActiveVariables();
    }

    /// <summary>Going on to the next level: after a game over (the video skip) the attempt's statistics count too.</summary>
    public void LoadNextLevel()
    {
        if (!endOfLevel)
            SaveActiveVariables();
    }

    internal static void RaiseLanguageTr() => OnLanguage_TR?.Invoke();
}
