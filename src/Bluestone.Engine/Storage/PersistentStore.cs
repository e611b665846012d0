using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Bluestone.Engine;

/// <summary>
/// The persistent key-value store: integers, floats and strings by key. Each key holds one value of one kind;
/// reading it as another kind gives the default. <see cref="Save"/> writes the whole store to one JSON file
/// atomically (temporary file, flush to disk, rename), so a crash or a full disk never destroys the last good file.
/// A corrupt file is moved aside with a warning and the store starts empty.
/// </summary>
public sealed class PersistentStore
{
    private const int FormatVersion = 1;

    private readonly object _gate = new();
    private readonly object _saveGate = new();
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private bool _dirty;
    private bool _writeBlocked;

    private PersistentStore(string? path) => FilePath = path;

    /// <summary>The file behind the store, or null for a store that lives only in memory.</summary>
    public string? FilePath { get; }

    /// <summary>True when there are changes not yet written.</summary>
    public bool IsDirty => _dirty;

    /// <summary>How many saves failed (each is logged; the last good file stays).</summary>
    public int FailedSaves { get; private set; }

    public static PersistentStore InMemory() => new(null);

    /// <summary>Opens the store file at <paramref name="path"/>; a missing file is an empty store.</summary>
    public static PersistentStore Open(string path)
    {
        var store = new PersistentStore(path);
        store.Read();
        return store;
    }

    public IReadOnlyDictionary<string, object> Snapshot()
    {
        lock (_gate)
            return new SortedDictionary<string, object>(_values, StringComparer.Ordinal);
    }

    public bool HasKey(string key)
    {
        lock (_gate)
            return _values.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
            return _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate)
            return _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
            return _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    public void SetString(string key, string value) => Set(key, value ?? "");

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old.Equals(value))
                return;
            _values[key] = value;
            _dirty = true;
        }
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            if (_values.Remove(key))
                _dirty = true;
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count > 0)
                _dirty = true;
            _values.Clear();
        }
    }

    /// <summary>Writes the store to disk when it changed. Returns false (and logs) when the write failed.</summary>
    public bool Save()
    {
        // One writer at a time: two saves must not share the temporary file.
        lock (_saveGate)
            return SaveCore();
    }

    private bool SaveCore()
    {
        if (FilePath is null)
        {
            _dirty = false;
            return true;
        }
        byte[] bytes;
        lock (_gate)
        {
            if (!_dirty)
                return true;
            if (_writeBlocked)
            {
                Log.Warning($"Store {FilePath}: not saved, because the existing file could not be read and would be lost.");
                FailedSaves++;
                return false;
            }
            bytes = Serialize();
        }
        var tmp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(FilePath))!);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, FilePath, overwrite: true);
            lock (_gate)
                _dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FailedSaves++;
            Log.Error($"Store {FilePath}: save failed ({e.Message}); the last saved file is kept.");
            try
            {
                if (File.Exists(tmp))
                    File.Delete(tmp);
            }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException)
            {
                // Nothing more can be done about a temporary file we cannot delete.
            }
            return false;
        }
    }

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", FormatVersion);
            WriteKind<int>(w, "ints", (wr, v) => wr.WriteNumberValue(v));
            // JSON has no NaN or infinity: those are written as strings ("NaN", "Infinity", "-Infinity").
            WriteKind<float>(w, "floats", (wr, v) =>
            {
                if (float.IsFinite(v))
                    wr.WriteNumberValue(v);
                else
                    wr.WriteStringValue(v.ToString(CultureInfo.InvariantCulture));
            });
            WriteKind<string>(w, "strings", (wr, v) => wr.WriteStringValue(v));
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private void WriteKind<T>(Utf8JsonWriter w, string name, Action<Utf8JsonWriter, T> write)
    {
        w.WriteStartObject(name);
        foreach (var kv in _values.OrderBy(k => k.Key, StringComparer.Ordinal))
        {
            if (kv.Value is T t)
            {
                w.WritePropertyName(kv.Key);
                write(w, t);
            }
        }
        w.WriteEndObject();
    }

    private void Read()
    {
        var path = FilePath!;
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
                return;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writeBlocked = true;
            Log.Error($"Store {path}: cannot be read ({e.Message}); starting from defaults and leaving the file untouched.");
            return;
        }
        try
        {
            Parse(bytes);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or FormatException or InvalidOperationException or DecoderFallbackException)
        {
            _values.Clear();
            var aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            // Never overwrite an earlier set-aside file: it may be the only copy of someone's progress.
            for (int n = 1; File.Exists(aside); n++)
                aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture) + "-" + n;
            try
            {
                File.Move(path, aside, overwrite: false);
                Log.Warning($"Store {path} is corrupt ({e.Message}); moved aside to {aside}; starting from defaults.");
            }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException)
            {
                _writeBlocked = true;
                Log.Error($"Store {path} is corrupt ({e.Message}) and cannot be moved aside ({e2.Message}); it is left untouched.");
            }
        }
    }

    private void Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("the top level is not an object");
        if (!root.TryGetProperty("format", out var fmt) || fmt.ValueKind != JsonValueKind.Number || fmt.GetInt32() != FormatVersion)
            throw new InvalidDataException("unknown format version");
        foreach (var p in Section(root, "ints"))
        {
            if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out var i))
                throw new InvalidDataException($"'{p.Name}' is not an integer");
            _values[p.Name] = i;
        }
        foreach (var p in Section(root, "floats"))
        {
            if (p.Value.ValueKind == JsonValueKind.Number)
                _values[p.Name] = p.Value.GetSingle();
            else if (p.Value.ValueKind == JsonValueKind.String && p.Value.GetString() is "NaN" or "Infinity" or "-Infinity")
                _values[p.Name] = float.Parse(p.Value.GetString()!, CultureInfo.InvariantCulture);
            else
                throw new InvalidDataException($"'{p.Name}' is not a number");
        }
        foreach (var p in Section(root, "strings"))
        {
            if (p.Value.ValueKind != JsonValueKind.String)
                throw new InvalidDataException($"'{p.Name}' is not a string");
            _values[p.Name] = p.Value.GetString()!;
        }
    }

    private static IEnumerable<JsonProperty> Section(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var s))
            return Array.Empty<JsonProperty>();
        if (s.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"'{name}' is not an object");
        return s.EnumerateObject().ToArray();
    }
}
