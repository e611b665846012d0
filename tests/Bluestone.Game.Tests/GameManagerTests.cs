/*
 * Tests the level state's bookkeeping: lives, items held since the last checkpoint, items banked,
 * and the totals written to the store. Most tests spawn a level state, step once, and then raise
 * the same static events the game uses for deaths, finishes and leaving. They read the result from
 * its fields and from World.Store, so stored totals must be set before spawning. Handlers on
 * static events run in the order they subscribed, and several tests depend on that order. Each
 * test takes its own handlers off again in a finally block.
 */
using Bluestone.Engine;

namespace Bluestone.Game.Tests;

[Collection(GameTestCollection.Name)]
public sealed class GameManagerTests : GameFixture
{
    /// <summary>
    /// Adds items one call at a time, as pickups would; they count as unbanked until a checkpoint
    /// or the finish.
    /// </summary>
    private static void Collect(GameManager gm, int stones, int medallions = 0)
    {
        for (int i = 0; i < stones; i++)
            gm.AddCount();
        for (int i = 0; i < medallions; i++)
            gm.AddMedallionCount();
    }

    /// <summary>
    /// Calls the level state directly, without the checkpoint event; its own transform merely
    /// serves as the checkpoint's place.
    /// </summary>
    private static void Checkpoint(GameManager gm) => gm.CheckPointReached(gm.Transform, 1);

    [Fact]
    public void CreatedAtSpawnPoint_LoadsStoredTotals()
    {
        // The totals must be in the store before the level state is created, because it reads them
        // then.
        World.Store.SetInt("TotalStarCount", 7);
        World.Store.SetInt("GlideTime", 30);
        World.Store.SetInt("TotalBluestoneCount", 12);
        var template = new SceneObject("Hero") { Tag = "Player" };
        var gm = SpawnGameManager(template);
        Step();
        Assert.Equal(3, gm.spiritCount);
        Assert.Equal(7, gm.totalStarCount);
        Assert.Equal(30f, gm.savedGlideTime);
        Assert.Equal(12, gm.savedBluestoneCount);
        // The suffix tells the live copy from the template, and the position below is that of the
        // spawn point made by SpawnGameManager.
        var hero = World.Find("Hero(Clone)");
        Assert.NotNull(hero);
        Assert.Equal(new System.Numerics.Vector3(2, 1.05f, 0), hero!.Transform.Position);
    }

    // Stands in for the character finishing in the air: counts the airborne finish on the finish event.
    private sealed class AirborneFinisher : Component
    {
        private GameManager? _level;

        /// <summary>
        /// The level state is found by its tag, which works here because its object is already in
        /// the scene when it creates the character.
        /// </summary>
        protected override void OnCreate() => _level = World.FindWithTag("gameManager")?.GetComponent<GameManager>();

        /// <summary>
        /// Subscribing on activation and leaving on deactivation keeps the static event free of
        /// handlers from ended worlds.
        /// </summary>
        protected override void OnActivate() => EndOfLevel.OnEndOfLevel += Finish;

        protected override void OnDeactivate() => EndOfLevel.OnEndOfLevel -= Finish;

        private void Finish() => _level!.completeWithoutStepCount++;
    }

    /// <summary>
    /// Depends on subscription order: the character is made while the level state is still being
    /// created, so it subscribes to the finish first. Its count is therefore raised before the
    /// level state saves. If the character were created later, the save would run first and store
    /// 0.
    /// </summary>
    [Fact]
    public void CharacterMadeInTheCreatedHook_HearsTheFinishFirst_SoItsCountIsSaved()
    {
        var template = new SceneObject("Hero") { Tag = "Player" };
        template.AddComponent<AirborneFinisher>();
        var gm = SpawnGameManager(template);
        Step();
        EndOfLevel.RaiseEndOfLevel();
        Assert.Equal(1, gm.completeWithoutStepCount);
        Assert.Equal(1, World.Store.GetInt("ReachWithoutStepCount"));
    }

    [Fact]
    public void DeathLosesOnlyItemsSinceLastCheckpoint()
    {
        var gm = SpawnGameManager();
        Step();
        Collect(gm, 2, 1);
        // Goes through the event and not the helper, so this also shows that the level state
        // listens for checkpoints.
        RunnerControllerRaise.CheckPoint(gm.Transform);
        Collect(gm, 3, 1);
        DeathStatic.RaiseCharacterIsDeath();
        // The checkpoint banked 2 stones and 1 medallion; the 3 stones and 1 medallion taken after
        // it are gone, and 3 lives became 2.
        Assert.Equal((0, 0, 2, 1, 2), (gm.collectedSoulShard, gm.collectedMedallion, gm.totalCollectedSoulShard, gm.totalCollectedMedallion, gm.spiritCount));
        Collect(gm, 1);
        // A fall is a separate event from a death, but costs the same: the one unbanked stone and
        // one life.
        FallTrigger.RaiseCharacterFallAndDeath();
        Assert.Equal((0, 2, 1), (gm.collectedSoulShard, gm.totalCollectedSoulShard, gm.spiritCount));
        Assert.False(gm.isGameOver);
    }

    [Fact]
    public void LastLife_GameOverOnce_DropsEverything_NoFinishAfterwards()
    {
        var gm = SpawnGameManager();
        Step();
        int gameOvers = 0;
        void Count() => gameOvers++;
        // A death handler added after the level state's runs after the game over, which is raised inside the
        // death dispatch: it already sees the attempt ended and its items dropped.
        var seenByLaterHandler = new List<(int, bool, int)>();
        void Later() => seenByLaterHandler.Add((gameOvers, gm.isGameOver, gm.totalCollectedSoulShard));
        GameManager.OnGameOver += Count;
        DeathStatic.OnCharacterIsDeath += Later;
        try
        {
            Collect(gm, 2, 1);
            Checkpoint(gm);
            Collect(gm, 1);
            for (int i = 0; i < 3; i++)
                DeathStatic.RaiseCharacterIsDeath();
            Assert.True(gm.isGameOver);
            Assert.Equal(1, gameOvers);
            // Lives go 3, 2, 1, 0. After the first two deaths the 2 banked stones remain and the
            // attempt goes on; only the third reports one game over and no stones.
            Assert.Equal(new[] { (0, false, 2), (0, false, 2), (1, true, 0) }, seenByLaterHandler);
            Assert.Equal((0, 0, 0, 0, 0), (gm.collectedSoulShard, gm.collectedMedallion, gm.totalCollectedSoulShard, gm.totalCollectedMedallion, gm.spiritCount));

            // A further death (a hazard still running) neither goes below zero nor ends the attempt again.
            DeathStatic.RaiseCharacterIsDeath();
            Assert.Equal(1, gameOvers);
            Assert.Equal(0, gm.spiritCount);

            // No finish after a game over.
            EndOfLevel.RaiseEndOfLevel();
            Assert.False(gm.endOfLevel);
            // The missing key shows that the ignored finish wrote nothing, not even a zero.
            Assert.False(World.Store.HasKey("TotalBluestoneCount"));
        }
        finally
        {
            GameManager.OnGameOver -= Count;
            DeathStatic.OnCharacterIsDeath -= Later;
        }
    }

    [Fact]
    public void Respawn_RefillsOnlyFromZero()
    {
        var gm = SpawnGameManager();
        Step();
        DeathStatic.RaiseCharacterIsDeath();
        // With 2 lives left the respawn changes nothing; only after the count is set to 0 does the
        // next one restore the full 3.
        CharacterReSpawn.RaiseResetCharacter(1);
        Assert.Equal(2, gm.spiritCount);
        gm.spiritCount = 0;
        CharacterReSpawn.RaiseResetCharacter(1);
        Assert.Equal(3, gm.spiritCount);
    }

    /// <summary>
    /// The two cases are opposites: a clean run onto existing totals, which earns the three-lives
    /// and no-stop counts, and a run with a death and two stops onto an empty store, which earns
    /// neither.
    /// </summary>
    public static TheoryData<int, int, bool, int> FinishCases => new()
    {
        // deaths, stops, stored totals before (each key its own value, else none), stored glide before
        { 0, 0, true, 30 },
        { 1, 2, false, 0 },
    };

    [Theory]
    [MemberData(nameof(FinishCases))]
    public void Finish_BanksAndWritesEveryStatistic(int deaths, int stops, bool storedTotals, int storedGlide)
    {
        bool threeLives = deaths == 0;
        // What this attempt adds to each stored total.
        var added = new Dictionary<string, int>
        {
            ["StopCount"] = stops, ["DoubleJumpCount"] = 3, ["ActivatedPlatformsCount"] = 1, ["BrokenStoneBlocksCount"] = 2,
            ["ReachWithoutStepCount"] = 1, ["GlideTime"] = 12, ["HitWoodenHammerCount"] = 4, ["TotalBluestoneCount"] = 4,
            ["TotalMedallionCount"] = 2, ["HasTreeLifeCount"] = threeLives ? 1 : 0,
        };
        // Each key gets its own multiple of 100 by position, such as 100 for StopCount and 200 for
        // DoubleJumpCount, so a total written under another key shows up. The glide time is then
        // replaced by the case's own value.
        var before = added.Keys.Select((k, i) => (k, storedTotals ? 100 * (i + 1) : 0)).ToDictionary(p => p.k, p => p.Item2);
        before["GlideTime"] = storedGlide;
        foreach (var (key, value) in before)
        {
            // Zero totals are not stored at all, so the second case covers reading keys that do
            // not exist.
            if (value != 0)
                World.Store.SetInt(key, value);
        }
        var gm = SpawnGameManager();
        Step();
        // The deaths come before the collecting, since a death would drop the unbanked items
        // expected below.
        for (int i = 0; i < deaths; i++)
            DeathStatic.RaiseCharacterIsDeath();
        Collect(gm, 4, 2);
        gm.stopCount = stops;
        gm.doubleJumpCount = 3;
        gm.glideTime = 12.7f;
        gm.completeWithoutStepCount = 1;
        gm.brokenObjects = 2;
        gm.activatedTriggers = 1;
        gm.hitWoodenHammerCount = 4;
        EndOfLevel.RaiseEndOfLevel();

        Assert.True(gm.endOfLevel);
        Assert.Equal(1, gm.reachFinish);
        Assert.Equal(stops == 0 ? 1 : 0, gm.dontStopTillFinish);
        Assert.Equal(threeLives ? 1 : 0, gm.hasThreeLifeCount);
        // No checkpoint was reached, so it is the finish itself that moves the 4 stones and 2
        // medallions into the banked totals.
        Assert.Equal((0, 4, 2), (gm.collectedSoulShard, gm.totalCollectedSoulShard, gm.totalCollectedMedallion));
        // Each total is read from and written back to its own key; hover time is stored whole (30 + 12.7 → 42).
        foreach (var (key, value) in added)
            Assert.True(before[key] + value == World.Store.GetInt(key), $"{key}: {World.Store.GetInt(key)}, expected {before[key] + value}");
    }

    [Fact]
    public void FinishIsSavedOnce_EvenWhenReachedTwice()
    {
        var gm = SpawnGameManager();
        Step();
        Collect(gm, 3);
        gm.doubleJumpCount = 2;
        EndOfLevel.RaiseEndOfLevel();
        // These three stones come after the finish and must not reach the store, so the total
        // below is 3 and not 6.
        Collect(gm, 3);
        EndOfLevel.RaiseEndOfLevel();
        // Leaving also saves statistics for an unfinished attempt; after a finish it must not add
        // the 2 jumps a second time.
        ButtonPanelManager.RaiseRestartLevel();
        ButtonPanelManager.RaiseLoadMainMenu();
        Assert.Equal(3, World.Store.GetInt("TotalBluestoneCount"));
        Assert.Equal(2, World.Store.GetInt("DoubleJumpCount"));
        Assert.Equal(1, World.Store.GetInt("HasTreeLifeCount"));
    }

    [Fact]
    public void DeathAfterTheFinish_TakesNoLifeAndIsNoGameOver()
    {
        var gm = SpawnGameManager();
        Step();
        // Two deaths leave a single life, so a third that counted would end the attempt. They come
        // before the collecting, which keeps the 3 stones and the medallion.
        DeathStatic.RaiseCharacterIsDeath();
        DeathStatic.RaiseCharacterIsDeath();
        Collect(gm, 3, 1);
        int gameOvers = 0;
        void Count() => gameOvers++;
        GameManager.OnGameOver += Count;
        try
        {
            EndOfLevel.RaiseEndOfLevel();
            // A hazard near the finish still kills: the finished run keeps its last life and what it banked,
            // which the scoring reads a frame later.
            FallTrigger.RaiseCharacterFallAndDeath();
            Step();
            Assert.Equal(0, gameOvers);
            Assert.False(gm.isGameOver);
            Assert.Equal((1, 3, 1), (gm.spiritCount, gm.totalCollectedSoulShard, gm.totalCollectedMedallion));
        }
        finally
        {
            GameManager.OnGameOver -= Count;
        }
    }

    // Reaches the finish from inside a frame's step, where the character's move meets the finish volume.
    private sealed class FinishDuringUpdate : Component
    {
        /// <summary>
        /// Stays -1 until the finish is raised, and so also makes sure it is raised only once.
        /// </summary>
        public int frame = -1;

        protected override void OnUpdate()
        {
            if (frame >= 0)
                return;
            // The frame is noted before the event is raised, so the test can compare it with the
            // frame in which the handler ran.
            frame = Time.FrameCount;
            EndOfLevel.RaiseEndOfLevel();
        }
    }

    /// <summary>
    /// Raises the finish either between two frames or in the middle of one. The second case matters
    /// because an event put off to later in the same frame would pass the first case but arrive too
    /// early here.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FinishLevelEventArrivesOneFrameLater(bool duringUpdate)
    {
        var gm = SpawnGameManager();
        Step();
        int at = -1;
        void Mark() => at = World.Time.FrameCount;
        GameManager.OnFinishLevel += Mark;
        try
        {
            int finishFrame;
            if (duringUpdate)
            {
                var finisher = World.Spawn("Finisher").AddComponent<FinishDuringUpdate>();
                Step();
                finishFrame = finisher.frame;
            }
            else
            {
                finishFrame = World.Time.FrameCount;
                EndOfLevel.RaiseEndOfLevel();
            }
            Assert.True(gm.endOfLevel);
            // The level state has ended already, but listeners have not been told yet.
            Assert.Equal(-1, at);
            Step();
            Assert.Equal(finishFrame + 1, at);
            // Three further frames show that the event does not come again, as that would move the
            // noted frame.
            Step(3);
            Assert.Equal(finishFrame + 1, at);
        }
        finally
        {
            GameManager.OnFinishLevel -= Mark;
        }
    }

    /// <summary>
    /// The first case restarts an unfinished attempt, the second goes to the menu after a game
    /// over. More leave events follow in both, and the saved counts must stay as the first one
    /// wrote them.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void LeavingUnfinished_SavesActiveStatisticsOnly_Once(bool gameOver, bool restartFirst)
    {
        World.Store.SetInt("GlideTime", 1);
        var gm = SpawnGameManager();
        Step();
        Collect(gm, 2, 1);
        // Banks the items, so the missing totals below show that even banked ones are lost without
        // a finish.
        Checkpoint(gm);
        gm.stopCount = 2;
        gm.glideTime = 0.9f;
        // Runs only in the game over case, where three deaths use up the lives.
        for (int i = 0; gameOver && i < 3; i++)
            DeathStatic.RaiseCharacterIsDeath();
        Assert.Equal(gameOver, gm.isGameOver);
        if (restartFirst)
            ButtonPanelManager.RaiseRestartLevel();
        ButtonPanelManager.RaiseLoadMainMenu();
        ButtonPanelManager.RaiseRestartLevel();
        var s = World.Store;
        // Saving on each leave event would give 4 or 6 here. The 0.9 s of gliding has no whole
        // second, so the stored 1 stays 1.
        Assert.Equal(2, s.GetInt("StopCount"));
        Assert.Equal(1, s.GetInt("GlideTime"));
        Assert.False(s.HasKey("TotalBluestoneCount"));
        Assert.False(s.HasKey("TotalMedallionCount"));
        Assert.False(s.HasKey("HasTreeLifeCount"));
    }

    [Fact]
    public void MissingSpawnPointAndTemplates_DoNotCrash()
    {
        // Neither a spawn point nor a character template exists, yet the level state must still
        // start, step and accept a finish.
        var gm = SpawnGameManager(character: null, withSpawnPoint: false);
        Step(2);
        EndOfLevel.RaiseEndOfLevel();
        Assert.True(gm.endOfLevel);
    }

    [Theory]
    [InlineData("finish")]
    [InlineData("restart")]
    [InlineData("menu")]
    [InlineData("checkpoint")]
    public void ProgressReachesTheDiskAtTheMomentsTheLevelChangesIt(string moment)
    {
        var dir = Directory.CreateTempSubdirectory("bluestone-level-");
        try
        {
            var path = Path.Combine(dir.FullName, "progress.json");
            // The file store is put in place before the level state is created, so that its reads
            // and writes go through the file.
            World.Store = PersistentStore.Open(path);
            var gm = SpawnGameManager(new SceneObject("Hero") { Tag = "Player" });
            Step();
            gm.stopCount = 2;
            // This key has nothing to do with the level; finding it on disk shows that the whole
            // store was written at that moment.
            World.Store.SetInt("Language", 3);
            // Calls the level state's methods directly, one for each moment at which progress has
            // to be saved.
            switch (moment)
            {
                case "finish":
                    gm.EndOfTheLevel();
                    break;
                case "restart":
                    gm.RestartLevel();
                    break;
                case "menu":
                    gm.LoadMainMenu();
                    break;
                case "checkpoint":
                    Checkpoint(gm);
                    break;
            }
            // Written by the store's background writer, off the frame.
            World.Store.WaitForSaves();
            Assert.False(World.Store.IsDirty);
            // A second store reads the file afresh; asking the first would only show what is in
            // memory.
            var onDisk = PersistentStore.Open(path);
            Assert.Equal(3, onDisk.GetInt("Language"));
            // A checkpoint writes the store to disk, but the test expects the attempt's stop count
            // only from a finish or from leaving.
            if (moment != "checkpoint")
                Assert.Equal(2, onDisk.GetInt("StopCount"));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
