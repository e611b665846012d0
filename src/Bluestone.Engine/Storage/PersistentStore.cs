using System.Globalization;
using System.Text.Json;

namespace Bluestone.Engine;

/// <summary>
/// The persistent key-value store: integers, floats and strings by key. Each key holds one value of one kind;
/// reading it as another kind gives the default. <see cref="Save"/> writes the whole store to one JSON file
/// atomically (a temporary file of its own, flushed to disk, renamed over the store, the folder flushed), so a crash
/// or a full disk never destroys the last good file. Opening keeps every key that can be read: bad keys are dropped
/// by name (a copy of the file is set aside first), and a file that cannot be read at all is moved aside so that
/// saving works again. The file keeps the mode it had; a new one is readable by its owner only.
/// </summary>
public sealed class PersistentStore
{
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

    /// <summary>
    /// Why progress cannot be saved, found when the store was opened (the folder cannot be written, or a file that
    /// cannot be read or moved blocks the name); null when saving can work. Already logged as an error.
    /// </summary>
    public string? SaveProblem { get; private set; }

    public static PersistentStore InMemory() => new(null);

    /// <summary>
    /// Opens the store file at <paramref name="path"/>; a missing file is an empty store. Temporary files a crashed
    /// save left behind are removed, and the folder is checked for writing (see <see cref="SaveProblem"/>).
    /// </summary>
    public static PersistentStore Open(string path)
    {
        var store = new PersistentStore(path);
        StoreFiles.RemoveStaleTemps(path);
        store.Read();
        if (store.SaveProblem is null && StoreFiles.ProbeWritable(path) is { } reason)
            store.Blocked($"its folder cannot be written ({reason})", block: false);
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
                Log.Warning($"Store {FilePath}: not saved: {SaveProblem}.");
                FailedSaves++;
                return false;
            }
            bytes = Serialize();
        }
        var tmp = StoreFiles.TempName(FilePath);
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(FilePath))!);
            StoreFiles.WriteNew(tmp, bytes, StoreFiles.ModeToKeep(FilePath));
            StoreFiles.Publish(tmp, FilePath);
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
                File.Delete(tmp);
            }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException)
            {
                // Nothing more can be done about a temporary file we cannot delete; the next start removes it.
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
            w.WriteNumber("format", StoreFileReader.FormatVersion);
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
        byte[]? bytes = null;
        string? problem = null;
        try
        {
            var info = new FileInfo(path);
            if (Directory.Exists(path))
                problem = "it is a folder";
            else if (FileKind.OfTarget(path) == FileKindOf.Special)
                problem = "it is a device or a pipe, not a file";
            else if (info.LinkTarget is not null && !File.Exists(path))
                problem = "it is a link to nothing";
            else if (!info.Exists)
                return;
            else if (info.Length > StoreFileReader.MaximumFileBytes)
                problem = $"it is {info.Length} bytes, more than a store can be";
            else
                bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"it cannot be read ({e.Message})";
        }
        if (problem is not null)
        {
            SetAside(path, problem);
            return;
        }
        var result = StoreFileReader.Parse(bytes!);
        if (result.Unreadable is not null)
        {
            SetAside(path, $"it is corrupt ({result.Unreadable})");
            return;
        }
        foreach (var (key, value) in result.Values)
            _values[key] = value;
        foreach (var clamped in result.Clamped)
            Log.Warning($"Store {path}: {clamped}.");
        if (result.Dropped.Count > 0)
        {
            // Keep a copy of the file as it was: the dropped values may still mean something to someone.
            var copy = StoreFiles.MoveAside(path, "corrupt", copy: true, out var error);
            foreach (var dropped in result.Dropped)
                Log.Warning($"Store {path}: dropped {dropped}.");
            Log.Warning(copy is not null
                ? $"Store {path}: {result.Dropped.Count} unreadable entries dropped, every other key kept; the file as it was is copied to {copy}."
                : $"Store {path}: {result.Dropped.Count} unreadable entries dropped, every other key kept (no copy could be made: {error}).");
            _dirty = true;
        }
    }

    /// <summary>Moves a store file that cannot be read out of the way, so that a fresh store can be saved.</summary>
    private void SetAside(string path, string problem)
    {
        var aside = StoreFiles.MoveAside(path, "corrupt", copy: false, out var error);
        if (aside is not null)
            Log.Warning($"Store {path}: {problem}; moved aside to {aside}; starting from defaults.");
        else
            Blocked($"the file there {problem} and cannot be moved aside ({error}); it is left untouched", block: true);
    }

    /// <summary>Reports why saving will not work; <paramref name="block"/> also stops saves (they would destroy a file).</summary>
    private void Blocked(string reason, bool block)
    {
        _writeBlocked |= block;
        SaveProblem = reason;
        Log.Error($"Store {FilePath}: progress cannot be saved: {reason}.");
    }
}
