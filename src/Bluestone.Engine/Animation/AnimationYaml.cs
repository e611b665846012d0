/*
 * Walks a YAML node tree and builds animation clips and named curves from it, stopping at the
 * first mistake. Parse gets the tree from LoadRoot, sends each clip to ReadClip, which hands its
 * curves to ReadBinding and its events to ReadEvent, and sends the named curves to ReadCurve. Both
 * curve routes meet in ReadRows, which turns keys into number rows, and BuildCurve, which turns
 * one column of those rows into a curve. Nothing is kept between calls; the file name travels
 * along as a parameter so that Error can pair it with a node's position.
 */
using System.Globalization;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Bluestone.Engine;

/// <summary>
/// Reads animation files (content/animation/README.md describes the format): a list of clips and a map of named
/// curves. Every mistake is a <see cref="ContentException"/> naming the file, line and column.
/// Scene and template loaders may use <see cref="ReadCurve"/> for curve-valued settings.
/// </summary>
public static class AnimationYaml
{
    /// <summary>What one animation file holds.</summary>
    public sealed record Document(IReadOnlyList<AnimationClip> Clips, IReadOnlyDictionary<string, AnimationCurve> Curves);

    /// <summary>
    /// Clip names are compared with case, as are curve names, so "Run" and "run" are two different
    /// clips. A failure part way through throws, so a caller never receives a half-filled document.
    /// </summary>
    public static Document Parse(string text, string file)
    {
        var root = LoadRoot(text, file);
        var clips = new List<AnimationClip>();
        var curves = new Dictionary<string, AnimationCurve>(StringComparer.Ordinal);
        // Text without any YAML document, such as an empty file, is valid and gives an empty list
        // and an empty map.
        if (root is null)
            return new Document(clips, curves);
        if (root is not YamlMappingNode map)
            throw Error(file, root, "expected a mapping with 'clips' and/or 'curves'");
        foreach (var (keyNode, value) in map.Children)
        {
            var key = Scalar(keyNode, file);
            switch (key)
            {
                case "clips":
                    if (value is not YamlSequenceNode seq)
                        throw Error(file, value, "'clips' must be a list");
                    foreach (var item in seq.Children)
                    {
                        var clip = ReadClip(item, file);
                        // Checked before the clip is added, so the error points at the second clip
                        // of that name rather than the first.
                        if (clips.Exists(c => c.Name == clip.Name))
                            throw Error(file, item, $"duplicate clip name '{clip.Name}'");
                        clips.Add(clip);
                    }
                    break;
                case "curves":
                    if (value is not YamlMappingNode cm)
                        throw Error(file, value, "'curves' must be a mapping of name: curve");
                    foreach (var (nameNode, curveNode) in cm.Children)
                    {
                        var name = Scalar(nameNode, file);
                        var curve = ReadCurve(curveNode, file);
                        // ReadCurve sees just the curve's node, which does not hold its name, so
                        // the map key is put on the curve here.
                        curve.Name = name;
                        curves[name] = curve;
                    }
                    break;
                default:
                    throw Error(file, keyNode, $"unknown key '{key}' (expected 'clips' or 'curves')");
            }
        }
        return new Document(clips, curves);
    }

    /// <summary>
    /// The text is read from disk even when a prepared document may exist, because the lookup takes
    /// the text as well as the path. When it returns null, the same text is parsed here.
    /// </summary>
    public static Document Load(string path)
    {
        var text = File.ReadAllText(path);
        return Preloads.Take<Document>(path, text) ?? Parse(text, path);
    }

    /// <summary>
    /// A curve: a list of keys, a mapping {keys, tangents}, or a preset ("linear", "easeInOut" — 0→1 over 0→1 —
    /// or "constant V"). A key is [time, value] or [time, value, inTangent, outTangent] or {time, value, in, out}.
    /// </summary>
    public static AnimationCurve ReadCurve(YamlNode node, string file, TangentMode defaultMode = TangentMode.Smooth)
    {
        // The node's shape picks the form: a scalar is a preset, a list is bare keys, a mapping is
        // keys with settings. The default mode applies to bare keys and to a mapping without
        // 'tangents'; presets ignore it.
        switch (node)
        {
            case YamlScalarNode s:
                return Preset(s, file);
            case YamlSequenceNode seq:
                return ReadKeys(seq, defaultMode, file);
            case YamlMappingNode m:
                {
                    // Mode and keys are collected first and the keys read after the loop, so
                    // 'tangents' counts even when it is written below 'keys'.
                    var mode = defaultMode;
                    YamlSequenceNode? keys = null;
                    foreach (var (k, v) in m.Children)
                    {
                        switch (Scalar(k, file))
                        {
                            case "keys":
                                keys = v as YamlSequenceNode ?? throw Error(file, v, "'keys' must be a list");
                                break;
                            case "tangents":
                                mode = ReadTangentMode(v, file);
                                break;
                            default:
                                throw Error(file, k, $"unknown curve key '{Scalar(k, file)}' (expected 'keys' or 'tangents')");
                        }
                    }
                    if (keys is null)
                        throw Error(file, m, "a curve needs 'keys'");
                    return ReadKeys(keys, mode, file);
                }
            default:
                throw Error(file, node, "expected a curve");
        }
    }

    private static AnimationCurve Preset(YamlScalarNode s, string file)
    {
        // Dropping empty parts lets extra spaces pass: "constant   2.5" splits into two parts and
        // gives a curve of 2.5 from time 0 to 1.
        var parts = (s.Value ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 1 && parts[0].Equals("linear", StringComparison.OrdinalIgnoreCase))
            return AnimationCurve.Linear(0, 0, 1, 1);
        if (parts.Length == 1 && parts[0].Equals("easeInOut", StringComparison.OrdinalIgnoreCase))
            return AnimationCurve.EaseInOut(0, 0, 1, 1);
        // A constant whose number does not parse fails this condition and falls through to the
        // error below, as an unknown word does.
        if (parts.Length == 2 && parts[0].Equals("constant", StringComparison.OrdinalIgnoreCase)
            && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
            return AnimationCurve.Constant(0, 1, v);
        throw Error(file, s, $"unknown curve '{s.Value}' (expected keys, 'linear', 'easeInOut' or 'constant V')");
    }

    /// <summary>
    /// Keys of a single value: 2 numbers leave the tangents to the mode, 4 bring their own. A list
    /// of 3 passes the count check here and is refused later by BuildCurve.
    /// </summary>
    private static AnimationCurve ReadKeys(YamlSequenceNode seq, TangentMode mode, string file)
    {
        var rows = ReadRows(seq, file, 2, 4, allowMapping: true);
        return BuildCurve(rows, 1, mode, hasTangents: true, seq, file);
    }

    /// <summary>Each key as numbers: [time, v…] (a mapping {time, value, in, out} becomes [time, value, in, out]).</summary>
    private static List<(float[] Values, YamlNode Node)> ReadRows(YamlSequenceNode seq, string file, int min, int max, bool allowMapping)
    {
        // Callers set min to at least 2, so the time in values[0] exists in each row that gets
        // past the checks.
        var rows = new List<(float[], YamlNode)>();
        foreach (var item in seq.Children)
        {
            float[] values;
            if (item is YamlSequenceNode row)
            {
                if (row.Children.Count < min || row.Children.Count > max)
                    throw Error(file, row, min == max ? $"a key needs {min} numbers" : $"a key needs {min} to {max} numbers");
                values = row.Children.Select(c => Number(c, file)).ToArray();
            }
            else if (item is YamlMappingNode km && allowMapping)
            {
                // Nullable so that a field left out differs from one set to 0; {time: 0, value: 0}
                // is a complete key.
                float? t = null, v = null, i = null, o = null;
                foreach (var (k, val) in km.Children)
                {
                    switch (Scalar(k, file))
                    {
                        case "time": t = Number(val, file); break;
                        case "value": v = Number(val, file); break;
                        case "in": i = Number(val, file); break;
                        case "out": o = Number(val, file); break;
                        default: throw Error(file, k, $"unknown key field '{Scalar(k, file)}' (expected time, value, in, out)");
                    }
                }
                if (t is null || v is null)
                    throw Error(file, km, "a key needs 'time' and 'value'");
                // With the tangents given as a pair, a mapping yields 2 or 4 numbers and cannot
                // become the 3-number row that BuildCurve rejects.
                if ((i is null) != (o is null))
                    throw Error(file, km, "give both 'in' and 'out' tangents or neither");
                values = i is null ? new[] { t.Value, v.Value } : new[] { t.Value, v.Value, i.Value, o!.Value };
            }
            else
            {
                throw Error(file, item, "a key is [time, value] or [time, value, inTangent, outTangent]");
            }
            // Equal times are allowed, so a value can jump: times 0, 0.5, 0.5 pass, while 0.5
            // followed by 0.4 fails. Rows are compared in file order and are not sorted.
            if (rows.Count > 0 && values[0] < rows[^1].Item1[0])
                throw Error(file, item, $"key times must not go backwards ({values[0]} after {rows[^1].Item1[0]})");
            rows.Add((values, item));
        }
        if (rows.Count == 0)
            throw Error(file, seq, "a curve needs at least one key");
        return rows;
    }

    /// <summary>Builds the curve of column <paramref name="column"/>; 4-number rows carry their own tangents.</summary>
    private static AnimationCurve BuildCurve(List<(float[] Values, YamlNode Node)> rows, int column, TangentMode mode, bool hasTangents, YamlNode at, string file)
    {
        // The points of all rows go in, including those whose tangents are replaced below, so a
        // key with its own tangents still counts as a neighbour of the others. The loop below
        // relies on keys[i] belonging to rows[i].
        var points = rows.Select(r => (r.Values[0], r.Values[column])).ToList();
        var keys = AnimationCurve.WithTangents(points, mode);
        // Length alone cannot tell the two kinds of 4-number row apart. [0, 1, 2, 3] means value
        // 1, in 2, out 3 for a single channel, but x 1, y 2, z 3 for a vector, so vector callers
        // must pass false or y and z would be taken for slopes.
        if (hasTangents)
        {
            for (int i = 0; i < rows.Count; i++)
            {
                var v = rows[i].Values;
                if (v.Length == 4)
                    keys[i] = new Keyframe(v[0], v[1], v[2], v[3]);
                else if (v.Length == 3)
                    throw Error(file, rows[i].Node, "a key is [time, value] or [time, value, inTangent, outTangent]");
            }
        }
        _ = at;
        return new AnimationCurve(keys);
    }

    /// <summary>
    /// Settings are gathered into locals before anything is built, because YAML keys may come in
    /// any order: the constructor needs the name, the curves need the tangent mode, and the events
    /// need the length.
    /// </summary>
    private static AnimationClip ReadClip(YamlNode node, string file)
    {
        if (node is not YamlMappingNode m)
            throw Error(file, node, "a clip is a mapping (name, length, wrap, curves, events)");
        string? name = null;
        float? length = null;
        var wrap = WrapMode.Once;
        float frameRate = 30f;
        var mode = TangentMode.Smooth;
        YamlSequenceNode? curves = null, events = null;
        foreach (var (k, v) in m.Children)
        {
            var key = Scalar(k, file);
            switch (key)
            {
                case "name": name = Scalar(v, file); break;
                case "length":
                    length = Number(v, file);
                    // Zero is accepted; a length left out stays null and is not the same as 0.
                    if (length < 0)
                        throw Error(file, v, "length must not be negative");
                    break;
                case "wrap": wrap = ReadWrap(v, file); break;
                case "frameRate":
                    frameRate = Number(v, file);
                    if (frameRate <= 0)
                        throw Error(file, v, "frameRate must be positive");
                    break;
                case "tangents": mode = ReadTangentMode(v, file); break;
                case "curves": curves = v as YamlSequenceNode ?? throw Error(file, v, "'curves' must be a list"); break;
                case "events": events = v as YamlSequenceNode ?? throw Error(file, v, "'events' must be a list"); break;
                default: throw Error(file, k, $"unknown clip key '{key}' (expected name, length, wrap, frameRate, tangents, curves, events)");
            }
        }
        if (string.IsNullOrWhiteSpace(name))
            throw Error(file, m, "a clip needs a 'name'");
        var clip = new AnimationClip(name) { WrapMode = wrap, FrameRate = frameRate };
        if (curves is not null)
        {
            foreach (var c in curves.Children)
                ReadBinding(clip, c, mode, file);
        }
        // Set after the curves, so a written length is the last word. Without one, the clip keeps
        // the length it has once its curves are in.
        if (length is not null)
            clip.Length = length.Value;
        // Events come last because they are checked against the final length. With length 2, an
        // event at 2 is accepted and one at 2.1 is refused.
        if (events is not null)
        {
            foreach (var e in events.Children)
            {
                var ev = ReadEvent(e, file);
                if (ev.Time > clip.Length)
                    throw Error(file, e, $"event time {ev.Time} is past the clip's length {clip.Length}");
                clip.AddEvent(ev);
            }
        }
        return clip;
    }

    /// <summary>
    /// Adds one entry of a clip's 'curves' list, as one channel or as three. A channel may be
    /// driven once per path, so localPosition and localPosition.y on the same path clash in either
    /// order. The path defaults to empty, and 'tangents' here overrides the clip's mode.
    /// </summary>
    private static void ReadBinding(AnimationClip clip, YamlNode node, TangentMode clipMode, string file)
    {
        if (node is not YamlMappingNode m)
            throw Error(file, node, "a clip curve is a mapping (path, property, keys)");
        string path = "";
        string? property = null;
        // Kept so that errors about the property point at its value instead of the start of the
        // mapping.
        YamlNode? propertyNode = null;
        YamlSequenceNode? keys = null;
        var mode = clipMode;
        foreach (var (k, v) in m.Children)
        {
            var key = Scalar(k, file);
            switch (key)
            {
                case "path": path = Scalar(v, file); break;
                case "property": property = Scalar(v, file); propertyNode = v; break;
                case "keys": keys = v as YamlSequenceNode ?? throw Error(file, v, "'keys' must be a list"); break;
                case "tangents": mode = ReadTangentMode(v, file); break;
                default: throw Error(file, k, $"unknown curve key '{key}' (expected path, property, keys, tangents)");
            }
        }
        if (property is null || propertyNode is null)
            throw Error(file, m, "a clip curve needs a 'property'");
        if (keys is null)
            throw Error(file, m, "a clip curve needs 'keys'");
        // Single channels are tried first; a name that is not one goes on to the vector names
        // below.
        if (AnimationBinding.TryParseProperty(property, out var single))
        {
            if (clip.GetCurve(path, single) is not null)
                throw Error(file, propertyNode, $"'{path}' {property} is animated twice in clip '{clip.Name}'");
            clip.SetCurve(path, single, ReadKeys(keys, mode, file));
            return;
        }
        // Yields the X channel; Y and Z are reached as first + 1 and first + 2, so
        // AnimatedProperty must keep each X, Y, Z trio adjacent and in that order.
        var first = property.ToLowerInvariant() switch
        {
            "localposition" => AnimatedProperty.PositionX,
            "localrotation" => AnimatedProperty.RotationX,
            "localscale" => AnimatedProperty.ScaleX,
            _ => throw Error(file, propertyNode, $"unknown property '{property}' (expected localPosition[.x/.y/.z], localRotation[.x/.y/.z], localScale[.x/.y/.z] or active)"),
        };
        // A vector property takes keys [time, x, y, z] and drives three channels.
        if (clip.GetCurve(path, first) is not null || clip.GetCurve(path, first + 1) is not null || clip.GetCurve(path, first + 2) is not null)
            throw Error(file, propertyNode, $"'{path}' {property} is animated twice in clip '{clip.Name}'");
        // Exactly four numbers per key, and no mapping form, since that has a single 'value' field
        // and cannot hold three.
        var rows = ReadRows(keys, file, 4, 4, allowMapping: false);
        // Column 0 is the time, so channel i reads column 1 + i: the key [0.5, 1, 2, 3] gives x =
        // 1, y = 2 and z = 3, all at 0.5. Tangents come from the mode.
        for (int i = 0; i < 3; i++)
            clip.SetCurve(path, first + i, BuildCurve(rows, 1 + i, mode, hasTangents: false, keys, file));
    }

    /// <summary>
    /// The lower bound of the time is checked here and the upper one in ReadClip, which knows the
    /// length. An event without 'argument' carries null.
    /// </summary>
    private static AnimationEvent ReadEvent(YamlNode node, string file)
    {
        if (node is not YamlMappingNode m)
            throw Error(file, node, "an event is a mapping (time, call, argument)");
        float? time = null;
        string? call = null;
        object? argument = null;
        foreach (var (k, v) in m.Children)
        {
            var key = Scalar(k, file);
            switch (key)
            {
                case "time":
                    time = Number(v, file);
                    if (time < 0)
                        throw Error(file, v, "event time must not be negative");
                    break;
                case "call": call = Scalar(v, file); break;
                case "argument": argument = Argument(v, file); break;
                default: throw Error(file, k, $"unknown event key '{key}' (expected time, call, argument)");
            }
        }
        if (time is null || string.IsNullOrWhiteSpace(call))
            throw Error(file, m, "an event needs 'time' and 'call'");
        return new AnimationEvent(time.Value, call, argument);
    }

    /// <summary>
    /// The type follows from how the value is written, and the order of the attempts decides it: 5
    /// becomes an int, 5.0 a float, true a bool, and anything else text. A whole number too large
    /// for an int, such as 3000000000, ends up as a float.
    /// </summary>
    private static object? Argument(YamlNode node, string file)
    {
        if (node is not YamlScalarNode s)
            throw Error(file, node, "an event argument is a number, text or true/false");
        var text = s.Value ?? "";
        // Quotes force text, so "5" in quotes stays a string.
        if (s.Style is ScalarStyle.SingleQuoted or ScalarStyle.DoubleQuoted)
            return text;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i))
            return i;
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f))
            return f;
        if (bool.TryParse(text, out var b))
            return b;
        return text;
    }

    private static WrapMode ReadWrap(YamlNode node, string file)
    {
        var v = Scalar(node, file);
        return v.ToLowerInvariant() switch
        {
            "once" => WrapMode.Once,
            "loop" => WrapMode.Loop,
            "holdlast" or "holdlastframe" => WrapMode.HoldLastFrame,
            _ => throw Error(file, node, $"unknown wrap mode '{v}' (expected once, loop or holdLast)"),
        };
    }

    private static TangentMode ReadTangentMode(YamlNode node, string file)
    {
        var v = Scalar(node, file);
        // Names come from the enum, ignoring case, so a new member is readable at once, but the
        // list in the message is written by hand and must be kept in step.
        return Enum.TryParse<TangentMode>(v, true, out var mode)
            ? mode
            : throw Error(file, node, $"unknown tangents '{v}' (expected smooth, linear, flat or step)");
    }

    // ---- YAML helpers (shared with the audio recipes) ------------------------------------------------------

    internal static YamlNode? LoadRoot(string text, string file)
    {
        try
        {
            var ys = new YamlStream();
            ys.Load(new GuardedYamlParser(text));
            // Just the first document of a stream is used. Null means there was none, which
            // callers must handle.
            return ys.Documents.Count == 0 ? null : ys.Documents[0].RootNode;
        }
        catch (YamlException e)
        {
            throw new ContentException(file, (int)e.Start.Line, (int)e.Start.Column, e.Message, e);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // An unclosed flow list followed by more keys ends up here without a position.
            throw new ContentException(file, 0, 0, "malformed YAML (an unclosed [ or { ?)", e);
        }
    }

    /// <summary>
    /// A key with nothing after it reads as an empty string, not as an error, so callers that need
    /// text check for it, as ReadClip does for the name.
    /// </summary>
    internal static string Scalar(YamlNode node, string file)
        => node is YamlScalarNode s ? s.Value ?? "" : throw Error(file, node, "expected a single value");

    /// <summary>
    /// The invariant culture makes 1.5 read alike on every machine. The finite check also refuses
    /// numbers too large for a float, and it means an infinite tangent cannot be typed into a key;
    /// steps are asked for through the tangent mode.
    /// </summary>
    internal static float Number(YamlNode node, string file)
    {
        var text = Scalar(node, file);
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f))
            return f;
        throw Error(file, node, $"expected a number, found '{text}'");
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Error(…)" inside
    /// ?? and switch expressions and the compiler sees that the path ends.
    /// </summary>
    internal static ContentException Error(string file, YamlNode node, string message)
        => new(file, (int)node.Start.Line, (int)node.Start.Column, message);
}
