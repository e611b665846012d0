/*
 * Compares the markdown tables in the levels README with the tile table and level kinds in code,
 * so that neither can change without the other. Table cuts a table into trimmed cells, and the
 * tests read those by column position, which makes the column order part of the contract.
 */
using System.Text.RegularExpressions;
using Bluestone.Engine;

namespace Bluestone.Game.Tests;

/// <summary>The levels README's tile and kind tables say what the game's tile table and level kinds are.</summary>
public sealed partial class LevelKindTableTests
{
    private static readonly string Readme = File.ReadAllText(Path.Combine(ResourceLibrary.DefaultContentRoot(), "levels", "README.md"));

    // The rows of the table whose header row starts with "| first |".
    private static List<string[]> Table(string first)
    {
        // Skips two lines from the header, the header itself and the dashes under it, then reads
        // until the first line that does not start with a pipe.
        var lines = Readme.Split('\n');
        int start = Array.FindIndex(lines, l => l.StartsWith($"| {first} |", StringComparison.Ordinal));
        Assert.True(start >= 0, $"no table '{first}' in the levels README");
        return lines.Skip(start + 2).TakeWhile(l => l.StartsWith('|'))
            .Select(l => l.Trim().Trim('|').Split('|').Select(c => c.Trim()).ToArray()).ToList();
    }

    /// <summary>
    /// Matches a key in backticks with an optional note in brackets: `size` (default 2) gives the
    /// name size and the note "default 2". Without brackets the note is empty.
    /// </summary>
    [GeneratedRegex("`([^`]+)`(?: \\(([^)]*)\\))?")]
    private static partial Regex KeyPattern();

    [Fact]
    public void TheTileTableListsEveryTileWithItsColliderAndTag()
    {
        var seen = new List<char>();
        foreach (var row in Table("char"))
        {
            // One row stands for two characters, dot and space; any other row must hold exactly
            // one, or Single throws.
            var chars = row[0] == "`.` or space" ? new[] { '.', ' ' } : new[] { row[0].Trim('`').Single() };
            foreach (char c in chars)
            {
                var tile = LevelTiles.Find(c);
                Assert.True(tile is not null, $"the README lists '{c}', which is no tile");
                Assert.True(tile!.Solid == (row[2] == "solid box"), $"'{c}': collider '{row[2]}'");
                var tag = row[3] == "—" ? GameTags.Untagged : row[3].Trim('"');
                Assert.True(tile.Tag == tag, $"'{c}': the README says tag {row[3]}, the tile has \"{tile.Tag}\"");
                seen.Add(c);
            }
        }
        // Space is found by LevelTiles.Find but is not listed in All, so it is added here.
        // Comparing sorted lists also catches a character listed twice.
        Assert.Equal(LevelTiles.All.Select(t => t.Char).Append(' ').Order(), seen.Order());
    }

    [Fact]
    public void TheKindTableListsEveryKindWithItsKeysAndDefaults()
    {
        var rows = Table("kind");
        Assert.Equal(LevelKinds.All.Select(k => k.Name).Order(), rows.Select(r => r[0].Trim('`')).Order());
        foreach (var row in rows)
        {
            var kind = LevelKinds.Get(row[0].Trim('`'));
            var written = KeyPattern().Matches(row[1]).Select(m => (Name: m.Groups[1].Value, Note: m.Groups[2].Value)).ToList();
            // Order counts as well as names, because the Zip below pairs keys and notes by
            // position.
            Assert.True(kind.Keys.Select(k => k.Name).SequenceEqual(written.Select(w => w.Name)),
                $"{kind.Name}: the README lists {string.Join(", ", written.Select(w => w.Name))}; the kind takes {string.Join(", ", kind.Keys.Select(k => k.Name))}");
            foreach (var (key, (_, note)) in kind.Keys.Zip(written))
            {
                // The default ends at a comma, so "default 3, in tiles" yields "3". A note without
                // a default yields null, which must match a key that has none.
                var said = Regex.Match(note, "default ([^,)]+)");
                Assert.True(key.DefaultText == (said.Success ? said.Groups[1].Value : null),
                    $"{kind.Name}.{key.Name}: the README says '{note}', the default is {key.DefaultText ?? "none"}");
            }
        }
    }

    [Fact]
    public void TheVolumeRowNamesEveryVolumeTagAndTheDataItNeeds()
    {
        var row = string.Join(" ", Table("kind").Single(r => r[0] == "`volume`"));
        foreach (var (tag, data) in VolumeKind.Tags)
        {
            // Searches the whole joined row, so a tag may stand in any column but must be in
            // double quotes, and its data in backticks.
            Assert.Contains($"\"{tag}\"", row);
            if (data is not null)
                Assert.Contains($"`{data}`", row);
        }
    }
}
