/*
 * Turns the text of a level file into a LevelFile, or throws at the first problem, so a caller
 * never gets a half-read level. ParseFile reads the disk and uses a preloaded level if there is
 * one; otherwise Parse loads the YAML tree, rejects unknown header keys and hands each value to
 * the method for its key. Checks that span several keys wait until everything is read, because
 * keys may stand in any order. A private Reader converts nodes to values and attaches the file
 * position to errors. The map's line and column, recorded by ReadMap, let later checks point into
 * the map.
 */
using System.Globalization;
using System.Numerics;
using Bluestone.Engine;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.RepresentationModel;

namespace Bluestone.Game;

/// <summary>
/// Reads a level file (YAML, format in content/levels/README.md) and checks it: broken YAML, unknown or duplicate
/// keys, keys an object kind does not take, bad values, unknown map tiles, objects without the data they need and a
/// level without exactly one spawn point are <see cref="ContentException"/>s naming the file, line and column.
/// </summary>
public static class LevelParser
{
    /// <summary>The star mission kinds a level may name.</summary>
    public static readonly string[] MissionKinds =
    {
        "beatTime", "collectSoulStone", "collectAllMedallion", "dontDie", "reachFinish", "dontStop", "brokenObjects",
        "activatedTriggers",
    };

    /// <summary>
    /// Must match the cases of the switch in Parse: a name listed here without a case would be
    /// accepted and ignored, and a case not listed here would be rejected before it is reached.
    /// </summary>
    private static readonly string[] HeaderKeys =
    {
        "index", "world", "startDirection", "startOnFirstInput", "permissions", "missions", "tileSize", "depth",
        "origin", "map", "objects",
    };

    /// <summary>
    /// Paired with the switch in ReadPermissions in the same way as the header keys are with the
    /// one in Parse.
    /// </summary>
    private static readonly string[] PermissionKeys =
    {
        "stop", "doubleJump", "leanDown", "hover", "slidingOnTheWall", "superLeanDown",
    };

    // Keys every object may have; its kind adds its own.
    private static readonly string[] CommonObjectKeys = { "kind", "name", "components" };

    // Every key some kind takes: any other is unknown, whatever the kind.
    private static readonly string[] ObjectKeys = CommonObjectKeys
        .Concat(LevelKinds.All.SelectMany(k => k.Keys).Select(k => k.Name)).Distinct().ToArray();

    /// <summary>Most rows of a map (the tallest level has a few dozen).</summary>
    public const int MaximumMapRows = 512;

    /// <summary>Most tiles in one map row (the longest level has a few hundred).</summary>
    public const int MaximumMapColumns = 8192;

    /// <summary>
    /// The file is read even when a preloaded level exists, because the lookup takes the text as
    /// well as the path. Failures to read it surface as the file system's own exceptions, not as
    /// ContentException.
    /// </summary>
    public static LevelFile ParseFile(string path)
    {
        var text = File.ReadAllText(path);
        return Preloads.Take<LevelFile>(path, text) ?? Parse(text, path);
    }

    /// <summary>
    /// Does not touch the disk: the path only supplies the file name for errors and the level's
    /// Path and Name. The name still matters, since CheckLevelNumber compares a name like "Level_5"
    /// with the index.
    /// </summary>
    public static LevelFile Parse(string text, string path)
    {
        var file = System.IO.Path.GetFileName(path);
        YamlMappingNode root;
        // Declared outside the try because the catch below needs its LastEnd and the Reader needs
        // its Text.
        var parser = new GuardedYamlParser(text);
        try
        {
            var stream = new YamlStream();
            stream.Load(parser);
            if (stream.Documents.Count == 0 || stream.Documents[0].RootNode is not YamlMappingNode m)
                throw new ContentException(file, 1, 1, "a level file is a mapping of header and layout keys");
            // Only the first document is read, so a stray '---' would otherwise drop everything
            // after it without a word.
            if (stream.Documents.Count > 1)
            {
                var second = stream.Documents[1].RootNode.Start;
                throw new ContentException(file, (int)second.Line, (int)second.Column, "a level file holds one document; a second one (after a '---') begins here");
            }
            root = m;
        }
        catch (YamlException e)
        {
            throw new ContentException(file, (int)e.Start.Line, (int)e.Start.Column, e.Message, e);
        }
        catch (InvalidOperationException e)
        {
            // YamlDotNet reports some unclosed flow collections this way, without a position: give the end of the
            // last part that was read.
            var at = parser.LastEnd;
            // The clamp keeps the reported line and column at 1 or more, whatever position the
            // parser had reached.
            throw new ContentException(file, Math.Max(1, (int)at.Line), Math.Max(1, (int)at.Column), "broken YAML after this point (an unclosed [ or {?): " + e.Message, e);
        }

        var level = new LevelFile { Path = path, Name = System.IO.Path.GetFileNameWithoutExtension(path) };
        // Takes the parser's own text rather than the argument, because lines are later looked up
        // by the line numbers the parser gave to the nodes.
        var reader = new Reader(file, parser.Text);
        reader.CheckKeys(root, HeaderKeys, "level header");
        // Kept so that CheckLevelNumber can point at the written value; they stay null when the
        // key is absent.
        YamlNode? indexNode = null, worldNode = null;
        foreach (var (keyNode, value) in root.Children)
        {
            var key = reader.Name(keyNode);
            if (key == "index")
                indexNode = value;
            else if (key == "world")
                worldNode = value;
            // Needs no default case, since CheckKeys has already refused names outside HeaderKeys.
            // A key that is not written leaves LevelFile's initial value in place.
            switch (key)
            {
                case "index": level.Index = reader.Int(value, 0, 31); break;
                case "world": level.WorldNumber = reader.Int(value, 1, 3); break;
                case "startDirection":
                    level.StartDirection = reader.Int(value, -1, 1);
                    // The range -1..1 lets 0 through, so it is refused separately.
                    if (level.StartDirection == 0)
                        throw reader.Error(value, "startDirection is 1 or -1");
                    break;
                case "startOnFirstInput": level.StartOnFirstInput = reader.Bool(value); break;
                case "permissions": ReadPermissions(reader, value, level); break;
                case "missions": ReadMissions(reader, value, level); break;
                case "tileSize": level.TileSize = reader.Float(value, 0.01f, 100f); break;
                case "depth": level.Depth = reader.Float(value, 0.01f, 1000f); break;
                case "origin": level.Origin = reader.Vec2(value); break;
                case "map": ReadMap(reader, value, level); break;
                case "objects": ReadObjects(reader, value, level); break;
            }
        }
        // Catches both a missing map key and an empty block, since ReadMap drops empty rows at the
        // end.
        if (level.MapRows.Count == 0)
            throw new ContentException(file, 1, 1, "the level has no map (map: | followed by the rows)");
        // Runs after the loop because a reference may name an object that stands further down the
        // list.
        CheckReferences(file, level);
        CheckSpawnPoint(file, level);
        CheckLevelNumber(file, level, indexNode, worldNode);
        return level;
    }

    // Every reference names exactly one other placed object, of a kind the key allows.
    private static void CheckReferences(string file, LevelFile level)
    {
        foreach (var o in level.Objects)
        {
            var kind = LevelKinds.Get(o.Kind);
            foreach (var key in kind.Keys)
            {
                // Skips optional references that were not written; an empty text counts as not
                // written, because ReadValue returns null for it.
                if (key.Type != LevelKeyType.Ref || o.Text(key.Name) is not { } target)
                    continue;
                // Positions is filled for written values only, so this lookup relies on reference
                // keys having no default.
                var (line, column) = o.Positions[key.Name];
                // Names are compared exactly, including case. Two objects may share a name as far
                // as this check goes, until a reference uses it.
                var found = level.Objects.Where(x => x.Name == target).ToList();
                if (found.Count == 0)
                    throw new ContentException(file, line, column, $"no object is named '{target}' (a {kind.Name}'s {key.Name} names a {string.Join(" or ", key.Choices)})");
                if (found.Count > 1)
                    throw new ContentException(file, line, column, $"{found.Count} objects are named '{target}': a {key.Name} must name one");
                if (ReferenceEquals(found[0], o))
                    throw new ContentException(file, line, column, $"a {kind.Name}'s {key.Name} names another object, not itself");
                if (!key.Choices.Contains(found[0].Kind, StringComparer.Ordinal))
                    throw new ContentException(file, line, column, $"'{target}' is a {found[0].Kind}; a {kind.Name}'s {key.Name} names a {string.Join(" or ", key.Choices)}");
            }
        }
    }

    // A level scene ("Level_" + n) carries its own number, which builds its saved keys, and the world it is in.
    private static void CheckLevelNumber(string file, LevelFile level, YamlNode? indexNode, YamlNode? worldNode)
    {
        const string prefix = "Level_";
        // Leaves other scenes alone, such as "Sandbox". NumberStyles.None refuses signs and
        // spaces, and the comparison with the number written back refuses leading zeros:
        // "Level_07" parses to 7, but "7" is not "07", so it is not checked.
        if (!level.Name.StartsWith(prefix, StringComparison.Ordinal)
            || !int.TryParse(level.Name.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n)
            || n.ToString(CultureInfo.InvariantCulture) != level.Name[prefix.Length..])
            return;
        // An omitted index is 0 and fails here for "Level_5". Since Parse accepts an index up to
        // 31, a higher level number cannot pass unless that range grows too.
        if (level.Index != n)
            throw At(indexNode, $"{level.Name} has index {n} (index: {n}), not {level.Index}");
        // Ten levels to a world, by integer division: 10 gives 9 / 10 + 1 = 1, 11 gives 10 / 10 +
        // 1 = 2 and 30 gives 29 / 10 + 1 = 3. Numbers outside 1..30 have no world to compare.
        int world = (n - 1) / 10 + 1;
        if (n is >= 1 and <= 30 && level.WorldNumber != world)
            throw At(worldNode, $"{level.Name} is in world {world} (world: {world}), not {level.WorldNumber}");

        ContentException At(YamlNode? node, string message)
            => node is null ? new ContentException(file, 1, 1, message) : new ContentException(file, (int)node.Start.Line, (int)node.Start.Column, message);
    }

    // A level has exactly one start point: an '@' in the map or a spawnPoint object.
    private static void CheckSpawnPoint(string file, LevelFile level)
    {
        var spawns = new List<(int Line, int Column)>();
        for (int i = 0; i < level.MapRows.Count; i++)
        {
            char spawn = LevelTiles.SpawnPoint.Char;
            for (int j = level.MapRows[i].IndexOf(spawn); j >= 0; j = level.MapRows[i].IndexOf(spawn, j + 1))
                spawns.Add((level.MapLine + i, level.MapColumn + j));
        }
        foreach (var o in level.Objects)
        {
            if (o.Kind == SpawnPointKind.KindName)
                spawns.Add((o.Line, o.Column));
        }
        if (spawns.Count == 0)
            throw new ContentException(file, level.MapLine, level.MapColumn, "the level has no \"spawnPoint\" (an '@' in the map or a spawnPoint object)");
        if (spawns.Count > 1)
        {
            // Map marks were collected before objects, whichever stands first in the file. Tuples
            // sort by line, then column, so the error falls on the later of the two.
            spawns.Sort();
            var (line, column) = spawns[1];
            throw new ContentException(file, line, column, $"a second spawn point (the first is at line {spawns[0].Line}, column {spawns[0].Column}); a level has one");
        }
    }

    private static void ReadPermissions(Reader r, YamlNode node, LevelFile level)
    {
        var m = r.Mapping(node, "permissions");
        r.CheckKeys(m, PermissionKeys, "permissions");
        // Permissions that are not listed keep LevelFile's initial value, which is true, so a file
        // only has to name what it forbids.
        foreach (var (k, v) in m.Children)
        {
            bool b = r.Bool(v);
            switch (r.Name(k))
            {
                case "stop": level.AllowToStop = b; break;
                case "doubleJump": level.AllowToDoubleJump = b; break;
                case "leanDown": level.AllowToLeanDown = b; break;
                case "hover": level.AllowToHover = b; break;
                case "slidingOnTheWall": level.AllowToSlidingOnTheWall = b; break;
                case "superLeanDown": level.AllowToSuperLeanDown = b; break;
            }
        }
    }

    private static void ReadMissions(Reader r, YamlNode node, LevelFile level)
    {
        if (node is not YamlSequenceNode seq)
            throw r.Error(node, "missions is a list of three {kind, threshold} entries");
        // The count is checked only when the key is written; a level without missions keeps an
        // empty list.
        if (seq.Children.Count != 3)
            throw r.Error(node, $"a level has three star missions, not {seq.Children.Count}");
        foreach (var item in seq.Children)
        {
            var m = r.Mapping(item, "mission");
            r.CheckKeys(m, new[] { "kind", "threshold" }, "mission");
            var kind = r.RequiredScalar(m, "kind");
            if (Array.IndexOf(MissionKinds, kind.Value) < 0)
                throw r.Error(kind, $"unknown mission kind '{kind.Value}' (one of {string.Join(", ", MissionKinds)})");
            var thresholdNode = r.Required(m, "threshold");
            int threshold = r.Int(thresholdNode, 0, 100000);
            // "No halt until the finish" is a yes/no mission: the star needs the one run without halts.
            if (kind.Value == "dontStop" && threshold != 1)
                throw r.Error(thresholdNode, "a dontStop mission's threshold is 1 (the finish reached without a halt)");
            level.Missions.Add(new LevelMission(kind.Value!, threshold));
        }
    }

    private static void ReadMap(Reader r, YamlNode node, LevelFile level)
    {
        // A literal block keeps line breaks and spaces as typed, so each character of a row maps
        // to one file column. Folded or quoted text would break that mapping.
        if (node is not YamlScalarNode s || s.Style != ScalarStyle.Literal)
            throw r.Error(node, "map is a literal block: 'map: |' with the rows below it");
        // The block's final line break leaves an empty last entry: "..@\n##\n" splits into three,
        // and dropping the last leaves two rows. Empty rows at the top or in the middle stay,
        // because removing them would shift the rows below and their line numbers.
        var rows = (s.Value ?? "").Split('\n').ToList();
        while (rows.Count > 0 && rows[^1].Length == 0)
            rows.RemoveAt(rows.Count - 1);
        level.MapRows.AddRange(rows);
        // The mark of a literal block is its '|'; the rows start on the next line, indented as its first non-blank
        // line is.
        level.MapLine = (int)s.Start.Line + 1;
        // YAML has stripped the indent from the rows, so it is measured in the raw text: an indent
        // of 2 puts the first tile in column 3.
        level.MapColumn = r.IndentOfBlock(level.MapLine, level.MapLine + rows.Count - 1) + 1;
        // The position is that of the first row too many: rows 0 to 511 are allowed, so the offset
        // of 512 points at the 513th. Both size limits are tested before the tiles are looked at
        // one by one.
        if (rows.Count > MaximumMapRows)
            throw new ContentException(r.File, level.MapLine + MaximumMapRows, level.MapColumn, $"the map has {rows.Count} rows; a level has at most {MaximumMapRows}");
        for (int i = 0; i < rows.Count; i++)
        {
            if (rows[i].Length > MaximumMapColumns)
                throw new ContentException(r.File, level.MapLine + i, level.MapColumn + MaximumMapColumns, $"this map row has {rows[i].Length} tiles; a row has at most {MaximumMapColumns}");
        }
        for (int i = 0; i < rows.Count; i++)
        {
            for (int j = 0; j < rows[i].Length; j++)
            {
                char c = rows[i][j];
                if (LevelTiles.Find(c) is null)
                    throw new ContentException(r.File, level.MapLine + i, level.MapColumn + j, $"unknown tile{(c == '\t' ? ": a tab (empty tiles are '.' or spaces)" : $" '{c}'")} (see content/levels/README.md)");
            }
        }
    }

    private static void ReadObjects(Reader r, YamlNode node, LevelFile level)
    {
        if (node is not YamlSequenceNode seq)
            throw r.Error(node, "objects is a list");
        foreach (var item in seq.Children)
        {
            var m = r.Mapping(item, "object");
            // Only catches names that no kind takes, since the kind is not known yet; FindKey
            // below refuses keys that belong to another kind.
            r.CheckKeys(m, ObjectKeys, "object");
            // Looked up ahead of the loop because the kind decides which keys are valid and may be
            // written after them.
            var kindNode = r.RequiredScalar(m, "kind");
            var kind = LevelKinds.Find(kindNode.Value ?? "")
                ?? throw r.Error(kindNode, $"unknown object kind '{kindNode.Value}' (one of {string.Join(", ", LevelKinds.All)})");
            var o = new LevelObject { Kind = kind.Name, Line = (int)m.Start.Line, Column = (int)m.Start.Column };
            foreach (var (k, v) in m.Children)
            {
                var name = r.Name(k);
                switch (name)
                {
                    case "kind":
                        // Inside the switch, continue moves on to the next key of the object, so
                        // the three common keys never reach FindKey.
                        continue;
                    case "name":
                        o.Name = r.Scalar(v).Value;
                        continue;
                    case "components":
                        ReadComponents(r, v, o);
                        continue;
                }
                var key = FindKey(kind, name) ?? throw r.Error(k, $"a {kind.Name} takes no '{name}' (it takes {string.Join(", ", kind.Keys.Select(x => x.Name))})");
                // An empty text gives null and stores neither value nor position, so a required
                // key written that way is reported as missing.
                if (ReadValue(r, key, v) is { } value)
                {
                    o.Values[key.Name] = value;
                    o.Positions[key.Name] = ((int)v.Start.Line, (int)v.Start.Column);
                }
            }
            // Has to come before the defaults are filled in, or a default would pass for a written
            // value.
            var missing = kind.Keys.Where(k => k.Required && !o.Values.ContainsKey(k.Name)).ToList();
            if (missing.Count > 0)
                throw r.Error(m, $"a {kind.Name} needs {string.Join(" and ", missing.Select(k => $"'{k.Name}' ({k.Meaning})"))}");
            foreach (var key in kind.Keys)
            {
                // TryAdd leaves written values as they are. Defaults get no entry in Positions, as
                // they stand nowhere in the file.
                if (key.Default is not null)
                    o.Values.TryAdd(key.Name, key.Default);
            }
            // Comes after the defaults so that the kind's own check sees the completed values.
            kind.Check(o, new LevelCheck(r.File, m));
            level.Objects.Add(o);
        }
    }

    private static LevelKey? FindKey(LevelKind kind, string name)
    {
        foreach (var k in kind.Keys)
        {
            if (k.Name == name)
                return k;
        }
        return null;
    }

    // The value of one key, checked against its type and range (null: an empty text, as if not written).
    private static object? ReadValue(Reader r, LevelKey key, YamlNode v)
    {
        // The runtime type returned must suit the casts in LevelObject: Vector2 for points and
        // sizes, float for numbers, bool for flags and string for the rest. An int stored for a
        // number would make Number throw.
        switch (key.Type)
        {
            case LevelKeyType.Point:
                return r.Vec2(v);
            case LevelKeyType.Size:
                var size = r.Vec2(v);
                if (size.X <= 0 || size.Y <= 0)
                    throw r.Error(v, "a size is positive");
                return size;
            case LevelKeyType.Number:
                try
                {
                    return r.Float(v, key.Min, key.Max);
                }
                catch (ContentException e)
                {
                    // Rethrown at the same position with the key's name and meaning in front,
                    // since the Reader's message knows only the value and its range.
                    throw new ContentException(e.File, e.Line, e.Column, $"{key.Name} ({key.Meaning}): {e.Reason}", e);
                }
            case LevelKeyType.Flag:
                return r.Bool(v);
            case LevelKeyType.Choice:
                var word = r.Scalar(v).Value ?? "";
                if (!key.Choices.Contains(word, StringComparer.Ordinal))
                    throw r.Error(v, $"unknown {key.Name} '{word}' (one of {string.Join(", ", key.Choices)})");
                return word;
            default:
                // Covers references along with the remaining text types; whether a reference's
                // target exists is left to CheckReferences.
                return r.Scalar(v).Value is { Length: > 0 } text ? text : null;
        }
    }

    private static void ReadComponents(Reader r, YamlNode node, LevelObject o)
    {
        var m = r.Mapping(node, "components");
        foreach (var (k, v) in m.Children)
        {
            var typeName = r.Name(k);
            var type = LevelComponents.Resolve(typeName, out var why) ?? throw r.Error(k, why);
            // A component without fields still needs an empty mapping, {}, because a bare "Name:"
            // is a scalar node and is refused here.
            var fields = r.Mapping(v, typeName);
            LevelComponents.Check(type, fields, r.File);
            o.Components[typeName] = new LevelComponent(type, fields);
        }
    }

    /// <summary>Node reading with file positions.</summary>
    private sealed class Reader
    {
        private readonly string[] _lines;

        public Reader(string file, string text)
        {
            File = file;
            _lines = text.Split('\n');
        }

        public string File { get; }

        /// <summary>The indent of the first line in <paramref name="first"/>..<paramref name="last"/> that is not blank (0 if none).</summary>
        public int IndentOfBlock(int first, int last)
        {
            // Line numbers are 1-based and both ends are clamped to the text. An empty map asks
            // for a last line before the first, so the loop does not run and the result is 0.
            for (int line = Math.Max(first, 1); line <= Math.Min(last, _lines.Length); line++)
            {
                var s = _lines[line - 1].TrimEnd('\r');
                int n = 0;
                while (n < s.Length && s[n] == ' ')
                    n++;
                // A line of nothing but spaces ends with n at its length and is passed over, as it
                // says nothing about the indent.
                if (n < s.Length)
                    return n;
            }
            return 0;
        }

        /// <summary>
        /// Returns the exception instead of throwing it, so that callers can write "?? throw" and
        /// the compiler sees that the path ends.
        /// </summary>
        public ContentException Error(YamlNode node, string message)
            => new(File, (int)node.Start.Line, (int)node.Start.Column, message);

        public void CheckKeys(YamlMappingNode m, string[] allowed, string what)
        {
            foreach (var k in m.Children.Keys)
            {
                var name = Name(k);
                if (Array.IndexOf(allowed, name) < 0)
                    throw Error(k, $"unknown key '{name}' in {what} (allowed: {string.Join(", ", allowed)})");
            }
        }

        public YamlMappingNode Mapping(YamlNode node, string what)
            => node as YamlMappingNode ?? throw Error(node, $"{what} is a mapping ({{key: value, ...}})");

        public YamlScalarNode Scalar(YamlNode node)
            => node as YamlScalarNode ?? throw Error(node, "expected a single value");

        /// <summary>A mapping key: a plain name, not a list or mapping.</summary>
        public string Name(YamlNode key)
            => (key as YamlScalarNode)?.Value ?? throw Error(key, "expected a name as the key, not a list or mapping");

        /// <summary>
        /// Finds the key with a newly made node because scalar nodes compare by content, not by
        /// identity.
        /// </summary>
        public YamlNode Required(YamlMappingNode m, string key)
            => m.Children.TryGetValue(new YamlScalarNode(key), out var v) ? v : throw Error(m, $"missing '{key}'");

        public YamlScalarNode RequiredScalar(YamlMappingNode m, string key) => Scalar(Required(m, key));

        /// <summary>
        /// Both bounds are inclusive. A sign and surrounding spaces are accepted, "1.5" is not, and
        /// parsing ignores the machine's regional settings.
        /// </summary>
        public int Int(YamlNode node, int min, int max)
        {
            var s = Scalar(node);
            if (!int.TryParse(s.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
                throw Error(node, $"expected a whole number, found '{s.Value}'");
            if (v < min || v > max)
                throw Error(node, $"{v} is outside {min}..{max}");
            return v;
        }

        public float Float(YamlNode node, float min, float max)
        {
            var s = Scalar(node);
            // The finite test is needed before the range test: NaN is neither below min nor above
            // max and would slip through both comparisons.
            if (!float.TryParse(s.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
                throw Error(node, $"expected a number, found '{s.Value}'");
            if (v < min || v > max)
                throw Error(node, $"{v} is outside {min}..{max}");
            return v;
        }

        public bool Bool(YamlNode node)
        {
            var s = Scalar(node);
            // Exactly these two lower-case words count; "True", "yes" and "on" are errors.
            return s.Value switch
            {
                "true" => true,
                "false" => false,
                _ => throw Error(node, $"expected true or false, found '{s.Value}'"),
            };
        }

        public Vector2 Vec2(YamlNode node)
        {
            if (node is not YamlSequenceNode seq || seq.Children.Count != 2)
                throw Error(node, "expected [x, y]");
            // Each coordinate is limited to -100000..100000, and an error points at the offending
            // number rather than at the pair.
            return new Vector2(Float(seq.Children[0], -100000f, 100000f), Float(seq.Children[1], -100000f, 100000f));
        }
    }
}
