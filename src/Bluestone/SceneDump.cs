using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Bluestone.Engine;

namespace Bluestone;

/// <summary>
/// Writes the state of a world as JSON: the active scene, frame count and clocks, every object (path, name, tag,
/// layer, active flags, world position, Euler rotation) with each component's values of simple types — numbers,
/// booleans, strings, enums and vectors, from its public fields, setting fields and public properties — and every
/// key and value of the store. Non-finite numbers are written as strings ("NaN", "Infinity").
/// </summary>
public static class SceneDump
{
    private static readonly ConcurrentDictionary<Type, MemberInfo[]> Members = new();

    /// <summary>Writes the dump to <paramref name="path"/> (through a temporary file, so a reader never sees half of it).</summary>
    public static void WriteFile(World world, string path)
    {
        var full = System.IO.Path.GetFullPath(path);
        // A link is followed to the file it names, which is replaced; the link stays.
        if (FileKind.Of(full) == FileKindOf.Link)
            full = new FileInfo(full).ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? full;
        // Only a regular file is replaced: renaming over a device, a pipe or a folder would destroy it.
        var kind = FileKind.Of(full);
        if (kind is not (FileKindOf.Regular or FileKindOf.Missing))
            throw new IOException($"{full} is not a regular file");
        var dir = System.IO.Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        var tmp = $"{full}.{Environment.ProcessId}-{Guid.NewGuid():N}.tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                Write(world, fs);
            File.Move(tmp, full, overwrite: true);
        }
        catch
        {
            // A failed dump leaves nothing behind.
            TryDelete(tmp);
            throw;
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The write's own error is the one worth reporting.
        }
    }

    public static void Write(World world, Stream stream)
    {
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteString("scene", world.Scenes.ActiveScene.Name);
        w.WriteNumber("frames", world.Time.FrameCount);
        Number(w, "time", world.Time.TimeD);
        Number(w, "realTime", world.Time.RealTimeD);
        Number(w, "timeScale", world.Time.TimeScale);
        w.WriteNumber("hookExceptions", world.ExceptionCount);
        w.WriteStartArray("objects");
        foreach (var o in world.AllObjects())
            WriteObject(w, o);
        w.WriteEndArray();
        // The mixers' "Volume" in decibels (music and effects follow the settings' sliders and the mute switches).
        w.WriteStartObject("mixers");
        foreach (var m in world.Audio.Mixers)
            Number(w, m.Name, m.Volume);
        w.WriteEndObject();
        w.WriteStartObject("store");
        foreach (var (key, value) in world.Store.Snapshot())
        {
            w.WritePropertyName(key);
            WriteValue(w, value);
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    private static void WriteObject(Utf8JsonWriter w, SceneObject o)
    {
        w.WriteStartObject();
        w.WriteString("path", o.Path);
        w.WriteString("name", o.Name);
        w.WriteString("tag", o.Tag);
        w.WriteNumber("layer", o.Layer);
        w.WriteBoolean("active", o.ActiveInHierarchy);
        w.WriteBoolean("activeSelf", o.ActiveSelf);
        w.WriteString("scene", o.Scene?.Name);
        w.WritePropertyName("position");
        WriteValue(w, o.Transform.Position);
        w.WritePropertyName("rotation");
        WriteValue(w, o.Transform.EulerAngles);
        w.WriteStartArray("components");
        foreach (var c in o.Components)
        {
            if (c.IsDestroyed)
                continue;
            w.WriteStartObject();
            w.WriteString("type", c.GetType().Name);
            w.WriteBoolean("enabled", c.Enabled);
            w.WriteStartObject("values");
            foreach (var m in Members.GetOrAdd(c.GetType(), SimpleMembers))
            {
                object? v;
                try
                {
                    v = m is FieldInfo f ? f.GetValue(c) : ((PropertyInfo)m).GetValue(c);
                }
                catch (TargetInvocationException)
                {
                    // A property that cannot be read in this state is left out.
                    continue;
                }
                w.WritePropertyName(m.Name);
                WriteValue(w, v);
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>Fields and properties of simple types declared below <see cref="Component"/>, base classes first.</summary>
    private static MemberInfo[] SimpleMembers(Type type)
    {
        var list = new List<MemberInfo>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var f in SettingFields.Of(type))
        {
            if (IsSimple(f.FieldType) && seen.Add(f.Name))
                list.Add(f);
        }
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(EngineObject) && t != typeof(object); t = t.BaseType)
            chain.Add(t);
        chain.Reverse();
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                if (IsSimple(f.FieldType) && seen.Add(f.Name))
                    list.Add(f);
            }
            foreach (var p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                if (p.GetIndexParameters().Length == 0 && p.GetMethod is { IsPublic: true } && IsSimple(p.PropertyType) && seen.Add(p.Name))
                    list.Add(p);
            }
        }
        return list.ToArray();
    }

    private static bool IsSimple(Type t)
    {
        t = Nullable.GetUnderlyingType(t) ?? t;
        return t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)
            || t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion);
    }

    private static void Number(Utf8JsonWriter w, string name, double value)
    {
        w.WritePropertyName(name);
        WriteValue(w, value);
    }

    private static void WriteValue(Utf8JsonWriter w, object? v)
    {
        switch (v)
        {
            case null:
                w.WriteNullValue();
                break;
            case bool b:
                w.WriteBooleanValue(b);
                break;
            case string s:
                w.WriteStringValue(s);
                break;
            case char ch:
                w.WriteStringValue(ch.ToString());
                break;
            case Enum e:
                w.WriteStringValue(e.ToString());
                break;
            case float f:
                // Adding 0 turns -0 into 0.
                if (float.IsFinite(f))
                    w.WriteNumberValue(f + 0f);
                else
                    w.WriteStringValue(f.ToString(System.Globalization.CultureInfo.InvariantCulture));
                break;
            case double d:
                if (double.IsFinite(d))
                    w.WriteNumberValue(d + 0d);
                else
                    w.WriteStringValue(d.ToString(System.Globalization.CultureInfo.InvariantCulture));
                break;
            case decimal m:
                w.WriteNumberValue(m);
                break;
            case Vector2 v2:
                Floats(w, v2.X, v2.Y);
                break;
            case Vector3 v3:
                Floats(w, v3.X, v3.Y, v3.Z);
                break;
            case Vector4 v4:
                Floats(w, v4.X, v4.Y, v4.Z, v4.W);
                break;
            case Quaternion q:
                Floats(w, q.X, q.Y, q.Z, q.W);
                break;
            case ulong ul:
                w.WriteNumberValue(ul);
                break;
            case IConvertible c when v.GetType().IsPrimitive:
                w.WriteNumberValue(c.ToInt64(System.Globalization.CultureInfo.InvariantCulture));
                break;
            default:
                w.WriteStringValue(v.ToString());
                break;
        }
    }

    private static void Floats(Utf8JsonWriter w, params float[] values)
    {
        w.WriteStartArray();
        foreach (var f in values)
            WriteValue(w, f);
        w.WriteEndArray();
    }
}
