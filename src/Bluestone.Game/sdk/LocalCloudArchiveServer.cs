using Bluestone.Engine;

namespace Bluestone.Game.Sdk;

/// <summary>
/// The cloud archive of channels whose SDK has none: keys and data kept in the game's persistent store under the
/// prefix "CloudArchive_", and written to disk at every upload.
/// </summary>
public sealed class LocalCloudArchiveServer
{
    private const string Prefix = "CloudArchive_";
    private const string KeyList = Prefix + "_keys";

    private readonly PersistentStore _store;

    public LocalCloudArchiveServer(PersistentStore? store) => _store = store ?? PersistentStore.InMemory();

    /// <summary>Seconds between automatic syncs requested at start.</summary>
    public int SyncInterval { get; private set; }

    public bool IsRunning { get; private set; }

    public void Start(int syncInterval)
    {
        SyncInterval = syncInterval;
        IsRunning = true;
    }

    public void Initialize(Action? success) => success?.Invoke();

    public string[] Keys()
    {
        var list = _store.GetString(KeyList, "");
        return list.Length == 0 ? Array.Empty<string>() : list.Split('\n');
    }

    public void GetData(string key, Action<string>? success, Action<string>? fail)
    {
        if (_store.HasKey(Prefix + key))
            success?.Invoke(_store.GetString(Prefix + key, ""));
        else
            fail?.Invoke("no data for key " + key);
    }

    /// <summary>Stores <paramref name="data"/> under <paramref name="key"/>; false for an empty key or one with a line break.</summary>
    public bool SetData(string key, string data)
    {
        if (key.Length == 0 || key.Contains('\n', StringComparison.Ordinal))
            return false;
        _store.SetString(Prefix + key, data);
        var keys = Keys();
        if (Array.IndexOf(keys, key) < 0)
            _store.SetString(KeyList, string.Join('\n', keys.Append(key)));
        return true;
    }

    public void UploadSync(Action? success)
    {
        OrvelSdk.RaiseCloudArchiveSync(true, true);
        _store.Save();
        OrvelSdk.RaiseCloudArchiveSync(false, true);
        success?.Invoke();
    }
}
