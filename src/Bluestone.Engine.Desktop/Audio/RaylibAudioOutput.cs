using System.Runtime.InteropServices;
using Bluestone.Engine;
using Raylib_cs;

namespace Bluestone.Engine.Desktop;

/// <summary>
/// Plays the engine's audio voices through raylib's sound device. Every clip becomes one sound, and every voice
/// plays an alias of it, so one-shots overlap. Looping voices (music, ambiances, loops) play as audio streams that
/// the device's thread fills from the clip's samples (<see cref="StreamVoice"/>), so they loop without a seam and a
/// long frame cannot make them drop out; clips known only by a file stream from it, refilled once per frame.
/// Without a sound device (a machine with no sound card) it logs one warning and does nothing, while the engine's
/// audio model keeps its times and states. Decoding files (OGG) works either way.
/// Called from the main thread only. Plug in with <c>world.Audio.Output = new RaylibAudioOutput()</c>; dispose at exit.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _sounds = new();
    private readonly List<VoiceHandle> _music = new();
    private readonly List<VoiceHandle> _streams = new();

    // Handles of stopped voices, reused so that a footstep or a coin sound allocates nothing once the game runs.
    private readonly Stack<VoiceHandle> _freeHandles = new();
    private readonly bool _opened;
    private bool _disposed;

    private enum HandleKind
    {
        Sound,
        FileMusic,
        Stream,
    }

    private sealed class VoiceHandle
    {
        public Sound Sound;
        public Music Music;
        public StreamVoice? Stream;
        public HandleKind Kind;
        public bool Paused;
    }

    /// <param name="openDevice">false leaves the device closed (the app's mute switch): nothing is played.</param>
    public RaylibAudioOutput(bool openDevice = true)
    {
        if (!openDevice)
            return;
        if (!Raylib.IsAudioDeviceReady())
        {
            // The sound library's own failure lines (and ALSA's) would come before the one warning below.
            AlsaErrors.Silence();
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            _opened = true;
        }
        IsAvailable = Raylib.IsAudioDeviceReady();
        if (!IsAvailable)
            Log.Warning("No sound device could be opened; the game runs silently.");
    }

    public bool IsAvailable { get; }

    /// <summary>Sounds made from clips so far (each clip is loaded once).</summary>
    public int LoadedSoundCount => _sounds.Count;

    public void Start(AudioVoice voice)
    {
        if (!IsAvailable || _disposed)
            return;
        var clip = voice.Clip;
        VoiceHandle h;
        if (clip.Samples is not null && voice.Loop)
        {
            h = NewHandle();
            h.Stream ??= new StreamVoice();
            if (!h.Stream.Open(clip, voice.Position, voice.Loop))
            {
                _freeHandles.Push(h);
                return;
            }
            h.Kind = HandleKind.Stream;
            // Levels first, so a voice that starts silent (a muted mixer) never blips.
            Apply(h, voice);
            Raylib.PlayAudioStream(h.Stream.Stream);
            _streams.Add(h);
        }
        else if (clip.Samples is null)
        {
            var music = clip.FilePath is not null ? Raylib.LoadMusicStream(clip.FilePath) : default;
            if (!Raylib.IsMusicValid(music))
                return;
            music.Looping = voice.Loop;
            h = NewHandle();
            h.Music = music;
            h.Kind = HandleKind.FileMusic;
            Apply(h, voice);
            Raylib.PlayMusicStream(music);
            if (voice.Position > 0)
                Raylib.SeekMusicStream(music, (float)voice.Position);
            _music.Add(h);
        }
        else
        {
            var baseSound = SoundOf(clip);
            if (!Raylib.IsSoundValid(baseSound))
                return;
            h = NewHandle();
            h.Sound = Raylib.LoadSoundAlias(baseSound);
            h.Kind = HandleKind.Sound;
            Apply(h, voice);
            Raylib.PlaySound(h.Sound);
        }
        voice.Handle = h;
    }

    public void Update(AudioVoice voice)
    {
        if (voice.Handle is not VoiceHandle h || _disposed)
            return;
        Apply(h, voice);
        if (voice.Paused != h.Paused)
        {
            h.Paused = voice.Paused;
            switch (h.Kind)
            {
                case HandleKind.Stream when voice.Paused:
                    Raylib.PauseAudioStream(h.Stream!.Stream);
                    break;
                case HandleKind.Stream:
                    Raylib.ResumeAudioStream(h.Stream!.Stream);
                    break;
                case HandleKind.FileMusic when voice.Paused:
                    Raylib.PauseMusicStream(h.Music);
                    break;
                case HandleKind.FileMusic:
                    Raylib.ResumeMusicStream(h.Music);
                    break;
                case HandleKind.Sound when voice.Paused:
                    Raylib.PauseSound(h.Sound);
                    break;
                default:
                    Raylib.ResumeSound(h.Sound);
                    break;
            }
        }
        switch (h.Kind)
        {
            case HandleKind.Stream:
                h.Stream!.Loop = voice.Loop;
                break;
            case HandleKind.FileMusic:
                h.Music.Looping = voice.Loop;
                break;
            default:
                if (voice.Loop && !voice.Paused && !Raylib.IsSoundPlaying(h.Sound))
                    Raylib.PlaySound(h.Sound); // a sound switched to looping after it started: start it over when it ends
                break;
        }
    }

    public void Stop(AudioVoice voice)
    {
        if (voice.Handle is not VoiceHandle h)
            return;
        voice.Handle = null;
        if (_disposed)
            return;
        switch (h.Kind)
        {
            case HandleKind.Stream:
                h.Stream!.Close();
                _streams.Remove(h);
                break;
            case HandleKind.FileMusic:
                Raylib.StopMusicStream(h.Music);
                Raylib.UnloadMusicStream(h.Music);
                _music.Remove(h);
                break;
            default:
                Raylib.StopSound(h.Sound);
                Raylib.UnloadSoundAlias(h.Sound);
                break;
        }
        _freeHandles.Push(h);
    }

    private VoiceHandle NewHandle()
    {
        if (!_freeHandles.TryPop(out var h))
            return new VoiceHandle();
        h.Sound = default;
        h.Music = default;
        h.Kind = HandleKind.Sound;
        h.Paused = false;
        return h;
    }

    public void EndFrame()
    {
        if (_disposed)
            return;
        foreach (var h in _music)
            Raylib.UpdateMusicStream(h.Music);
    }

    /// <summary>Decodes any file raylib reads (WAV, OGG, MP3, FLAC) into samples; works without a device.</summary>
    public AudioClip? Decode(string name, string filePath)
    {
        var wave = Raylib.LoadWave(filePath);
        if (!Raylib.IsWaveValid(wave))
            return null;
        try
        {
            int channels = (int)wave.Channels;
            if (channels is < 1 or > 2)
                return null;
            long count = (long)wave.SampleCount * channels;
            float* data = Raylib.LoadWaveSamples(wave);
            try
            {
                var samples = new float[count];
                new ReadOnlySpan<float>(data, (int)count).CopyTo(samples);
                return AudioClip.FromSamples(name, samples, channels, (int)wave.SampleRate, filePath);
            }
            finally
            {
                Raylib.UnloadWaveSamples(data);
            }
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }

    private static void Apply(VoiceHandle h, AudioVoice v)
    {
        // raylib's pan runs from 1 (left) to 0 (right), 0.5 in the middle.
        float pan = 0.5f - 0.5f * Math.Clamp(v.Pan, -1f, 1f);
        float pitch = Math.Clamp(MathF.Abs(v.Pitch), 0.01f, 8f);
        float volume = Math.Clamp(v.Gain, 0f, 2f);
        if (h.Kind == HandleKind.Stream)
        {
            var stream = h.Stream!.Stream;
            Raylib.SetAudioStreamVolume(stream, volume);
            Raylib.SetAudioStreamPitch(stream, pitch);
            Raylib.SetAudioStreamPan(stream, pan);
        }
        else if (h.Kind == HandleKind.FileMusic)
        {
            Raylib.SetMusicVolume(h.Music, volume);
            Raylib.SetMusicPitch(h.Music, pitch);
            Raylib.SetMusicPan(h.Music, pan);
        }
        else
        {
            Raylib.SetSoundVolume(h.Sound, volume);
            Raylib.SetSoundPitch(h.Sound, pitch);
            Raylib.SetSoundPan(h.Sound, pan);
        }
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var s))
            return s;
        var samples = clip.Samples!;
        var data = (float*)NativeMemory.Alloc((nuint)samples.Length, sizeof(float));
        try
        {
            samples.CopyTo(new Span<float>(data, samples.Length));
            var wave = new Wave
            {
                SampleCount = (uint)clip.Frames,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            s = Raylib.LoadSoundFromWave(wave);
        }
        finally
        {
            NativeMemory.Free(data);
        }
        _sounds[clip] = s;
        return s;
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        foreach (var h in _music)
            Raylib.UnloadMusicStream(h.Music);
        _music.Clear();
        foreach (var h in _streams)
            h.Stream!.Close();
        _streams.Clear();
        foreach (var s in _sounds.Values)
            Raylib.UnloadSound(s);
        _sounds.Clear();
        if (_opened && Raylib.IsAudioDeviceReady())
            Raylib.CloseAudioDevice();
    }
}
