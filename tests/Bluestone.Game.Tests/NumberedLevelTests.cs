/*
 * Checks the numbered levels from their YAML files through to a finished run. Numbers lists the
 * level files found on disk and Levels turns them into theory cases, so a level file added in that
 * range is picked up without a change here. One test compares the parsed file with the world built
 * from it, another follows tutorial hints through the files alone, and two play stored replays and
 * read the results back from an in-memory store. Only the ordered run carries one store from level
 * to level, so its expectations depend on the playing order.
 */
using System.Globalization;
using Bluestone.Engine;
using Xunit.Abstractions;

namespace Bluestone.Game.Tests;

/// <summary>
/// Every numbered level of content/levels: its file checked against what a level must be, and its stored replay
/// played headless to the finish with all three stars, alone and all of them in order in one store.
/// </summary>
[Collection(GameTestCollection.Name)]
public sealed class NumberedLevelTests
{
    private readonly ITestOutputHelper _out;

    public NumberedLevelTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// Computed on each call rather than stored, so the static initializer of Numbers can use it
    /// whatever the order of the declarations.
    /// </summary>
    private static string Folder => Path.Combine(ResourceLibrary.DefaultContentRoot(), "levels");

    /// <summary>The levels 1–30 that exist, in order (31, the ending, is a scene of its own kind).</summary>
    public static IReadOnlyList<int> Numbers { get; } = Directory.GetFiles(Folder, "Level_*.yaml")
        .Select(p => int.Parse(Path.GetFileNameWithoutExtension(p)["Level_".Length..], CultureInfo.InvariantCulture))
        .Where(n => n is >= 1 and <= 30).Order().ToList();

    public static TheoryData<string> Levels()
    {
        // Cases are passed as scene names rather than numbers because the name serves as file
        // name, as scene to load and as the prefix of failure messages.
        var data = new TheoryData<string>();
        foreach (var n in Numbers)
            data.Add("Level_" + n.ToString(CultureInfo.InvariantCulture));
        return data;
    }

    // The move each hint teaches, as the permission that allows it (the jump is always allowed).
    private static Func<LevelFile, bool>? Permission(TutorialPanelMode mode) => mode switch
    {
        TutorialPanelMode.Halt or TutorialPanelMode.HaltOnHorizontalRope or TutorialPanelMode.HaltOnVerticalRope => l => l.AllowToStop,
        TutorialPanelMode.Slide => l => l.AllowToLeanDown,
        TutorialPanelMode.DoubleJump => l => l.AllowToDoubleJump,
        TutorialPanelMode.Glide => l => l.AllowToHover,
        TutorialPanelMode.BreakStoneBlocks or TutorialPanelMode.ActivatePlatforms => l => l.AllowToSuperLeanDown,
        _ => null,
    };

    /// <summary>
    /// Gives -1 when the level has no mission of that kind. Callers rely on this: -1 is below any
    /// object count, so the bluestone check passes by itself, and the medallion check tests for a
    /// negative value.
    /// </summary>
    private static int Threshold(LevelFile level, string kind) => level.Missions.FirstOrDefault(m => m.Kind == kind)?.Threshold ?? -1;

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheLevelFilePassesTheLevelCheck(string scene)
    {
        // The file is parsed on its own beside the loaded session, so that what it declares can be
        // compared with the objects that really stand in the world.
        var file = LevelParser.ParseFile(Path.Combine(Folder, scene + ".yaml"));
        var log = new MemoryLogSink();
        // Added before the level loads, so that warnings raised while it is being built are caught
        // as well as those from the first steps.
        Log.AddSink(log);
        var s = LevelSession.Load(scene, PersistentStore.InMemory());
        try
        {
            // Before the start the character stands where it was put: on the ground under the spawn point.
            for (int i = 0; i < 30; i++)
                s.Step();
            // The thirty steps let the character settle first; IsGrounded and the height are read
            // only after that.
            var r = s.Runner!;
            var spawn = s.World.FindWithTag(GameTags.SpawnPoint)!.Transform.Position;
            Assert.True(r.character!.IsGrounded, $"{scene}: the character does not stand at the spawn point {spawn}; it is at {r.Transform.Position}");
            // The band is uneven, half a unit below the spawn point and two and a half above, so a
            // character that sank or dropped off the ground fails even if it landed somewhere
            // lower.
            Assert.InRange(r.Transform.Position.Y, spawn.Y - 0.5f, spawn.Y + 2.5f);
            Assert.DoesNotContain(log.Lines, l => l.Level >= LogLevel.Warning);

            Assert.Equal(3, file.Missions.Count);
            // With the count of three above, three distinct kinds mean that no mission kind
            // appears twice, which also makes the first match in Threshold the only one.
            Assert.Equal(3, file.Missions.Select(m => m.Kind).Distinct().Count());
            int stones = s.World.FindObjectsOfType<DestroyBlueStone>().Count();
            int medallions = s.World.FindObjectsOfType<DestroyMedallion>().Count();
            int stoneMission = Threshold(file, "collectSoulStone");
            // A level may hold more stones than its mission asks for, but not fewer, or the
            // mission could not be met.
            Assert.True(stoneMission <= stones, $"{scene}: the bluestone mission asks for {stoneMission}, the level has {stones}");
            int medallionMission = Threshold(file, "collectAllMedallion");
            // Unlike the stones, medallions must match exactly: with 5 in the level, a threshold
            // of 4 fails just as 6 does. A level without this mission passes with any number.
            Assert.True(medallionMission < 0 || medallionMission == medallions, $"{scene}: the medallion mission asks for {medallionMission}, the level has {medallions}");

            var hints = s.World.FindObjectsOfType<TutorialPopUp>().Select(t => t.targetTutorial).ToList();
            Assert.True(hints.Count == hints.Distinct().Count(), $"{scene}: two hint triggers share a kind: {string.Join(", ", hints)}");
            // A hint whose mode has no entry in Permission gives null and passes, since no flag
            // governs its move.
            foreach (var h in hints)
                Assert.True(Permission(h)?.Invoke(file) ?? true, $"{scene}: the {h} hint teaches a move the level does not allow");
            Assert.True(File.Exists(LevelReplay.PathOf(scene)), $"{scene}: no replay beside the level");
        }
        finally
        {
            // The sink is registered globally, so it has to come off even after a failed
            // assertion, or it would go on collecting lines from later tests.
            s.End();
            Log.RemoveSink(log);
        }
    }

    [Fact]
    public void EveryMoveALevelAllowsHasBeenTaughtByThen()
    {
        // Lives outside the loop and only grows: a hint met in one level counts for all later
        // ones. This needs Numbers to be in ascending order.
        var taught = new HashSet<string>();
        foreach (var n in Numbers.Where(n => n < 10))
        {
            var file = LevelParser.ParseFile(Path.Combine(Folder, $"Level_{n}.yaml"));
            // Hints are read from the raw component data, with no world built; the stored text
            // must equal the enum member's name for the lookup below to find it.
            foreach (var o in file.Objects.Where(o => o.Components.ContainsKey(nameof(TutorialPopUp))))
                taught.Add(o.Components[nameof(TutorialPopUp)].Text(nameof(TutorialPopUp.targetTutorial)) ?? "");
            var allowed = new (string Move, bool On, TutorialPanelMode[] TaughtBy)[]
            {
                ("stop", file.AllowToStop, new[] { TutorialPanelMode.Halt }),
                ("doubleJump", file.AllowToDoubleJump, new[] { TutorialPanelMode.DoubleJump }),
                ("leanDown", file.AllowToLeanDown, new[] { TutorialPanelMode.Slide }),
                ("hover", file.AllowToHover, new[] { TutorialPanelMode.Glide }),
                ("superLeanDown", file.AllowToSuperLeanDown, new[] { TutorialPanelMode.BreakStoneBlocks }),
            };
            foreach (var (move, on, by) in allowed)
            {
                // The current level's own hints are already in the set, so a move may be allowed
                // in the same level that teaches it.
                bool hasBeenTaught = by.Any(m => taught.Contains(m.ToString()));
                // Equality works both ways. If Level_3 holds the first Glide hint, hover must be
                // off in levels 1 and 2 and on from 3 to 9; switching it off again in 5 would fail
                // too.
                Assert.True(on == hasBeenTaught, $"Level_{n}: {move} is {(on ? "allowed" : "not allowed")} but has {(hasBeenTaught ? "" : "not ")}been taught");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void TheReplayFinishesWithThreeStars_TheScore_AndTheNextLevelOpen(string scene)
    {
        int n = int.Parse(scene["Level_".Length..], CultureInfo.InvariantCulture);
        var events = ScriptedInputSource.Load(LevelReplay.PathOf(scene)).Events;
        // A fresh store per case makes the totals exact: three stars can only have come from this
        // one run.
        var store = PersistentStore.InMemory();
        var r = LevelReplay.Play(scene, events, store);
        Assert.True(r.Finished, $"{scene}: the replay did not reach the finish ({r.Frames} frames, {r.Deaths} deaths)");
        Assert.Equal(new[] { 1, 1, 1 }, new[] { 1, 2, 3 }.Select(k => store.GetInt(SavedKeys.LevelStar(n, k))));
        Assert.Equal(3, store.GetInt(SavedKeys.TotalStarCount));
        Assert.Equal(0, r.Deaths);
        // The score counts the finish, the three lives and every medallion at 1000 each.
        Assert.Equal(r.Score, store.GetInt(SavedKeys.LevelFinalScore(n)));
        Assert.Equal(r.Score, store.GetInt(SavedKeys.LevelBestScore(n)));
        // 4000 is the floor without medallions: 1000 for the finish plus 3 × 1000 for the lives.
        Assert.True(r.Score >= 4000, $"{scene}: score {r.Score}");
        Assert.Equal(1, store.GetInt(SavedKeys.LevelUnlock(ScoreManager.NextLevelOf(n))));
        // Replays the level with shifted presses to show how tight the timing is. The result is
        // only printed, so a low figure does not fail the test.
        var (ok, runs) = LevelReplay.Robustness(scene, events);
        _out.WriteLine($"{scene}: {r.Frames} frames at {r.Frames / r.Seconds:0} frames/s; presses moved ±3 frames: {ok} of {runs} runs still finish with every star");
    }

    [Fact]
    public void PlayedInOrderInOneStore_TheBonusLevelsOpenAt25_50_75Stars_AndTheWorldsOpen()
    {
        var store = PersistentStore.InMemory();
        int stars = 0;
        // Ordinary levels come first and the multiples of ten last, so that the stars for the
        // bonus levels are earned before those are played. With all thirty present, 27 levels
        // bring 81 stars before Level_10 starts.
        foreach (var n in Numbers.Where(n => n % 10 != 0).Concat(Numbers.Where(n => n % 10 == 0)))
        {
            var scene = "Level_" + n.ToString(CultureInfo.InvariantCulture);
            // A bonus level is open once the levels before it have brought its stars (while a world is still being
            // built they may not have).
            if (n % 10 == 0)
                Assert.True(store.GetInt(SavedKeys.LevelUnlock(n)) == (stars >= n / 10 * 25 ? 1 : 0), $"{scene}: wrong lock at {stars} stars");
            var r = LevelReplay.Play(scene, ScriptedInputSource.Load(LevelReplay.PathOf(scene)).Events, store);
            Assert.True(r.Finished, scene);
            // An independent tally: each replay is expected to add exactly three stars to the
            // store's total.
            stars += 3;
            Assert.Equal(stars, store.GetInt(SavedKeys.TotalStarCount));
            // Checked after each level, so a bonus level opening too early fails as well as one
            // opening late. At three stars a level, 25 is first passed at 27 stars, 50 at 51, and
            // 75 is met exactly.
            foreach (var (bonus, need) in new[] { (10, 25), (20, 50), (30, 75) })
                Assert.True(store.GetInt(SavedKeys.LevelUnlock(bonus)) == (stars >= need ? 1 : 0), $"after {scene} at {stars} stars: Level_{bonus}");
            // The last ordinary level of a world opens the first of the next, stepping over the
            // bonus level: 9 opens 11 and 19 opens 21.
            if (n is 9 or 19)
                Assert.Equal(1, store.GetInt(SavedKeys.LevelUnlock(n + 2)));
        }
    }
}
