namespace Bluestone.Engine;

/// <summary>
/// Loads clips by resource path: a WAV file, an OGG file (decoded by the output backend when it can), or a
/// synthesizer recipe (.yaml) rendered on load. "Audio/sfx/jump" finds content/audio/sfx/jump.(wav|ogg|yaml).
/// </summary>
internal static class AudioClipLoader
{
    /// <summary>Bump when the synthesizer's output changes, so cached renders are made afresh.</summary>
    private const string SynthVersion = "synth-2";

    // Renders shared by every world of the process (tests and tools make many worlds), keyed by recipe hash.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, AudioClip> Rendered = new();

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
                var text = File.ReadAllText(file);
                var key = name + "-" + Hash(text);
                if (!Rendered.TryGetValue(key, out var clip))
                {
                    clip = cacheFolder is null ? Synthesizer.Render(text, file, name) : RenderCached(text, file, name, key, cacheFolder);
                    Rendered.TryAdd(key, clip);
                }
                else if (cacheFolder is not null)
                {
                    Keep(clip, Path.Combine(cacheFolder, key + ".wav"));
                }
                return clip;
        }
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
