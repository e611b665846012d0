/*
 * Damages the text of a level and two scenes with seeded random edits and loads each result, to
 * show that the loaders either accept it with finite numbers or refuse it with a line and column.
 * Each test takes its count and seed from Settings and hands Run a callback that loads one text
 * and checks the numbers in it. Run makes the damaged texts with Mutate, times each load and sorts
 * the outcomes into a Figures record. The figures are printed before they are asserted, so a
 * failing batch still leaves its summary.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game.Tests;

/// <summary>
/// Seeded mutations of a real level and real scene files. Every damaged file either loads with finite values only
/// or stops with a content error at a real position; nothing else is thrown and nothing takes long. The normal run
/// tries a few hundred; scripts/fuzz-content.sh runs long batches through the same test (BLUESTONE_FUZZ_MUTATIONS,
/// BLUESTONE_FUZZ_SEED) and reads the figures it prints.
/// </summary>
public sealed class ContentFuzzTests
{
    /// <summary>
    /// Applies to one load, including the callback's checks of the values.
    /// </summary>
    private static readonly TimeSpan Slow = TimeSpan.FromSeconds(5);

    // Pieces a broken or hostile file might hold: deep nesting, aliases, numbers beyond range, unusual line breaks.
    private static readonly string[] Pieces =
    {
        new string('[', 70), new string('{', 5000), new string('[', 50_000), "*a", "&a ", "<<: *a", "1e39", "-1e39", ".nan", ".inf", "-.inf", "1e400",
        "\u2028", "\u0085", "\r", "\r\n", "\t", "\0", "'", "\"", ": ", "- ", "---\n", "? ", "!!str ", "!x ", "%YAML 1.1\n",
        "0x7fffffff", "99999999999999999999", "\uFEFF",
    };

    /// <summary>
    /// Single characters for insertion and replacement. They are mostly YAML punctuation, quotes,
    /// white space and digits, so that many edits hit the syntax and not just the words.
    /// </summary>
    private const string Alphabet = "[]{},:-|#@*.!&?'\"\n \t0123456789abxyz%>~";

    /// <summary>
    /// Accepted, Refused and the number of Crashed add up to Tried. Hung is judged separately, so
    /// one input can be counted there as well as under its outcome.
    /// </summary>
    private sealed record Figures(int Tried, int Accepted, int Refused, List<string> Crashed, List<string> Hung);

    private static (int Count, int Seed) Settings()
    {
        // NumberStyles.None takes plain digits and nothing else, so an unset variable, "-5", "
        // 300" or a number too large for an int all give the default.
        int count = int.TryParse(Environment.GetEnvironmentVariable("BLUESTONE_FUZZ_MUTATIONS"), NumberStyles.None, CultureInfo.InvariantCulture, out var c) ? c : 300;
        int seed = int.TryParse(Environment.GetEnvironmentVariable("BLUESTONE_FUZZ_SEED"), NumberStyles.None, CultureInfo.InvariantCulture, out var s) ? s : 20;
        return (count, seed);
    }

    /// <summary>
    /// Draws every choice from the given Random, so the same text and seed give the same series of
    /// damaged texts.
    /// </summary>
    private static string Mutate(string text, Random random)
    {
        var b = new System.Text.StringBuilder(text);
        // One to three edits, as the upper bound is exclusive. Each works on the result of the one
        // before.
        for (int k = random.Next(1, 4); k > 0; k--)
        {
            // The position can equal the length, which lets an insertion append to the text.
            // Removal and replacement need a character there, so they check for it and otherwise
            // change nothing.
            int at = random.Next(b.Length + 1);
            switch (random.Next(6))
            {
                case 0:
                    if (at < b.Length)
                        b.Remove(at, Math.Min(b.Length - at, random.Next(1, 8)));
                    break;
                case 1:
                    b.Insert(at, Alphabet[random.Next(Alphabet.Length)]);
                    break;
                case 2:
                    if (at < b.Length)
                        b[at] = Alphabet[random.Next(Alphabet.Length)];
                    break;
                case 3:
                    b.Insert(at, Pieces[random.Next(Pieces.Length)]);
                    break;
                case 4:
                {
                    // A line repeated many times.
                    var s = b.ToString();
                    // Finds the start of the line holding the position. In "ab\ncd" with position
                    // 4 the search goes back from index 3, finds the break at 2 and gives 3. On
                    // the first line it finds nothing, and -1 + 1 gives 0.
                    int start = s.LastIndexOf('\n', Math.Max(0, Math.Min(at, s.Length) - 1)) + 1;
                    int end = s.IndexOf('\n', start);
                    // A last line without a break gets one, so that its copies don't run together
                    // into a single line.
                    var line = end < 0 ? s[start..] + "\n" : s[start..(end + 1)];
                    // Inserts 2 to 199 copies in front of the line, which stays in place itself.
                    b.Insert(start, string.Concat(Enumerable.Repeat(line, random.Next(2, 200))));
                    break;
                }
                default:
                    // A number somewhere replaced by one far out of range.
                    var digits = b.ToString().IndexOfAny("0123456789".ToCharArray(), Math.Min(at, b.Length));
                    // The piece goes in before the digit and the old digits stay: 5 becomes 1e35
                    // or -9e35, and 40 becomes 1e340, which is beyond a float. Without a digit
                    // from the position onwards the text stays as it is.
                    if (digits >= 0)
                        b.Insert(digits, random.Next(2) == 0 ? "1e3" : "-9e3");
                    break;
            }
        }
        return b.ToString();
    }

    private static Figures Run(string name, string text, int count, int seed, Action<string> load)
    {
        // One generator serves the whole batch, so input #i depends on all the draws before it. To
        // get it again, run from the start with the same text and seed.
        var random = new Random(seed);
        int accepted = 0, refused = 0;
        var crashed = new List<string>();
        var hung = new List<string>();
        for (int i = 0; i < count; i++)
        {
            // Each round starts from the undamaged text, so damage doesn't pile up from one input
            // to the next.
            var damaged = Mutate(text, random);
            var clock = Stopwatch.StartNew();
            try
            {
                load(damaged);
                accepted++;
            }
            catch (ContentException e) when (e.Line >= 1 && e.Column >= 1)
            {
                // Reached only with a line and column of at least 1. A content error without such
                // a position fails the filter, falls through to the general catch and counts as a
                // crash.
                refused++;
            }
            catch (Exception e)
            {
                crashed.Add($"{name} #{i} (seed {seed}): {e.GetType().Name}: {e.Message}");
            }
            // Looked at whatever the outcome was, so a refusal that takes too long is recorded
            // too.
            if (clock.Elapsed > Slow)
                hung.Add($"{name} #{i} (seed {seed}): {clock.Elapsed.TotalSeconds:0.0} s");
        }
        return new Figures(count, accepted, refused, crashed, hung);
    }

    // The long-run script reads this line.
    private static void Print(string name, Figures f)
        => Console.WriteLine($"FUZZ {name}: tried {f.Tried}, survived {f.Accepted + f.Refused} (loaded {f.Accepted}, refused at a place {f.Refused}), crashed {f.Crashed.Count}, hung {f.Hung.Count}");

    private static void Report(string name, Figures f)
    {
        // Shows at most ten messages, each with the input's number and seed. Crashes are asserted
        // first, so hung inputs are reported once there are no crashes.
        Assert.True(f.Crashed.Count == 0, string.Join("\n", f.Crashed.Take(10)));
        Assert.True(f.Hung.Count == 0, string.Join("\n", f.Hung.Take(10)));
    }

    private static string Content(params string[] path)
        => File.ReadAllText(Path.Combine(new[] { ResourceLibrary.DefaultContentRoot() }.Concat(path).ToArray()));

    /// <summary>
    /// Throws something other than a ContentException on purpose: Run then counts an accepted NaN
    /// or infinity as a crash and not as a refusal.
    /// </summary>
    private static void Finite(float value, string what)
    {
        if (!float.IsFinite(value))
            throw new InvalidDataException($"accepted a non-finite {what}: {value}");
    }

    private static void Finite(Vector2 v, string what)
    {
        Finite(v.X, what);
        Finite(v.Y, what);
    }

    [Fact]
    public void DamagedLevelsLoadFiniteOrFailAtAPlace()
    {
        var (count, seed) = Settings();
        var text = Content("levels", "Sandbox.yaml");
        // Half the count goes to the level and a quarter to each of the two scenes, so the default
        // of 300 means 150, 75 and 75.
        var figures = Run("level Sandbox", text, count / 2, seed, damaged =>
        {
            var level = LevelParser.Parse(damaged, "Sandbox.yaml");
            Finite(level.TileSize, "tile size");
            Finite(level.Depth, "depth");
            Finite(level.Origin, "origin");
            foreach (var o in level.Objects)
            {
                // Values are stored as plain objects. Floats and vectors are the ones tested here,
                // and values of other types pass unchecked.
                foreach (var (key, value) in o.Values)
                {
                    if (value is float f)
                        Finite(f, key);
                    else if (value is Vector2 v)
                        Finite(v, key);
                }
            }
        });
        Print("level", figures);
        Report("level", figures);
    }

    [Fact]
    public void DamagedScenesLoadFiniteOrFailAtAPlace()
    {
        var (count, seed) = Settings();
        var world = new World();
        // Installed once, so all damaged scenes are read through the same world and the same
        // reader.
        var files = ContentFiles.Install(world, typeof(World).Assembly, GameAssembly.Assembly);
        var all = new List<(string, Figures)>();
        foreach (var scene in new[] { "FileDemo", "MusicRoom" })
        {
            var text = Content("scenes", scene + ".yaml");
            all.Add(("scene " + scene, Run("scene " + scene, text, count / 4, seed, damaged =>
            {
                foreach (var root in files.ReadScene(damaged, scene + ".yaml"))
                    CheckTree(root.Transform);
            })));
        }
        // Prints every scene before reporting any, because Report throws at the first failure and
        // would hide the figures of the next scene.
        foreach (var (name, figures) in all)
            Print(name, figures);
        foreach (var (name, figures) in all)
            Report(name, figures);

        // Checks position, scale and rotation of this node, then goes down through its children,
        // so a bad number deep in the tree is found and named by its object.
        static void CheckTree(Transform t)
        {
            var p = t.LocalPosition;
            var s = t.LocalScale;
            var q = t.LocalRotation;
            foreach (var value in new[] { p.X, p.Y, p.Z, s.X, s.Y, s.Z, q.X, q.Y, q.Z, q.W })
                Finite(value, $"transform of '{t.SceneObject.Name}'");
            for (int i = 0; i < t.ChildCount; i++)
                CheckTree(t.GetChild(i));
        }
    }
}
