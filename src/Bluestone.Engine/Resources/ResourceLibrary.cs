namespace Bluestone.Engine;

/// <summary>
/// Content loaded by resource path ("Audio/AudioSource/theme_world_1", "Sky/Sky_world_2"): a loader per asset type
/// turns a path under <see cref="ContentRoot"/> into an asset, once; assets made in code can be added by path.
/// A missing resource logs a warning and loads as null.
/// </summary>
public sealed class ResourceLibrary
{
    private readonly Dictionary<(Type, string), object?> _cache = new();
    private readonly Dictionary<Type, Func<ResourceLibrary, string, object?>> _loaders = new();

    /// <summary>Folder that holds the game's content.</summary>
    public string ContentRoot { get; set; } = DefaultContentRoot();

    public static string DefaultContentRoot()
    {
        var env = Environment.GetEnvironmentVariable("BLUESTONE_CONTENT");
        if (!string.IsNullOrEmpty(env))
            return env;
        // Next to the executable (published builds copy content there), else the repository's content folder.
        var dir = AppContext.BaseDirectory;
        for (var d = new DirectoryInfo(dir); d is not null; d = d.Parent)
        {
            var c = System.IO.Path.Combine(d.FullName, "content");
            if (Directory.Exists(c) && File.Exists(System.IO.Path.Combine(c, "content.txt")))
                return c;
        }
        return System.IO.Path.Combine(dir, "content");
    }

    public void RegisterLoader<T>(Func<ResourceLibrary, string, T?> loader) where T : class
        => _loaders[typeof(T)] = (lib, p) => loader(lib, p);

    /// <summary>True when a loader for exactly <paramref name="type"/> is registered.</summary>
    public bool HasLoader(Type type) => _loaders.ContainsKey(type);

    /// <summary>Adds an asset made in code under a path.</summary>
    public void Add<T>(string path, T asset) where T : class => _cache[(typeof(T), path)] = asset;

    public T? Load<T>(string path) where T : class
    {
        if (_cache.TryGetValue((typeof(T), path), out var hit))
            return (T?)hit;
        object? loaded = null;
        if (_loaders.TryGetValue(typeof(T), out var loader))
        {
            try
            {
                loaded = loader(this, path);
            }
            catch (ContentException)
            {
                throw;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or InvalidDataException)
            {
                Log.Warning($"Resource '{path}' ({typeof(T).Name}) could not be read: {e.Message}");
            }
        }
        if (loaded is null)
            Log.Warning($"Resource '{path}' ({typeof(T).Name}) not found.");
        _cache[(typeof(T), path)] = loaded;
        return (T?)loaded;
    }

    /// <summary>The file for a resource path, trying each extension in turn; null when none exists.</summary>
    public string? FindFile(string path, params string[] extensions)
    {
        if (path.Contains("..", StringComparison.Ordinal) || System.IO.Path.IsPathRooted(path))
            return null;
        foreach (var ext in extensions)
        {
            var f = System.IO.Path.Combine(ContentRoot, path + ext);
            if (File.Exists(f))
                return f;
        }
        return null;
    }
}
