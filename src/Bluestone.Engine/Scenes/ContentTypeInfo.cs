/*
 * Answers three questions about types while files are read: which ValueKind a field type has,
 * which field a key names, and which value an enum name stands for. Each answer is worked out by
 * reflection on first request and kept in a dictionary keyed by type. Fields come from
 * SettingFields, so a field it leaves out cannot be found by any key.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Bluestone.Engine;

/// <summary>Cached reflection for reading files: the kind of each field type, field lookup by file key, enum names.</summary>
internal static class ContentTypeInfo
{
    /// <summary>
    /// GetOrAdd can run a factory on two threads at once and keep one result, so factories must
    /// depend only on the type. Cached tables are read without a lock and must not change once
    /// stored.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, ValueKind> Kinds = new();
    private static readonly ConcurrentDictionary<Type, FieldTable> Fields = new();
    private static readonly ConcurrentDictionary<Type, Dictionary<string, object>> EnumNames = new();

    public static ValueKind KindOf(Type type) => Kinds.GetOrAdd(type, Classify);

    /// <summary>
    /// The first match wins, so the order is part of the result: specific types come before the
    /// broad tests that would also accept them.
    /// </summary>
    private static ValueKind Classify(Type t)
    {
        if (t == typeof(string))
            return ValueKind.String;
        if (t == typeof(bool))
            return ValueKind.Bool;
        if (t.IsEnum)
            return ValueKind.Enum;
        if (t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(sbyte)
            || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort))
            return ValueKind.Integer;
        if (t == typeof(float) || t == typeof(double) || t == typeof(decimal))
            return ValueKind.Float;
        if (t == typeof(Vector2))
            return ValueKind.Vector2;
        if (t == typeof(Vector3))
            return ValueKind.Vector3;
        if (t == typeof(Vector4))
            return ValueKind.Vector4;
        if (t == typeof(Quaternion))
            return ValueKind.Quaternion;
        if (t == typeof(Color))
            return ValueKind.Color;
        if (t == typeof(SceneObject))
            return ValueKind.SceneObject;
        if (t == typeof(Transform))
            return ValueKind.Transform;
        if (t == typeof(OperationBinding))
            return ValueKind.Binding;
        if (typeof(Component).IsAssignableFrom(t))
            return ValueKind.ComponentRef;
        // Comes before the interface test, so an interface that extends IAsset is an Asset, not a
        // component reference. A struct implementing IAsset falls through, normally to Data.
        if (typeof(IAsset).IsAssignableFrom(t) && !t.IsValueType)
            return ValueKind.Asset;
        // Any other interface counts as a component reference, including collection interfaces
        // such as IList<int>.
        if (t.IsInterface)
            return ValueKind.ComponentRef;
        if (t.IsArray && t.GetArrayRank() == 1)
            return ValueKind.Array;
        // Must precede the IEnumerable test below, which would turn every List into Unsupported.
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            return ValueKind.List;
        // Must precede the value type test below, or int? would be read as Data.
        if (Nullable.GetUnderlyingType(t) is not null)
            return ValueKind.Nullable;
        // Catches what is left of the primitives, such as char, and collections such as
        // dictionaries and int[,].
        if (t.IsPrimitive || t.IsPointer || typeof(Delegate).IsAssignableFrom(t) || t == typeof(object) || t.IsAbstract
            || typeof(EngineObject).IsAssignableFrom(t) || typeof(System.Collections.IEnumerable).IsAssignableFrom(t))
            return ValueKind.Unsupported;
        // Classes need a public parameterless constructor to count as Data; structs do not.
        if (t.IsValueType || (t.IsClass && t.GetConstructor(Type.EmptyTypes) is not null))
            return ValueKind.Data;
        return ValueKind.Unsupported;
    }

    /// <summary>
    /// The setting field a file key names: the exact name, the name without its leading underscore
    /// ("isTrigger" for <c>_isTrigger</c>), or else a unique case-insensitive match.
    /// </summary>
    public static FieldInfo? FindField(Type type, string key) => Fields.GetOrAdd(type, static t => new FieldTable(t)).Find(key);

    public static IEnumerable<string> FieldNames(Type type) => SettingFields.Of(type).Select(f => f.Name.TrimStart('_'));

    /// <summary>The value of the enum constant named <paramref name="name"/> (any case), or null.</summary>
    public static object? EnumValue(Type enumType, string name)
        => EnumNames.GetOrAdd(enumType, static t =>
        {
            var d = new Dictionary<string, object>(StringComparer.OrdinalIgnoreCase);
            // If two names differ only in case, the first one listed keeps the entry. Only names
            // are keys, so text such as "3" gives null.
            foreach (var n in Enum.GetNames(t))
                d.TryAdd(n, Enum.Parse(t, n));
            return d;
        }).GetValueOrDefault(name);

    private sealed class FieldTable
    {
        private readonly Dictionary<string, FieldInfo> _exact = new(StringComparer.Ordinal);
        private readonly Dictionary<string, FieldInfo?> _anyCase = new(StringComparer.OrdinalIgnoreCase);

        public FieldTable(Type type)
        {
            var fields = SettingFields.Of(type);
            foreach (var f in fields)
                _exact[f.Name] = f;
            // Runs after all real names are in, and TryAdd leaves those alone: with fields _speed
            // and speed, the key "speed" finds speed.
            foreach (var f in fields)
            {
                if (f.Name.Length > 1 && f.Name[0] == '_')
                    _exact.TryAdd(f.Name[1..], f);
            }
            foreach (var (key, f) in _exact)
            {
                // Null marks a key that different fields share when case is ignored, and it stays
                // null if a third one follows. With speed and Speed, "SPEED" finds nothing while
                // both exact spellings still work.
                if (_anyCase.TryGetValue(key, out var other) && other != f)
                    _anyCase[key] = null;
                else
                    _anyCase[key] = f;
            }
        }

        /// <summary>
        /// Null means either an unknown key or an ambiguous one.
        /// </summary>
        public FieldInfo? Find(string key)
            => _exact.TryGetValue(key, out var f) ? f : _anyCase.GetValueOrDefault(key);
    }
}
