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
/// <see cref="SaveInBackground"/> copies the values on the calling thread and leaves the write to a background
/// writer (one write at a time, in order, requests made while one runs folded into the next); <see cref="Save"/>
/// and <see cref="WaitForSaves"/> wait for it, so nothing asked for is lost at exit.
/// </summary>
public sealed class PersistentStore
{
    private readonly object _gate = new();
    private readonly object _saveGate = new();
    // Room for a whole game's keys from the start: a level's first finish adds its keys without growing the table.
    private readonly Dictionary<string, object> _values = new(256, StringComparer.Ordinal);
    private bool _writeBlocked;

    // Every change counts up; a write records the count its copy was taken at, and an older copy is never written
    // over a newer one.
    private long _changes;
    private long _savedChanges;
    private long _writtenChanges;

    // The background writer: the newest copy waiting to be written, and the writer running, if any.
    private KeyValuePair<string, object>[]? _pending;
    private long _pendingChanges;
    private Task? _writer;

    private PersistentStore(string? path) => FilePath = path;

    /// <summary>The file behind the store, or null for a store that lives only in memory.</summary>
    public string? FilePath { get; }

    /// <summary>True when there are changes not yet written.</summary>
    public bool IsDirty
    {
        get
        {
            lock (_gate)
                return _changes != _savedChanges;
        }
    }

    /// <summary>How many saves failed (each is logged; the last good file stays).</summary>
    public int FailedSaves => Volatile.Read(ref _failedSaves);

    private int _failedSaves;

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
    /// <summary>
    /// Reads a small store document and throws the result away: the JSON reader's first use costs more than the
    /// read itself, so start-up runs this on a worker while the main thread does other things.
    /// </summary>
    public static void PrepareReader()
        => StoreFileReader.Parse("{\"format\": 1, \"ints\": {\"a\": 1}, \"floats\": {\"b\": 0.5}, \"strings\": {\"c\": \"d\"}}"u8.ToArray());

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
            _changes++;
        }
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            if (_values.Remove(key))
                _changes++;
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count > 0)
                _changes++;
            _values.Clear();
        }
    }

    /// <summary>
    /// Writes the store to disk when it changed, after any write already asked for. Returns false (and logs) when
    /// the write failed.
    /// </summary>
    public bool Save()
    {
        WaitForSaves();
        if (!TakeCopy(out var copy, out var changes, out var result))
            return result;
        return Write(copy, changes);
    }

    /// <summary>
    /// Asks for the store to be written without waiting: the values are copied now and written by a background
    /// writer. Writes never overlap and keep their order; <see cref="Save"/> or <see cref="WaitForSaves"/> wait
    /// for them.
    /// </summary>
    public void SaveInBackground()
    {
        if (!TakeCopy(out var copy, out var changes, out _))
            return;
        lock (_gate)
        {
            if (changes < _pendingChanges)
                return;
            _pending = copy;
            _pendingChanges = changes;
            if (_writer is null)
                _writer = Task.Factory.StartNew(WriteLoop, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }
    }

    /// <summary>Waits until every write asked for with <see cref="SaveInBackground"/> has finished.</summary>
    public void WaitForSaves()
    {
        while (true)
        {
            Task? writer;
            lock (_gate)
                writer = _writer;
            if (writer is null)
                return;
            writer.Wait();
        }
    }

    private void WriteLoop()
    {
        while (true)
        {
            KeyValuePair<string, object>[] copy;
            long changes;
            lock (_gate)
            {
                if (_pending is null)
                {
                    _writer = null;
                    return;
                }
                copy = _pending;
                changes = _pendingChanges;
                _pending = null;
            }
            try
            {
                Write(copy, changes);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // The writer must keep going (and finish) whatever one write did; the next save tries again.
                Interlocked.Increment(ref _failedSaves);
                Log.Error($"Store {FilePath}: save failed ({e.GetType().Name}: {e.Message}); the last saved file is kept.");
            }
        }
    }

    /// <summary>
    /// Copies the values when there is something to write; false when there is not, with <paramref name="result"/>
    /// the outcome to report (true: nothing to do; false: saving is blocked).
    /// </summary>
    private bool TakeCopy(out KeyValuePair<string, object>[] copy, out long changes, out bool result)
    {
        copy = [];
        lock (_gate)
        {
            changes = _changes;
            result = true;
            if (_changes == _savedChanges)
                return false;
            if (FilePath is null)
            {
                _savedChanges = _changes;
                return false;
            }
            if (_writeBlocked)
            {
                Log.Warning($"Store {FilePath}: not saved: {SaveProblem}.");
                Interlocked.Increment(ref _failedSaves);
                result = false;
                return false;
            }
            copy = new KeyValuePair<string, object>[_values.Count];
            ((ICollection<KeyValuePair<string, object>>)_values).CopyTo(copy, 0);
        }
        return true;
    }

    private bool Write(KeyValuePair<string, object>[] copy, long changes)
    {
        // One writer at a time: two saves must not share the temporary file, and an older copy must not replace
        // a newer one.
        lock (_saveGate)
        {
            if (changes <= _writtenChanges)
                return true;
            var path = FilePath!;
            var tmp = StoreFiles.TempName(path);
            try
            {
                var bytes = Serialize(copy);
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
                StoreFiles.WriteNew(tmp, bytes, StoreFiles.ModeToKeep(path));
                StoreFiles.Publish(tmp, path);
                _writtenChanges = changes;
                lock (_gate)
                    _savedChanges = Math.Max(_savedChanges, changes);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Interlocked.Increment(ref _failedSaves);
                Log.Error($"Store {path}: save failed ({e.Message}); the last saved file is kept.");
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
    }

    private static byte[] Serialize(KeyValuePair<string, object>[] copy)
    {
        Array.Sort(copy, (a, b) => string.CompareOrdinal(a.Key, b.Key));
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", StoreFileReader.FormatVersion);
            WriteKind<int>(w, copy, "ints", (wr, v) => wr.WriteNumberValue(v));
            // JSON has no NaN or infinity: those are written as strings ("NaN", "Infinity", "-Infinity").
            WriteKind<float>(w, copy, "floats", (wr, v) =>
            {
                if (float.IsFinite(v))
                    wr.WriteNumberValue(v);
                else
                    wr.WriteStringValue(v.ToString(CultureInfo.InvariantCulture));
            });
            WriteKind<string>(w, copy, "strings", (wr, v) => wr.WriteStringValue(v));
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private static void WriteKind<T>(Utf8JsonWriter w, KeyValuePair<string, object>[] copy, string name, Action<Utf8JsonWriter, T> write)
    {
        w.WriteStartObject(name);
        foreach (var kv in copy)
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
        if (result.Unreadable is not null && result.Values.Count == 0)
        {
            SetAside(path, $"it is corrupt ({result.Unreadable})");
            return;
        }
        if (result.Unreadable is not null)
        {
            // Cut short or damaged part way: keep every key before the damage, and the file as it was beside it.
            var copy = StoreFiles.MoveAside(path, "corrupt", copy: true, out var error);
            Log.Warning($"Store {path}: it is damaged ({result.Unreadable}); the {result.Values.Count} keys before the damage are kept, "
                + (copy is not null ? $"the file as it was is copied to {copy}." : $"no copy could be made ({error})."));
            _changes++;
        }
        foreach (var (key, value) in result.Values)
            _values[key] = value;
        foreach (var clamped in result.Clamped)
            Log.Warning($"Store {path}: {clamped}.");
        if (result.Dropped.Count > 0 && result.Unreadable is not null)
        {
            foreach (var dropped in result.Dropped)
                Log.Warning($"Store {path}: dropped {dropped}.");
        }
        else if (result.Dropped.Count > 0)
        {
            // Keep a copy of the file as it was: the dropped values may still mean something to someone.
            var copy = StoreFiles.MoveAside(path, "corrupt", copy: true, out var error);
            foreach (var dropped in result.Dropped)
                Log.Warning($"Store {path}: dropped {dropped}.");
            Log.Warning(copy is not null
                ? $"Store {path}: {result.Dropped.Count} unreadable entries dropped, every other key kept; the file as it was is copied to {copy}."
                : $"Store {path}: {result.Dropped.Count} unreadable entries dropped, every other key kept (no copy could be made: {error}).");
            _changes++;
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
