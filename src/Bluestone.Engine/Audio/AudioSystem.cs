using System.Numerics;

namespace Bluestone.Engine;

/// <summary>
/// Sound sources, mixers and music of one world. Every frame (on real time) it advances each playing voice, ends the
/// ones that ran out, and works out gains from source volume, mixer group, master level and distance; a plugged-in
/// <see cref="IAudioOutput"/> makes them heard. With no output, or no device, all of it works silently.
/// Two mixers exist from the start: "music" and "sfx".
/// </summary>
public sealed class AudioSystem
{
    private readonly World _world;
    private readonly List<AudioVoice> _voices = new();
    private readonly Dictionary<string, AudioMixer> _mixers = new(StringComparer.Ordinal);
    private readonly List<AudioListener> _listeners = new();
    private readonly HashSet<AudioSource> _touched = new();

    // Finished voices go back to a pool at the end of the audio update, once their sources have let go of them, so
    // starting a sound in a running game allocates nothing.
    private readonly List<AudioVoice> _retired = new();
    private readonly Stack<AudioVoice> _free = new();
    private IAudioOutput? _output;

    /// <summary>Voices made with the world, so that the first sounds of a level do not grow the pool mid-play.</summary>
    private const int VoicesAhead = 16;

    internal AudioSystem(World world)
    {
        _world = world;
        _voices.EnsureCapacity(VoicesAhead);
        _retired.EnsureCapacity(VoicesAhead);
        _touched.EnsureCapacity(VoicesAhead);
        for (int i = 0; i < VoicesAhead; i++)
            _free.Push(new AudioVoice());
        GetMixer("music");
        GetMixer("sfx");
        world.Resources.RegisterLoader<AudioClip>((lib, path) => AudioClipLoader.Load(lib, path, _output, RenderCacheFolder));
        // "Audio/Mixers/sfx" (any folder) is the group of that name; a name no mixer has is not found.
        world.Resources.RegisterLoader<AudioMixerGroup>((_, path) => _mixers.GetValueOrDefault(path[(path.LastIndexOf('/') + 1)..])?.Group);
    }

    /// <summary>The backend that makes sound; null when headless. Voices already playing start on a new output.</summary>
    public IAudioOutput? Output
    {
        get => _output;
        set
        {
            if (ReferenceEquals(_output, value))
                return;
            if (_output is not null)
            {
                foreach (var v in _voices)
                    _output.Stop(v);
            }
            _output = value;
            if (_output is not null)
            {
                foreach (var v in _voices)
                {
                    UpdateGain(v);
                    _output.Start(v);
                }
            }
        }
    }

    /// <summary>
    /// Folder where rendered recipes are kept as WAV files named by a hash of the recipe (null: render on every load).
    /// Long music renders in a few hundred milliseconds; the cache makes later starts instant.
    /// </summary>
    public string? RenderCacheFolder { get; set; }

    /// <summary>Silences everything (the app's mute switch); times and playing states go on.</summary>
    public bool Muted { get; set; }

    /// <summary>Linear level applied to every voice, 0–1.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>The voices playing now.</summary>
    public IReadOnlyList<AudioVoice> Voices => _voices;

    public IEnumerable<AudioMixer> Mixers => _mixers.Values;

    /// <summary>The listener in use, or null.</summary>
    public AudioListener? Listener => _listeners.Count == 0 ? null : _listeners[^1];

    /// <summary>The mixer of that name, created at 0 dB on first use.</summary>
    public AudioMixer GetMixer(string name)
    {
        if (!_mixers.TryGetValue(name, out var m))
        {
            m = new AudioMixer(name);
            _mixers[name] = m;
        }
        return m;
    }

    public AudioMixerGroup GetGroup(string name) => GetMixer(name).Group;

    /// <summary>
    /// Starts rendering the synthesizer recipes among <paramref name="paths"/> on a worker thread (long music takes a
    /// second or two the first time), so loading them later is instant. Call once <see cref="RenderCacheFolder"/> is set.
    /// </summary>
    public Task PrepareInBackground(IReadOnlyList<string> paths) => AudioClipLoader.Prepare(_world.Resources, paths, RenderCacheFolder);

    /// <summary>A clip by resource path (WAV or OGG file, or a synthesizer recipe under content/audio).</summary>
    public AudioClip? LoadClip(string path) => _world.Resources.Load<AudioClip>(path);

    internal void AddListener(AudioListener l)
    {
        _listeners.Remove(l);
        _listeners.Add(l);
    }

    internal void RemoveListener(AudioListener l) => _listeners.Remove(l);

    internal AudioVoice StartVoice(AudioSource? source, AudioClip clip, bool loop, bool oneShot, float volumeScale)
    {
        AudioVoice v;
        if (_free.TryPop(out var reused))
        {
            v = reused;
            v.Reset(source, clip, loop, oneShot, volumeScale);
        }
        else
        {
            v = new AudioVoice(source, clip, loop, oneShot, volumeScale);
        }
        v.StartFrame = _world.Time.FrameCount;
        if (source is not null)
            v.Pitch = source.pitch;
        _voices.Add(v);
        UpdateGain(v);
        _output?.Start(v);
        return v;
    }

    internal void StopVoice(AudioVoice v)
    {
        if (v.Finished)
            return;
        v.Finished = true;
        _voices.Remove(v);
        _output?.Stop(v);
        _retired.Add(v);
    }

    internal void Seek(AudioVoice v, float seconds)
    {
        v.Position = Math.Clamp(seconds, 0f, v.Clip.Length);
        if (_output is not null)
        {
            _output.Stop(v);
            _output.Start(v);
        }
    }

    internal void Update(float unscaledDeltaTime)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            var src = v.Source;
            if (src is not null && (src._destroyed || !src.IsActiveAndEnabled))
            {
                Finish(v, i);
                continue;
            }
            if (src is not null)
            {
                v.Pitch = src.pitch;
                // The source's loop switch applies to its playing clip at once (one-shots never loop).
                if (!v.IsOneShot)
                    v.Loop = src.loop;
            }
            if (v.StartFrame != _world.Time.FrameCount && !v.Paused)
            {
                v.Position += unscaledDeltaTime * v.Pitch;
                double len = v.Clip.Length;
                if (v.Position >= len || v.Position < 0)
                {
                    if (v.Loop && len > 0)
                    {
                        v.Position %= len;
                        if (v.Position < 0)
                            v.Position += len;
                    }
                    else
                    {
                        Finish(v, i);
                        continue;
                    }
                }
            }
            UpdateGain(v);
            _output?.Update(v);
        }
        _output?.EndFrame();
        int free = _retired.Count;
        if (_touched.Count > 0)
        {
            foreach (var s in _touched)
                s.ForgetFinished();
            _touched.Clear();
        }
        for (int i = 0; i < free; i++)
            _free.Push(_retired[i]);
        _retired.RemoveRange(0, free);
    }

    private void Finish(AudioVoice v, int index)
    {
        v.Finished = true;
        _voices.RemoveAt(index);
        _output?.Stop(v);
        _retired.Add(v);
        if (v.Source is not null)
            _touched.Add(v.Source);
    }

    private void UpdateGain(AudioVoice v)
    {
        var s = v.Source;
        if (Muted)
        {
            v.Gain = 0f;
            return;
        }
        float gain = MasterVolume * v.VolumeScale;
        float pan = 0f;
        if (s is not null)
        {
            gain *= s.mute ? 0f : Math.Clamp(s.volume, 0f, 1f);
            if (s.outputGroup.Length > 0)
                gain *= GetMixer(s.outputGroup).Gain;
            if (s.spatialBlend > 0f && !s._destroyed)
            {
                var (att, p) = Spatial(s);
                float blend = Math.Clamp(s.spatialBlend, 0f, 1f);
                gain *= 1f - blend + blend * att;
                pan = p * blend;
            }
        }
        v.Gain = gain;
        v.Pan = pan;
    }

    private (float Attenuation, float Pan) Spatial(AudioSource s)
    {
        var listener = Listener;
        var at = listener?.Transform.Position ?? Vector3.Zero;
        var right = listener?.Transform.Right ?? Vector3.UnitX;
        var offset = s.Transform.Position - at;
        float d = offset.Length();
        float min = MathF.Max(s.minDistance, 0.0001f);
        float att = d > s.maxDistance ? 0f : d <= min ? 1f : min / d;
        float pan = d > 1e-4f ? Math.Clamp(Vector3.Dot(offset / d, right), -1f, 1f) : 0f;
        return (att, pan);
    }
}
