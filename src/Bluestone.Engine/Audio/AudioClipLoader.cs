namespace Bluestone.Engine;

/// <summary>
/// Loads clips by resource path: a WAV file, an OGG file (decoded by the output backend when it can), or a
/// synthesizer recipe (.yaml) rendered on load. "Audio/sfx/jump" finds content/audio/sfx/jump.(wav|ogg|yaml).
/// </summary>
internal static class AudioClipLoader
{
    public static AudioClip? Load(ResourceLibrary lib, string path, IAudioOutput? output)
    {
        var file = ContentFiles.Find(lib, path, ".wav", ".ogg", ".yaml");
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
                return Synthesizer.RenderFile(file, name);
        }
    }
}
