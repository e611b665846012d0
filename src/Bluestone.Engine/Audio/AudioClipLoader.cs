namespace Bluestone.Engine;

/// <summary>
/// Loads clips by resource path: a WAV file, an OGG file (decoded by the output backend when it can), or a
/// synthesizer recipe (.yaml) rendered on load. "Audio/sfx/jump" finds content/audio/sfx/jump.(wav|ogg|yaml).
/// </summary>
internal static class AudioClipLoader
{
    /// <summary>Bump when the synthesizer's output changes, so cached renders are made afresh.</summary>
    private const string SynthVersion = "synth-4";

    // Renders shared by every world of the process (tests and tools make many worlds), keyed by recipe hash; each is
    // made once, even when a background preparation and a load ask for it at the same time.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<AudioClip>> Rendered = new();

    public static AudioClip? Load(ResourceLibrary lib, string path, IAudioOutput? output, string? cacheFolder)
    {
        var file = ContentPaths.Find(lib, path, ".wav", ".ogg", ".yaml");
        if (file is null)
            return null;
        var name = Path.GetFileNameWithoutExtension(file);
        switch (Path.GetExtension(file))
        {
            case ".wav":
                return WavFile.Read(name, File.ReadAllBytes(file), file);
            case ".ogg":
                var decoded = output?.Decode(name, file);
                if (decoded is not null)
                    return decoded;
                Log.Warning($"Audio '{path}': OGG needs the sound backend to decode; it will not sound and has no length.");
                return AudioClip.FromFile(name, file);
            default:
                return Recipe(file, name, cacheFolder);
        }
    }

    /// <summary>
    /// Renders the recipes among <paramref name="paths"/> into the process's renders (and the cache folder) on a
    /// worker thread, so a later load finds them done. Mistakes are left for that load to report.
    /// </summary>
    public static Task Prepare(ResourceLibrary lib, IReadOnlyList<string> paths, string? cacheFolder)
    {
        var files = new List<string>();
        foreach (var p in paths)
        {
            if (ContentPaths.Find(lib, p, ".wav", ".ogg", ".yaml") is { } f && f.EndsWith(".yaml", StringComparison.Ordinal))
                files.Add(f);
        }
        return Task.Run(() =>
        {
            foreach (var f in files)
            {
                try
                {
                    Recipe(f, Path.GetFileNameWithoutExtension(f), cacheFolder);
                }
                catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException)
                {
                    // The load on the main thread reports it, with the file and place.
                }
            }
        });
    }

    private static AudioClip Recipe(string file, string name, string? cacheFolder)
    {
        var text = File.ReadAllText(file);
        var key = name + "-" + Hash(text);
        bool made = false;
        var lazy = Rendered.GetOrAdd(key, _ => new Lazy<AudioClip>(() =>
        {
            made = true;
            return cacheFolder is null ? Synthesizer.Render(text, file, name) : RenderCached(text, file, name, key, cacheFolder);
        }));
        AudioClip clip;
        try
        {
            clip = lazy.Value;
        }
        catch (ContentException)
        {
            Rendered.TryRemove(key, out _);
            throw;
        }
        if (!made && cacheFolder is not null)
            Keep(clip, Path.Combine(cacheFolder, key + ".wav"));
        return clip;
    }

    private static string Hash(string recipe)
        => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(SynthVersion + "\n" + recipe)))[..16];

    /// <summary>Renders a recipe once and keeps the result as a WAV named by a hash of the recipe text.</summary>
    private static AudioClip RenderCached(string text, string file, string name, string key, string folder)
    {
        var cached = Path.Combine(folder, key + ".wav");
        try
        {
            if (File.Exists(cached))
                return WavFile.Read(name, File.ReadAllBytes(cached), file);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warning($"Audio cache '{cached}' unreadable, rendering again: {e.Message}");
        }
        var clip = Synthesizer.Render(text, file, name);
        Keep(clip, cached);
        return clip;
    }

    /// <summary>Writes a render to the cache file unless it is there already.</summary>
    private static void Keep(AudioClip clip, string cached)
    {
        if (File.Exists(cached))
            return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(cached)!);
            var tmp = cached + "." + Environment.ProcessId + ".tmp";
            File.WriteAllBytes(tmp, WavFile.Write(clip));
            File.Move(tmp, cached, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Audio cache '{Path.GetDirectoryName(cached)}' not writable: {e.Message}");
        }
    }
}
