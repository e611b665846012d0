namespace Bluestone.Engine;

/// <summary>
/// Loads clips by resource path: a WAV file, an OGG file (decoded by the output backend when it can), or a
/// synthesizer recipe (.yaml) rendered on load. "Audio/sfx/jump" finds content/audio/sfx/jump.(wav|ogg|yaml).
/// </summary>
internal static class AudioClipLoader
{
    /// <summary>Bump when the synthesizer's output changes, so cached renders are made afresh.</summary>
    private const string SynthVersion = "synth-1";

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
                return cacheFolder is null ? Synthesizer.RenderFile(file, name) : RenderCached(file, name, cacheFolder);
        }
    }

    /// <summary>Renders a recipe once and keeps the result as a WAV named by a hash of the recipe text.</summary>
    private static AudioClip RenderCached(string file, string name, string folder)
    {
        var text = File.ReadAllText(file);
        var hash = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(SynthVersion + "\n" + text)))[..16];
        var cached = Path.Combine(folder, $"{name}-{hash}.wav");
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
        try
        {
            Directory.CreateDirectory(folder);
            var tmp = cached + ".tmp";
            File.WriteAllBytes(tmp, WavFile.Write(clip));
            File.Move(tmp, cached, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Audio cache '{folder}' not writable: {e.Message}");
        }
        return clip;
    }
}
