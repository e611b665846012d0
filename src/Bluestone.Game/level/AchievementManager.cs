/*
 * Turns gameplay counts and stored progress into one-time achievement flags in the store. OnCreate
 * reads which flags exist and starts a repeating check that compares live counts with their
 * thresholds. The end-of-level event stops that check and starts a sequence that judges world
 * completion, stars, collected totals and streaks. Both paths read the same game manager and call
 * the same small granting methods, which all go through Grant, where a flag already held ends the
 * call. Restarting or leaving for the main menu only stops the repeating check.
 */
using System.Collections;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// Records the in-level achievements as flags in the store, each written once. Running totals (halts, double jumps,
/// platforms, stone blocks, hover time, hammer hits) are checked once a second; the finish runs the end checks one
/// per frame, after the level state has saved the finished level's totals and the scoring has stored its stars.
/// The bluestone and medallion milestones (200/500/1000, 30/60/90) are judged on the stored totals of finished levels.
/// </summary>
public sealed class AchievementManager : Component
{
    /// <summary>
    /// These flags mirror which achievement keys the store holds. OnCreate fills them and Grant
    /// sets them, so later checks need not touch the store.
    /// </summary>
    private bool _completeWorld_1;
    private bool _completeWorld_2;
    private bool _completeWorld_3;
    private bool _unlockABonusLevel;
    private bool _get_3_StarsInLevel_10;
    private bool _get_3_StarsInLevel_20;
    private bool _get_3_StarsInLevel_30;
    private bool _halt_100_Times;
    private bool _collect_200_Bluestones;
    private bool _collect_500_Bluestones;
    private bool _collect_1000_Bluestones;
    private bool _collect_30_Medallion;
    private bool _collect_60_Medallion;
    private bool _collect_90_Medallion;
    private bool _doubleJump_100_Times;
    private bool _break_50_StoneBlocks;
    private bool _activate_25_Platforms;
    private bool _completeWithoutStepRedLine;
    private bool _complete_5_LevelWithoutDying;
    private bool _glide_40_seconds;
    private bool _hit_10_TimesToWoodenHammer;

    /// <summary>
    /// Looked up once in OnCreate and null when no tagged object carries the component. The
    /// repeating check then does nothing, and the end checks stop before granting anything, leaving
    /// EndChecksDone false.
    /// </summary>
    private GameManager? _gameManager;

    /// <summary>The end checks have all run.</summary>
    public bool EndChecksDone { get; private set; }

    /// <summary>
    /// Each subscription passes an attach and a detach action for the same handler. The events
    /// belong to types rather than to this object, so a handler left attached would keep receiving
    /// them.
    /// </summary>
    public AchievementManager()
    {
        SubscribeWhileActive<Action>(h => EndOfLevel.OnEndOfLevel += h, h => EndOfLevel.OnEndOfLevel -= h, EndOfTheLevel);
        SubscribeWhileActive<Action>(h => ButtonPanelManager.OnRestartLevel += h, h => ButtonPanelManager.OnRestartLevel -= h, RestartLevel);
        SubscribeWhileActive<Action>(h => ButtonPanelManager.OnLoadMainMenu += h, h => ButtonPanelManager.OnLoadMainMenu -= h, LoadMainMenu);
    }

    protected override void OnCreate()
    {
        _gameManager = World.FindWithTag(GameTags.GameManager)?.GetComponent<GameManager>();
        var s = World.Store;
        // Only the presence of a key counts, not its value: a key stored as 0 would also read as
        // achieved.
        _completeWorld_1 = s.HasKey(nameof(CompleteWorld_1));
        _completeWorld_2 = s.HasKey(nameof(CompleteWorld_2));
        _completeWorld_3 = s.HasKey(nameof(CompleteWorld_3));
        _unlockABonusLevel = s.HasKey(nameof(UnlockABonusLevel));
        _get_3_StarsInLevel_10 = s.HasKey(nameof(Get_3_StarsInLevel_10));
        _get_3_StarsInLevel_20 = s.HasKey(nameof(Get_3_StarsInLevel_20));
        _get_3_StarsInLevel_30 = s.HasKey(nameof(Get_3_StarsInLevel_30));
        _halt_100_Times = s.HasKey(nameof(Halt_100_Times));
        _collect_200_Bluestones = s.HasKey(nameof(Collect_200_Bluestones));
        _collect_500_Bluestones = s.HasKey(nameof(Collect_500_Bluestones));
        _collect_1000_Bluestones = s.HasKey(nameof(Collect_1000_Bluestones));
        _collect_30_Medallion = s.HasKey(nameof(Collect_30_Medallion));
        _collect_60_Medallion = s.HasKey(nameof(Collect_60_Medallion));
        _collect_90_Medallion = s.HasKey(nameof(Collect_90_Medallion));
        _doubleJump_100_Times = s.HasKey(nameof(DoubleJump_100_Times));
        _break_50_StoneBlocks = s.HasKey(nameof(Break_50_StoneBlocks));
        _activate_25_Platforms = s.HasKey(nameof(Activate_25_Platforms));
        _completeWithoutStepRedLine = s.HasKey(nameof(CompleteWithoutStepRedLine));
        _complete_5_LevelWithoutDying = s.HasKey(nameof(Complete_5_LevelWithoutDying));
        _glide_40_seconds = s.HasKey(nameof(Glide_40_seconds));
        _hit_10_TimesToWoodenHammer = s.HasKey(nameof(Hit_10_TimesToWoodenHammer));
        // The method is scheduled by name, and CancelCall must be given that same name to stop it.
        // The first check comes after 0.1 s, then one each second.
        CallRepeating(nameof(CheckGameManager), 0.1f, 1f);
    }

    /// <summary>The running totals: this attempt's counts plus the stored ones loaded with the level.</summary>
    public void CheckGameManager()
    {
        var gm = _gameManager;
        if (gm is null)
            return;
        // With 97 stored and 3 in this attempt the sum is 100, which passes. The condition stays
        // true on later checks, and Grant makes those repeats harmless.
        if (gm.stopCount + gm.savedStopCount >= 100)
            Halt_100_Times();
        if (gm.doubleJumpCount + gm.savedDoubleJumpCount >= 100)
            DoubleJump_100_Times();
        if (gm.activatedTriggers + gm.savedActivatedTriggers >= 25)
            Activate_25_Platforms();
        if (gm.brokenObjects + gm.savedBrokenObjects >= 50)
            Break_50_StoneBlocks();
        if (gm.glideTime + gm.savedGlideTime >= 40f)
            Glide_40_seconds();
        if (gm.hitWoodenHammerCount + gm.savedHitWoodenHammerCount >= 10)
            Hit_10_TimesToWoodenHammer();
    }

    public void RestartLevel() => CancelCall(nameof(CheckGameManager));

    public void LoadMainMenu() => CancelCall(nameof(CheckGameManager));

    public void EndOfTheLevel()
    {
        // Polling stops before the sequence starts, so the running sums are no longer read while
        // the end checks work through their frames.
        CancelCall(nameof(CheckGameManager));
        RunSequence(EndChecks());
    }

    /// <summary>Level <paramref name="levelNumber"/> has all three of its stars stored.</summary>
    public bool CheckStarSave(int levelNumber)
    {
        var s = World.Store;
        // Stars 1, 2 and 3 each have their own key and all must be present; one missing key gives
        // false.
        return s.HasKey(SavedKeys.LevelStar(levelNumber, 1)) && s.HasKey(SavedKeys.LevelStar(levelNumber, 2)) && s.HasKey(SavedKeys.LevelStar(levelNumber, 3));
    }

    private IEnumerator EndChecks()
    {
        // The wait lets the other handlers of the same event finish first, whatever order they
        // subscribed in. Judging at once could read totals and stars from before this finish.
        yield return null;
        var gm = _gameManager;
        if (gm is null)
            yield break;
        int level = gm.currentLevelIndex;
        // A world counts as complete on finishing level 9, 19 or 29, one before the last level
        // WorldMusic.WorldOf puts in that world. Finishing level 10, 20 or 30 grants no world
        // flag.
        if (level == 29)
            CompleteWorld_3();
        else if (level == 19)
            CompleteWorld_2();
        else if (level == 9)
            CompleteWorld_1();
        // This is tested after every finished level, not just particular ones; a missing star
        // total reads as 0.
        if (World.Store.GetInt(SavedKeys.TotalStarCount, 0) >= ScoreManager.level_10_unlockStarCount)
            UnlockABonusLevel();
        yield return null;

        // Only the level just finished is examined, so three stars stored for level 10 are noticed
        // when level 10 itself ends.
        if (level == 10 && CheckStarSave(10))
            Get_3_StarsInLevel_10();
        else if (level == 20 && CheckStarSave(20))
            Get_3_StarsInLevel_20();
        else if (level == 30 && CheckStarSave(30))
            Get_3_StarsInLevel_30();
        yield return null;

        // The thresholds are separate tests rather than an else chain, because one finish can
        // cross several: going from 190 to 520 grants both the 200 and the 500 milestone.
        if (gm.savedBluestoneCount >= 200)
            Collect_200_Bluestones();
        if (gm.savedBluestoneCount >= 500)
            Collect_500_Bluestones();
        if (gm.savedBluestoneCount >= 1000)
            Collect_1000_Bluestones();
        yield return null;

        if (gm.savedMedallionCount >= 30)
            Collect_30_Medallion();
        if (gm.savedMedallionCount >= 60)
            Collect_60_Medallion();
        if (gm.savedMedallionCount >= 90)
            Collect_90_Medallion();
        yield return null;

        // A count of 4 fails and 5 is the first whole number to pass. The test on
        // savedHasTreeLifeCount below works the same way.
        if (gm.savedCompleteWithoutStepCount > 4)
            CompleteWithoutStepRedLine();
        yield return null;

        if (gm.savedHasTreeLifeCount > 4)
            Complete_5_LevelWithoutDying();
        EndChecksDone = true;
    }

    /// <summary>
    /// The flag is passed by reference so that the caller's field changes. Passed by value, the
    /// field would stay false and each later check would write the key again.
    /// </summary>
    private void Grant(ref bool has, string key)
    {
        if (has)
            return;
        has = true;
        World.Store.SetInt(key, 1);
    }

    /// <summary>
    /// Each method pairs its field with its own name as the store key, and OnCreate looks up the
    /// same names. Renaming one therefore changes the key, and an achievement stored under the old
    /// name would no longer be found.
    /// </summary>
    public void CompleteWorld_1() => Grant(ref _completeWorld_1, nameof(CompleteWorld_1));
    public void CompleteWorld_2() => Grant(ref _completeWorld_2, nameof(CompleteWorld_2));
    public void CompleteWorld_3() => Grant(ref _completeWorld_3, nameof(CompleteWorld_3));
    public void UnlockABonusLevel() => Grant(ref _unlockABonusLevel, nameof(UnlockABonusLevel));
    public void Get_3_StarsInLevel_10() => Grant(ref _get_3_StarsInLevel_10, nameof(Get_3_StarsInLevel_10));
    public void Get_3_StarsInLevel_20() => Grant(ref _get_3_StarsInLevel_20, nameof(Get_3_StarsInLevel_20));
    public void Get_3_StarsInLevel_30() => Grant(ref _get_3_StarsInLevel_30, nameof(Get_3_StarsInLevel_30));
    public void Halt_100_Times() => Grant(ref _halt_100_Times, nameof(Halt_100_Times));
    public void Collect_200_Bluestones() => Grant(ref _collect_200_Bluestones, nameof(Collect_200_Bluestones));
    public void Collect_500_Bluestones() => Grant(ref _collect_500_Bluestones, nameof(Collect_500_Bluestones));
    public void Collect_1000_Bluestones() => Grant(ref _collect_1000_Bluestones, nameof(Collect_1000_Bluestones));
    public void Collect_30_Medallion() => Grant(ref _collect_30_Medallion, nameof(Collect_30_Medallion));
    public void Collect_60_Medallion() => Grant(ref _collect_60_Medallion, nameof(Collect_60_Medallion));
    public void Collect_90_Medallion() => Grant(ref _collect_90_Medallion, nameof(Collect_90_Medallion));
    public void DoubleJump_100_Times() => Grant(ref _doubleJump_100_Times, nameof(DoubleJump_100_Times));
    public void Break_50_StoneBlocks() => Grant(ref _break_50_StoneBlocks, nameof(Break_50_StoneBlocks));
    public void Activate_25_Platforms() => Grant(ref _activate_25_Platforms, nameof(Activate_25_Platforms));
    public void CompleteWithoutStepRedLine() => Grant(ref _completeWithoutStepRedLine, nameof(CompleteWithoutStepRedLine));
    public void Complete_5_LevelWithoutDying() => Grant(ref _complete_5_LevelWithoutDying, nameof(Complete_5_LevelWithoutDying));
    public void Glide_40_seconds() => Grant(ref _glide_40_seconds, nameof(Glide_40_seconds));
    public void Hit_10_TimesToWoodenHammer() => Grant(ref _hit_10_TimesToWoodenHammer, nameof(Hit_10_TimesToWoodenHammer));
}
