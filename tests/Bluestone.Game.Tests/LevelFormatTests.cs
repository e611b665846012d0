/*
 * Checks the level file parser: what it reads from good text, and which line and column it reports
 * for bad text. Most tests join a fixed header to a short body and pass it to LevelParser with a
 * made-up path, so no file is needed; two read the real content folder. Positions count from 1
 * over the whole text, so the expected numbers depend on the length of the header and of the
 * shared map. One test also follows parsed tiles into LevelBuilder's merged boxes.
 */
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game.Tests;

public sealed class LevelFormatTests
{
    /// <summary>
    /// The empty last line gives the text its closing line break, so a body starts on a line of its
    /// own. Adding or removing a header line shifts each expected line number in the tests that use
    /// it.
    /// </summary>
    private const string Header = """
        index: 4
        world: 1
        startDirection: -1
        permissions: {stop: true, doubleJump: false, leanDown: true, hover: false, slidingOnTheWall: true, superLeanDown: false}
        missions:
          - {kind: beatTime, threshold: 200}
          - {kind: collectSoulStone, threshold: 3}
          - {kind: dontDie, threshold: 3}

        """;

    /// <summary>
    /// The path must agree with the header: a file named Level_4 has to carry index 4. Errors name
    /// the file without its folder.
    /// </summary>
    private static LevelFile Parse(string body) => LevelParser.Parse(Header + body, "content/levels/Level_4.yaml");

    [Fact]
    public void HeaderAndMapAndObjectsAreRead()
    {
        var level = Parse("""
            map: |
              ....*..
              .@...m.
              ###%%JJ
            objects:
              - {kind: volume, tag: verticalRopeTrigger, at: [3, 5], size: [1, 6], components: {LeftRightSwitcher: {toLeft: true, toRight: false}}}
              - {kind: finish, at: [6, 2]}
            """);
        Assert.Equal(("Level_4", 4, -1), (level.Name, level.Index, level.StartDirection));
        Assert.Equal((true, false, true, false, true, false),
            (level.AllowToStop, level.AllowToDoubleJump, level.AllowToLeanDown, level.AllowToHover, level.AllowToSlidingOnTheWall, level.AllowToSuperLeanDown));
        Assert.Equal(new[] { "beatTime", "collectSoulStone", "dontDie" }, level.Missions.Select(m => m.Kind));
        Assert.Equal(3, level.MapRows.Count);
        Assert.Equal(2, level.Objects.Count);
        // Component values are still plain text at this stage, hence the string and not a boolean.
        Assert.Equal("true", level.Objects[0].Components["LeftRightSwitcher"].Text("toLeft"));
    }

    public static TheoryData<string, int, int, string> Mistakes => new()
    {
        // The header is 8 lines; the body starts on line 9.
        { "map: |\n  .@..\n  ##X#\n", 11, 5, "unknown tile 'X'" },
        { "map: |\n  ....\n  ####\n", 10, 3, "\"spawnPoint\"" },
        { "map: |\n  .@..\n  ####\nobjects:\n  - {kind: volume, tag: verticalRopeTrigger, at: [1, 2]}\n", 13, 5, "LeftRightSwitcher" },
        { "map: |\n  .@..\n  ####\nobjects:\n  - {kind: volume, tag: defaultMode, at: [1, 2]}\n", 13, 5, "DefaultModeDirectionChanger" },
        { "map: |\n  .@..\n  ####\nobjects:\n  - {kind: volume, tag: canJumpHorizontal, at: [1, 2]}\n", 13, 5, "CanJumpHorizontal" },
        { "map: |\n  .@..\n  ####\nobjects:\n  - {kind: jumpingPlatform, at: [1, 2]}\n", 13, 5, "xSpeed" },
        { "map: |\n  .@..\n  ####\nobjects:\n  - {kind: bluestone}\n", 13, 5, "needs 'at'" },
        { "map: |\n  .@..\n  ####\nobjects:\n  - {kind: teapot, at: [1, 2]}\n", 13, 12, "unknown object kind" },
        { "map: |\n  .@..\n  ####\nobjects:\n  - {kind: volume, tag: defaultMode, at: [1, 2], components: {DefaultModeDirectionChanger: {rotationDirecton: 1}}}\n", 13, 93, "unknown field 'rotationDirecton'" },
        { "map: |\n  .@..\n  ####\nobjects:\n  - {kind: volume, tag: defaultMode, at: [1, 2], components: {DefaultModeDirectionChanger: {rotationDirection: left}}}\n", 13, 112, "'left'" },
        { "map: |\n  .@..\n  ####\ngravty: 3\n", 12, 1, "unknown key 'gravty'" },
        { "map: .@..\n", 9, 6, "literal block" },
        // Rows below a blank first line keep their columns.
        { "map: |\n\n  .@..\n  ##X#\n", 12, 5, "unknown tile 'X'" },
        { "map: |\n  .@..\n  #\t##\n", 11, 4, "unknown tile: a tab" },
        { "map: |\n  .@..\n  ##@#\n", 11, 5, "second spawn point" },
        { Map + "objects:\n  - {kind: spawnPoint, at: [1, 2]}\n", 13, 5, "second spawn point" },
        // Duplicate keys, in the header and in an object.
        { Map + "index: 2\n", 12, 1, "Duplicate key index" },
        { Map + "objects:\n  - {kind: bluestone, at: [1, 2], at: [3, 4]}\n", 13, 35, "Duplicate key at" },
        // Keys that are not names.
        { Map + "objects:\n  - {kind: solid, at: [1, 2], components: {[a]: {x: 1}}}\n", 13, 44, "a name" },
        { Map + "objects:\n  - {kind: solid, at: [1, 2], components: {LeftRightSwitcher: {[a]: 1}}}\n", 13, 64, "a plain name" },
        // Bad numbers.
        { "tileSize: 0\n" + Map, 9, 11, "outside" },
        { "origin: [0, x]\n" + Map, 9, 13, "expected a number, found 'x'" },
        { "startOnFirstInput: yes\n" + Map, 9, 20, "true or false" },
        { Map + "objects:\n  - {kind: bluestone, at: [1]}\n", 13, 27, "[x, y]" },
        { Map + "objects:\n  - {kind: movingPlatform, at: [1, 2], to: [3, 2], period: 0}\n", 13, 60, "outside" },
        { Map + "objects:\n  - {kind: rope, at: [1, 2], to: [3, 2], thickness: -1}\n", 13, 53, "outside" },
        { Map + "objects:\n  - {kind: rope, at: [1, 2], to: [1, 2]}\n", 13, 34, "differ" },
        // A key the kind does not take.
        { Map + "objects:\n  - {kind: bluestone, at: [1, 2], size: [3, 3]}\n", 13, 35, "takes no 'size'" },
        { Map + "objects:\n  - {kind: checkpoint, at: [1, 2], xSpeed: 3}\n", 13, 36, "takes no 'xSpeed'" },
        // One level per file.
        { Map + "---\nindex: 1\n", 13, 1, "one document" },
        // Limits: nesting, aliases, the size of the map.
        { "origin: " + new string('[', 63) + "[" + new string('[', 50_000) + "\n" + Map, 9, 72, "nested more than 64 levels deep" },
        { "tileSize: &t 1\ndepth: *t\n" + Map, 10, 8, "aliases (*t) are not allowed" },
        { "map: |\n  .@" + new string('#', LevelParser.MaximumMapColumns) + "\n", 10, 3 + LevelParser.MaximumMapColumns, "a row has at most 8192" },
        { "map: |\n  .@\n" + string.Concat(Enumerable.Repeat("  ##\n", LevelParser.MaximumMapRows)), 10 + LevelParser.MaximumMapRows, 3, "at most 512" },
    };

    private const string Map = "map: |\n  .@..\n  ####\n";

    /// <summary>
    /// The text brings its own missions, since a second missions key after the shared header would
    /// be a duplicate. The position is that of the value 0: third line, with 32 characters before
    /// it.
    /// </summary>
    [Fact]
    public void ANoHaltMissionTakesThreshold1()
    {
        const string body = "index: 4\nmissions:\n  - {kind: dontStop, threshold: 0}\n  - {kind: dontDie, threshold: 3}\n  - {kind: reachFinish, threshold: 1}\n" + Map;
        var e = Assert.Throws<ContentException>(() => LevelParser.Parse(body, "content/levels/Level_4.yaml"));
        Assert.Contains("threshold is 1", e.Reason);
        Assert.Equal((3, 33), (e.Line, e.Column));
    }

    /// <summary>
    /// The first mistake found ends the parse with an exception, so each row can check only one.
    /// The reason is matched in part, which leaves its wording free, but file, line and column must
    /// be exact.
    /// </summary>
    [Theory]
    [MemberData(nameof(Mistakes))]
    public void MistakesNameFileLineAndColumn(string body, int line, int column, string what)
    {
        var e = Assert.Throws<ContentException>(() => Parse(body));
        Assert.Equal("Level_4.yaml", e.File);
        Assert.Contains(what, e.Reason);
        Assert.Equal((line, column), (e.Line, e.Column));
    }

    [Theory]
    [InlineData("index: 3\nworld: 1\n", "Level_7.yaml", 1, 8, "Level_7 has index 7")]
    [InlineData("world: 2\n", "Level_12.yaml", 1, 1, "Level_12 has index 12")]
    [InlineData("index: 12\nworld: 1\n", "Level_12.yaml", 2, 8, "world 2")]
    public void LevelScenesCarryTheirOwnNumberAndWorld(string header, string path, int line, int column, string what)
    {
        // The number builds the level's saved keys: a wrong one would write another level's stars and score.
        var e = Assert.Throws<ContentException>(() => LevelParser.Parse(header + Map, path));
        Assert.Contains(what, e.Reason);
        Assert.Equal((line, column), (e.Line, e.Column));
        // The counterpart to the failures: a matching name, index and world are accepted.
        Assert.Equal(12, LevelParser.Parse("index: 12\nworld: 2\n" + Map, "Level_12.yaml").Index);
    }

    [Theory]
    [InlineData("\r\n")]
    [InlineData("\r")]
    public void LinesAreCountedAsAnEditorShowsThem(string lineBreak)
    {
        // A map row is found on the line an editor shows it, whatever ends the lines and whatever a comment holds.
        var body = string.Join(lineBreak, "# note\u2028", "# more\u0085", "map: |", "  .@..", "  ##X#", "");
        var e = Assert.Throws<ContentException>(() => LevelParser.Parse(Header.ReplaceLineEndings(lineBreak) + body, "Level_4.yaml"));
        Assert.Equal((13, 5), (e.Line, e.Column));
    }

    /// <summary>
    /// The bracket opens at column 8 and the text of that line ends at column 12, so the range
    /// accepts any position from the bracket to just past the end.
    /// </summary>
    [Fact]
    public void BrokenYamlIsAContentError()
    {
        var e = Assert.Throws<ContentException>(() => LevelParser.Parse("world: 1\nindex: [1, 2\nmap: |\n  .@\n", "Bad.yaml"));
        Assert.Equal("Bad.yaml", e.File);
        // Near the unclosed bracket, not at the top of the file.
        Assert.Equal(2, e.Line);
        Assert.InRange(e.Column, 8, 13);
    }

    [Fact]
    public void DamagedFilesFailOnlyWithContentErrors()
    {
        // A thousand small edits of the sandbox (characters removed, added or changed): each one parses or
        // stops with a content error at a real position, never with another exception.
        var text = File.ReadAllText(Path.Combine(ResourceLibrary.DefaultContentRoot(), "levels", "Sandbox.yaml"));
        const string alphabet = "[]{},:-|#@*.!&?'\"\n \t0123456789abxyz%>~";
        // The fixed seed repeats the same edits on each run, so a failure can be reproduced.
        var random = new Random(7);
        for (int i = 0; i < 1000; i++)
        {
            var chars = new List<char>(text);
            for (int k = random.Next(1, 4); k > 0; k--)
            {
                // The length is read again for each edit, because an earlier one may have removed
                // or added a character.
                int at = random.Next(chars.Count);
                char c = alphabet[random.Next(alphabet.Length)];
                switch (random.Next(3))
                {
                    case 0: chars.RemoveAt(at); break;
                    case 1: chars.Insert(at, c); break;
                    default: chars[at] = c; break;
                }
            }
            var damaged = new string(chars.ToArray());
            try
            {
                // The result is ignored, since damaged text may still be a valid level. Only
                // ContentException is caught, so any other exception reaches the test runner and
                // fails the test.
                LevelParser.Parse(damaged, "Damaged.yaml");
            }
            catch (ContentException e)
            {
                Assert.True(e.Line >= 1 && e.Column >= 1, e.Message);
            }
        }
    }

    [Fact]
    public void AdjacentTilesMergeIntoFewBoxes()
    {
        var level = Parse("""
            map: |
              .@........JJ
              ..........JJ
              ######%%%.JJ
              ######%%%###
            """);
        // Boxes are given by their lower left and upper right corners, with y counted up from the
        // bottom map row. The jumping wall fills columns 10 and 11 in the upper three of four
        // rows, so it runs from (10, 1) to (12, 4). The two ground boxes stay apart because rough
        // ground lies between them. Empty tiles and the spawn point give no box.
        var boxes = LevelBuilder.MergeTiles(level);
        // Ground: the 6×2 block and the 3×1 run at the bottom right; rough 3×2; jumping wall 2×3.
        Assert.Equal(4, boxes.Count);
        Assert.Contains(new TileBox(LevelTiles.Ground, new Vector2(0, 0), new Vector2(6, 2)), boxes);
        Assert.Contains(new TileBox(LevelTiles.RoughGround, new Vector2(6, 0), new Vector2(9, 2)), boxes);
        Assert.Contains(new TileBox(LevelTiles.JumpingWall, new Vector2(10, 1), new Vector2(12, 4)), boxes);
        Assert.Contains(new TileBox(LevelTiles.Ground, new Vector2(9, 0), new Vector2(12, 1)), boxes);
    }

    [Fact]
    public void EveryLevelFileInContentParses()
    {
        var folder = Path.Combine(ResourceLibrary.DefaultContentRoot(), "levels");
        var files = Directory.GetFiles(folder, "*.yaml");
        // Without this check, an empty folder would let the loop pass with nothing parsed.
        Assert.NotEmpty(files);
        foreach (var f in files)
            Assert.NotEmpty(LevelParser.ParseFile(f).MapRows);
    }
}
