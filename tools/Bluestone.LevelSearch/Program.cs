/*
 * Runs as a command-line tool with three commands, dispatched on the first argument. A search
 * loads a level once to learn its rules, hands them to Search, replays the plan it finds to get
 * the key script, writes that script as the level's replay file and then checks it the same way
 * the check command does. The check reads stored replays from disk, plays each one and prints a
 * table row for it. The try command builds a plan from its arguments and steps one session by
 * hand, printing the character's state along the way.
 */
using System.Globalization;
using Bluestone.Engine;
using Bluestone.Game;

namespace Bluestone.LevelSearch;

/// <summary>
/// Finds and checks the levels' replays.
///   search Level_N [--budget plays] [--branching n]   finds a run with the three stars and writes content/levels/Level_N.replay
///   try Level_N frame:Key[:hold] …                     plays a plan of presses (play frames) and prints where the character is
///   check [Level_N …]                                  plays the stored replays (all numbered levels when none is named):
///                                                      stars, score, frames per second and the ±3-frame robustness
/// </summary>
public static class Program
{
    /// <summary>
    /// Exit code 2 means bad usage, 1 a search without a result or a check with a failed replay,
    /// and 0 success; a try that runs to its end returns 0 even when the character dies.
    /// </summary>
    public static int Main(string[] args)
    {
        Log.MinimumLevel = LogLevel.Error;
        if (args.Length > 0 && args[0] == "try")
            return RunTry(args);
        if (args.Length == 0 || args[0] is not ("search" or "check"))
        {
            Console.Error.WriteLine("usage: search Level_N [--budget plays] [--branching n] | check [Level_N ...]");
            return 2;
        }
        return args[0] == "search" ? RunSearch(args) : RunCheck(args.Skip(1).Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToList(), !args.Contains("--no-robustness"));
    }

    /// <summary>
    /// NumberStyles.None accepts digits only, so a signed, spaced or missing value gives the
    /// fallback, not an error.
    /// </summary>
    private static int Option(string[] args, string name, int fallback)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }

    private static int RunSearch(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("search: name the level, e.g. search Level_3");
            return 2;
        }
        string scene = args[1];
        var probe = LevelSession.Load(scene, PersistentStore.InMemory());
        var sc = probe.Score;
        // One dontStop star among the three is enough to leave halts out of the search, since a
        // run that halts could not earn it.
        bool halts = !new[] { sc.star_1, sc.star_2, sc.star_3 }.Contains(ScoreManager.StarAchieve.dontStop);
        var search = new Search(scene, probe.Level, halts, Option(args, "--branching", 3), Option(args, "--budget", 6000));
        probe.End();
        var plan = search.Find(Console.WriteLine);
        if (plan is null)
        {
            Console.WriteLine($"{scene}: no run with the three stars found in {search.Plays} plays");
            return 1;
        }
        // The search returns only the presses, so the plan is played once more, with no frame
        // limit, to get its script; this play is not counted in search.Plays.
        var final = Trial.Run(scene, plan);
        var path = LevelReplay.PathOf(scene);
        File.WriteAllText(path, $"# {scene} replay: keys by input frame (found by tools/Bluestone.LevelSearch).\n" + final.Script);
        Console.WriteLine($"{scene}: {plan.Count} presses found in {search.Plays} plays; written to {path}");
        return RunCheck(new List<string> { scene }, true);
    }

    private static int RunTry(string[] args)
    {
        // For example, 120:Space:5 becomes a press of Space at play frame 120 held for 5 frames;
        // without the third part the hold is 1. Key names are case-sensitive.
        var plan = args.Skip(2).Select(a => a.Split(':')).Select(p => new LevelAutoPlayer.Press(
            int.Parse(p[0], CultureInfo.InvariantCulture), Enum.Parse<Key>(p[1]), p.Length > 2 ? int.Parse(p[2], CultureInfo.InvariantCulture) : 1, p[1])).ToList();
        var s = LevelSession.Load(args[1], PersistentStore.InMemory(), rethrow: false);
        var player = new LevelAutoPlayer(s.World, plan);
        s.World.Input.Source = player;
        int last = -1;
        // Stops at the end of the level, at the first death or after 7200 steps, whichever comes
        // first.
        for (int i = 0; i < 60 * 120 && !s.Level.endOfLevel && s.Deaths == 0; i++)
        {
            s.Step();
            // Several steps can share one play frame, so last keeps a multiple of ten from
            // printing twice; starting at -1 lets frame 0 print.
            if (player.PlayFrame % 10 == 0 && player.PlayFrame != last && s.Runner is { } r)
            {
                last = player.PlayFrame;
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,5} ({1:0.0}, {2:0.0}) {3} v=({4:0.0}, {5:0.0}) stones {6}", player.PlayFrame, r.Transform.Position.X, r.Transform.Position.Y, r.CurrentAction, r.moveVector.X, r.moveVector.Y, s.Level.totalCollectedSoulShard + s.Level.collectedSoulShard));
            }
        }
        Console.WriteLine(s.Level.endOfLevel ? "finished" : s.Deaths > 0 ? "died" : "out of time");
        s.End();
        return 0;
    }

    private static int RunCheck(List<string> scenes, bool robustness)
    {
        if (scenes.Count == 0)
        {
            var folder = Path.Combine(ResourceLibrary.DefaultContentRoot(), "levels");
            // Sorting by the parsed number puts Level_2 before Level_10; a name whose suffix is
            // not a number makes the parse throw.
            scenes = Directory.GetFiles(folder, "Level_*.replay").Select(Path.GetFileNameWithoutExtension).OfType<string>()
                .OrderBy(n => int.Parse(n["Level_".Length..], CultureInfo.InvariantCulture)).ToList();
        }
        int failures = 0;
        double total = 0;
        Console.WriteLine("| level | finished | stars | score | frames | frames/s | ±3 frames: runs with every star |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        foreach (var scene in scenes)
        {
            var events = ScriptedInputSource.Load(LevelReplay.PathOf(scene)).Events;
            var r = LevelReplay.Play(scene, events, PersistentStore.InMemory(), rethrow: false);
            total += r.Seconds;
            string robust = "-";
            if (robustness)
            {
                var (ok, runs) = LevelReplay.Robustness(scene, events);
                robust = $"{ok}/{runs}";
            }
            // Only an unfinished run or a missing star counts as a failure; the robustness figure
            // is printed but does not affect the exit code.
            if (!r.Finished || r.Stars != 3)
                failures++;
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "| {0} | {1} | {2} | {3} | {4} | {5:0} | {6} |", scene, r.Finished ? "yes" : "NO", r.Stars, r.Score, r.Frames, r.Frames / r.Seconds, robust));
        }
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} replays in {1:0.0} s (load and play)", scenes.Count, total));
        return failures == 0 ? 0 : 1;
    }
}
