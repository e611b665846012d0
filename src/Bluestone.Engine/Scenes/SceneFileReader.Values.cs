/*
 * Converts one YAML node into a .NET value of a requested type, both for component fields and for
 * object properties such as position. ParseValue is the entry point: it tries a registered custom
 * parser, then null, then picks a reader by the type's kind. Arrays, lists, nullables and data
 * objects call back into it for their parts, while references and bindings go to the readers that
 * resolve object paths. Input that does not fit is reported through Fail as a ContentException at
 * the node's position. The message starts with the dotted field name in _field, which is set
 * before a field is parsed and extended by ReadData for nested ones.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Bluestone.Engine;

internal sealed partial class SceneFileReader
{
    /// <summary>The field being set, for messages.</summary>
    private string? _field;

    /// <summary>
    /// Reads a value of <paramref name="type"/>. <paramref name="existing"/> is the field's current value: a plain
    /// data object given as a mapping keeps the fields the mapping does not name.
    /// </summary>
    public object? ParseValue(YamlNode node, Type type, object? existing)
    {
        // A custom parser is looked up before anything else, so it takes over the built-in reading
        // of its type and also receives null nodes.
        var custom = ContentValueParsers.Find(type);
        if (custom is not null)
            return RunCustom(custom, node, type);
        var kind = ContentTypeInfo.KindOf(type);
        // Strings are left out because they have their own null rule: an empty plain value is null
        // for other types but "" for a string.
        if (kind != ValueKind.String && IsNull(node))
        {
            // Reference types and nullables can hold null; another value type can't, so it is
            // refused here with a position in the file.
            if (type.IsValueType && kind != ValueKind.Nullable)
                throw Fail(node, $"expected {Describe(type)}, got null");
            return null;
        }
        switch (kind)
        {
            case ValueKind.String:
                return ReadStringValue(node);
            case ValueKind.Bool:
                return ReadBool(node);
            case ValueKind.Integer:
                return ReadInteger(node, type);
            case ValueKind.Float:
                return ReadFloat(node, type);
            case ValueKind.Enum:
                return ReadEnum(node, type);
            case ValueKind.Vector2:
            {
                Span<float> v = stackalloc float[2];
                ReadFloats(node, v, "xy", type);
                return new Vector2(v[0], v[1]);
            }
            case ValueKind.Vector3:
            {
                Span<float> v = stackalloc float[3];
                ReadFloats(node, v, "xyz", type);
                return new Vector3(v[0], v[1], v[2]);
            }
            case ValueKind.Vector4:
            {
                Span<float> v = stackalloc float[4];
                ReadFloats(node, v, "xyzw", type);
                return new Vector4(v[0], v[1], v[2], v[3]);
            }
            case ValueKind.Quaternion:
            {
                // The file gives three Euler angles, not the four components of a quaternion, so a
                // list of four numbers is refused.
                Span<float> v = stackalloc float[3];
                ReadFloats(node, v, "xyz", type);
                return Rotations.Euler(v[0], v[1], v[2]);
            }
            case ValueKind.Color:
                return ReadColor(node);
            // These kinds share one reader; the type decides whether the object found, its
            // transform or one of its components is returned.
            case ValueKind.SceneObject:
            case ValueKind.Transform:
            case ValueKind.ComponentRef:
                return ReadReference(node, type);
            case ValueKind.Binding:
                return ReadBinding(node);
            case ValueKind.Asset:
                return ReadAsset(node, type);
            case ValueKind.Array:
                return ReadArray(node, type);
            case ValueKind.List:
                return ReadList(node, type);
            case ValueKind.Nullable:
                // Null was handled above, so only the underlying type is left to read. Going
                // through ParseValue again lets a custom parser for that type apply. No current
                // value is passed on, so a nullable data struct starts from its defaults.
                return ParseValue(node, Nullable.GetUnderlyingType(type)!, null);
            case ValueKind.Data:
                return ReadData(node, type, existing);
            default:
                throw Fail(node, $"fields of type {type.Name} can't be set from a file");
        }
    }

    /// <summary>
    /// Runs a registered parser and checks its result, so that a failure inside it is reported at
    /// the node like a built-in one.
    /// </summary>
    private object? RunCustom(Func<YamlNode, ContentValueContext, object?> parser, YamlNode node, Type type)
    {
        object? value;
        try
        {
            value = parser(node, Context);
        }
        catch (ContentException)
        {
            // This exception already names its place, possibly a deeper node than this one, so it
            // must not be wrapped again below.
            throw;
        }
        catch (Exception e)
        {
            // Other exceptions know nothing of the file, so the position and the field name are
            // added and the cause is kept as the inner exception.
            throw new ContentException(File, (int)node.Start.Line, (int)node.Start.Column, Prefix() + $"reading {type.Name} failed: {e.Message}", e);
        }
        // The result goes on to a cast or to FieldInfo.SetValue, which would reject a wrong type
        // without saying where in the file it came from.
        if (value is not null && !type.IsInstanceOfType(value))
            throw Fail(node, $"the parser for {type.Name} returned a {value.GetType().Name}");
        if (value is null && type.IsValueType && Nullable.GetUnderlyingType(type) is null)
            throw Fail(node, $"expected {Describe(type)}, got null");
        return value;
    }

    // ---- scalars --------------------------------------------------------------------------------------------

    private static bool IsNull(YamlNode node)
        => node is YamlScalarNode { Style: ScalarStyle.Plain, Value: null or "" or "~" or "null" or "Null" or "NULL" };

    /// <summary>
    /// Only a plain ~ or null is a null string. Quoted "null" stays text, and an empty value gives
    /// "" where IsNull would call it null.
    /// </summary>
    private string? ReadStringValue(YamlNode node)
    {
        if (node is not YamlScalarNode s)
            throw Fail(node, "expected a string");
        if (s.Style == ScalarStyle.Plain && s.Value is "~" or "null" or "Null" or "NULL")
            return null;
        return s.Value ?? "";
    }

    /// <summary>
    /// Returns the text of a scalar whatever its quoting, so a number in quotes is read like a
    /// plain one; lists and mappings are refused.
    /// </summary>
    private string Scalar(YamlNode node, Type type)
        => node is YamlScalarNode s ? s.Value ?? "" : throw Fail(node, $"expected {Describe(type)}, got a {(node is YamlSequenceNode ? "list" : "mapping")}");

    /// <summary>
    /// Accepts true and false in any letter case, quoted or not; other YAML spellings such as yes
    /// or on are errors.
    /// </summary>
    private bool ReadBool(YamlNode node)
    {
        var text = Scalar(node, typeof(bool));
        if (text.Equals("true", StringComparison.OrdinalIgnoreCase))
            return true;
        if (text.Equals("false", StringComparison.OrdinalIgnoreCase))
            return false;
        throw Fail(node, $"expected true or false, got '{text}'");
    }

    /// <summary>
    /// Returns a boxed value of exactly the requested type. int and ulong are parsed directly and
    /// the other integer types go through long. Text that no branch accepted falls to the errors at
    /// the end.
    /// </summary>
    private object ReadInteger(YamlNode node, Type type)
    {
        var text = Scalar(node, type);
        if (type == typeof(int))
        {
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i))
                return i;
        }
        else if (type == typeof(ulong))
        {
            // ulong can't go through long because its upper half would not fit. NumberStyles.None
            // allows digits only, so a sign is refused.
            if (ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var u))
                return u;
        }
        else if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var l))
        {
            try
            {
                // ChangeType checks the range of the narrower type: "300" for a byte parses as the
                // long 300, overflows here and is reported as out of range.
                return Convert.ChangeType(l, type, CultureInfo.InvariantCulture);
            }
            catch (OverflowException)
            {
                throw Fail(node, $"{text} is out of range for {Describe(type)}");
            }
        }
        // This parse only picks the message: "2.5" is a number but not a whole one, while "abc" is
        // no number at all.
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out _))
            throw Fail(node, $"expected a whole number ({type.Name}), got '{text}'");
        throw Fail(node, $"expected {Describe(type)}, got '{text}'");
    }

    /// <summary>
    /// Parses as double first and then narrows, returning a boxed float, double or decimal to match
    /// the type. Infinity and NaN are allowed for float and double but not for decimal.
    /// </summary>
    private object ReadFloat(YamlNode node, Type type)
    {
        var text = Scalar(node, type);
        double d;
        // These are YAML's spellings of the special values, which double.TryParse does not
        // understand.
        switch (text)
        {
            case ".inf" or ".Inf" or ".INF" or "+.inf":
                d = double.PositiveInfinity;
                break;
            case "-.inf" or "-.Inf" or "-.INF":
                d = double.NegativeInfinity;
                break;
            case ".nan" or ".NaN" or ".NAN":
                d = double.NaN;
                break;
            default:
                if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out d))
                    throw Fail(node, $"expected {Describe(type)}, got '{text}'");
                break;
        }
        if (type == typeof(float))
        {
            // A finite number beyond the float range would silently become infinity.
            if (double.IsFinite(d) && System.Math.Abs(d) > float.MaxValue)
                throw Fail(node, $"{text} is out of range for a Single (at most ±{float.MaxValue.ToString(CultureInfo.InvariantCulture)})");
            return (float)d;
        }
        if (type == typeof(double))
            return d;
        // Decimal has no infinity or NaN, and the cast would throw on a larger value without
        // naming the place in the file.
        if (!double.IsFinite(d) || System.Math.Abs(d) > (double)decimal.MaxValue)
            throw Fail(node, $"{text} is out of range for a Decimal");
        return (decimal)d;
    }

    private float ReadSingle(YamlNode node) => (float)ReadFloat(node, typeof(float));

    /// <summary>
    /// An enum is one name, or for a [Flags] enum also a list or names joined by ',' or '|'. With
    /// values 1 and 2 for A and B, both [A, B] and "A|B" give 3.
    /// </summary>
    private object ReadEnum(YamlNode node, Type type)
    {
        bool flags = type.IsDefined(typeof(FlagsAttribute), false);
        if (node is YamlSequenceNode seq)
        {
            if (!flags)
                throw Fail(node, $"{type.Name} takes one value, not a list");
            // Starting from 0 means that an empty list sets no flags.
            ulong bits = 0;
            foreach (var item in seq.Children)
                bits |= Convert.ToUInt64(EnumName(item, Scalar(item, type), type), CultureInfo.InvariantCulture);
            return Enum.ToObject(type, bits);
        }
        var text = Scalar(node, type);
        if (flags && (text.Contains(',') || text.Contains('|')))
        {
            ulong bits = 0;
            foreach (var part in text.Split(',', '|'))
                bits |= Convert.ToUInt64(EnumName(node, part.Trim(), type), CultureInfo.InvariantCulture);
            return Enum.ToObject(type, bits);
        }
        return EnumName(node, text, type);
    }

    private object EnumName(YamlNode node, string name, Type type)
        => ContentTypeInfo.EnumValue(type, name)
           ?? throw Fail(node, $"'{name}' is not a {type.Name} (one of: {string.Join(", ", Enum.GetNames(type))})");

    // ---- vectors and colours --------------------------------------------------------------------------------

    /// <summary>Fills <paramref name="values"/> from "[x, y, z]" (exactly that many numbers) or "{x: …, z: …}" (missing ones 0).</summary>
    private void ReadFloats(YamlNode node, Span<float> values, string names, Type type)
    {
        // A mapping fills only the entries it names, so the rest must be 0 before it is read.
        values.Clear();
        if (node is YamlSequenceNode seq)
        {
            if (seq.Children.Count != values.Length)
                throw Fail(node, $"expected {Describe(type)}: {values.Length} numbers, got {seq.Children.Count}");
            for (int i = 0; i < values.Length; i++)
                values[i] = ReadSingle(seq.Children[i]);
            return;
        }
        if (node is YamlMappingNode map)
        {
            foreach (var (k, v) in map.Children)
            {
                var key = KeyOf(k);
                // The key's place in names is the index to fill: with "xyz", the key z gives 2.
                // The length test keeps a longer key such as "xy" from being found by its first
                // letter.
                int i = key.Length == 1 ? names.IndexOf(key[0]) : -1;
                if (i < 0)
                    throw Fail(k, $"unknown key '{key}' in {Describe(type)} (expected: {string.Join(", ", names.ToCharArray())})");
                values[i] = ReadSingle(v);
            }
            return;
        }
        throw Fail(node, $"expected {Describe(type)}, got '{((YamlScalarNode)node).Value}'");
    }

    /// <summary>
    /// Takes a hex string, a list of three or four channels, or a mapping with any of r, g, b and
    /// a. Channels left out of a mapping are 0, except alpha, which is 1.
    /// </summary>
    private Color ReadColor(YamlNode node)
    {
        if (node is YamlScalarNode s)
        {
            if (Color.TryParseHex(s.Value ?? "", out var hex))
                return hex;
            throw Fail(node, $"expected a colour: \"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a] from 0 to 1, got '{s.Value}'");
        }
        Span<float> ch = stackalloc float[4];
        if (node is YamlSequenceNode seq)
        {
            if (seq.Children.Count is not (3 or 4))
                throw Fail(node, $"expected a colour [r, g, b] or [r, g, b, a], got {seq.Children.Count} numbers");
            // Set before the loop, so a list of three keeps an alpha of 1 and a fourth number
            // replaces it.
            ch[3] = 1f;
            for (int i = 0; i < seq.Children.Count; i++)
                ch[i] = Channel(seq.Children[i]);
        }
        else
        {
            ch.Clear();
            ch[3] = 1f;
            foreach (var (k, v) in ((YamlMappingNode)node).Children)
            {
                var key = KeyOf(k);
                int i = key.Length == 1 ? "rgba".IndexOf(key[0]) : -1;
                if (i < 0)
                    throw Fail(k, $"unknown key '{key}' in a colour (expected: r, g, b, a)");
                ch[i] = Channel(v);
            }
        }
        return new Color(ch[0], ch[1], ch[2], ch[3]);
    }

    private float Channel(YamlNode node)
    {
        var f = ReadSingle(node);
        // NaN fails both comparisons, so it needs its own test.
        if (f is < 0 or > 1 || float.IsNaN(f))
            throw Fail(node, $"colour channels go from 0 to 1, got {f.ToString(CultureInfo.InvariantCulture)} (for 0–255 values write \"#rrggbb\")");
        return f;
    }

    // ---- collections and data -------------------------------------------------------------------------------

    private Array ReadArray(YamlNode node, Type type)
    {
        var seq = node as YamlSequenceNode ?? throw Fail(node, $"expected a list for {Describe(type)}");
        var elem = type.GetElementType()!;
        // The array is always new and sized from the file: a list replaces the field's old content
        // and is not merged with it. Elements get no existing value, so data objects in it start
        // from their defaults.
        var array = Array.CreateInstance(elem, seq.Children.Count);
        for (int i = 0; i < seq.Children.Count; i++)
            array.SetValue(ParseValue(seq.Children[i], elem, null), i);
        return array;
    }

    private IList ReadList(YamlNode node, Type type)
    {
        var seq = node as YamlSequenceNode ?? throw Fail(node, $"expected a list for {Describe(type)}");
        var elem = type.GetGenericArguments()[0];
        // Creates the field's own closed list type through the constructor that takes a capacity,
        // then adds through the non-generic IList because the element type is known only at run
        // time.
        var list = (IList)Activator.CreateInstance(type, seq.Children.Count)!;
        foreach (var item in seq.Children)
            list.Add(ParseValue(item, elem, null));
        return list;
    }

    /// <summary>
    /// Fills a plain data object from a mapping. It starts from a copy of the current value if that
    /// has exactly the declared type, and otherwise from a new instance, so fields the mapping
    /// leaves out keep their current or default value.
    /// </summary>
    private object ReadData(YamlNode node, Type type, object? existing)
    {
        var map = node as YamlMappingNode ?? throw Fail(node, $"expected a mapping of {type.Name}'s fields ({string.Join(", ", ContentTypeInfo.FieldNames(type))})");
        // Work on a copy so that a default instance shared between objects is never changed in place.
        var obj = existing is not null && existing.GetType() == type
            ? ObjectCloner.CopyValue(existing, new Dictionary<object, object>(ReferenceEqualityComparer.Instance))!
            : Activator.CreateInstance(type)!;
        // Nested names are built from the outer one: field speed inside stats is reported as
        // "stats.speed". Elements of a list add no index, so the same field in a list waves reads
        // "waves.speed".
        var outer = _field;
        foreach (var (k, v) in map.Children)
        {
            var key = KeyOf(k);
            var f = ContentTypeInfo.FindField(type, key)
                    ?? throw Fail(k, $"unknown field '{key}' on {type.Name} (its fields: {string.Join(", ", ContentTypeInfo.FieldNames(type))})");
            _field = outer is null ? key : outer + "." + key;
            // obj is held as object, so for a struct SetValue changes the boxed copy that is
            // returned. Passing the current value down lets nested mappings merge in the same way.
            f.SetValue(obj, ParseValue(v, f.FieldType, CurrentIfData(f, obj)));
        }
        // Put back so that an error in the next sibling field does not carry this object's path.
        _field = outer;
        return obj;
    }

    // ---- assets ---------------------------------------------------------------------------------------------

    private object ReadAsset(YamlNode node, Type type)
    {
        var path = Scalar(node, type);
        // Checked before the path reaches any loader.
        if (!ResourcePath.IsSafe(path))
            throw Fail(node, $"'{path}' is not a valid resource path");
        var resources = Files.World.Resources;
        var asset = resources.LoadAsset(type, path);
        // A missing asset is an error, never a silent null. The message tells a wrong path from a
        // type that has no loader at all.
        if (asset is null)
        {
            throw Fail(node, resources.HasLoader(type)
                ? $"{type.Name} '{path}' not found"
                : $"{type.Name} '{path}' not found (no loader is registered for {type.Name})");
        }
        return asset;
    }

    // ---- messages -------------------------------------------------------------------------------------------

    private string Prefix() => _field is null ? "" : _field + ": ";

    /// <summary>An error at <paramref name="node"/> that names the field being set.</summary>
    private ContentException Fail(YamlNode node, string message) => Error(node, Prefix() + message);

    /// <summary>
    /// Wording for a type in "expected …" messages, including the form to write where that is not
    /// obvious.
    /// </summary>
    private static string Describe(Type t)
    {
        if (t == typeof(float))
            return "a number (float)";
        if (t == typeof(double))
            return "a number (double)";
        if (t == typeof(int))
            return "a whole number (int)";
        if (t == typeof(bool))
            return "true or false";
        if (t == typeof(Vector2))
            return "a Vector2 [x, y]";
        if (t == typeof(Vector3))
            return "a Vector3 [x, y, z]";
        if (t == typeof(Vector4))
            return "a Vector4 [x, y, z, w]";
        if (t == typeof(Quaternion))
            return "a rotation [x, y, z] in degrees";
        if (t == typeof(Color))
            return "a colour";
        // Recurses on the underlying type: float? becomes "a number (float) or null".
        if (Nullable.GetUnderlyingType(t) is { } u)
            return Describe(u) + " or null";
        return "a " + t.Name;
    }
}
