using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// One scene's sound table and mute state. Entry i of <see cref="soundFX"/> is an object with one sound source
/// whose clip is sound i; when the manager is created each entry is copied under it and its source kept in
/// <see cref="soundFXSource"/>. Effects and music play through two mixer groups whose "Volume" follows the two
/// stored mute flags and the volume sliders of the settings (−80 dB muted, else the slider's level). Gameplay and interface code find the manager by tag
/// ("audioManager") or, in levels, by name ("_AudioManager") and call <see cref="PlaySound"/>.
/// </summary>
public abstract class AudioManagerBase : Component
{
    /// <summary>The tag every scene's manager carries.</summary>
    public const string ManagerTag = GameTags.AudioManager;

    /// <summary>The name of a level's manager object.</summary>
    public const string LevelObjectName = "_AudioManager";

    /// <summary>How many requests <see cref="Requests"/> keeps (oldest dropped first).</summary>
    public const int HistoryLength = 256;

    /// <summary>The effects group; its mixer's "Volume" follows <see cref="muteSound"/>.</summary>
    public AudioMixerGroup? fxMixer;

    /// <summary>The music group (another mixer than the effects one); its "Volume" follows <see cref="muteMusic"/>.</summary>
    public AudioMixerGroup? musicMixer;

    /// <summary>The sound table: entry i is an object with one sound source playing sound i.</summary>
    public SceneObject?[] soundFX = Array.Empty<SceneObject?>();

    /// <summary>The live sources, one per <see cref="soundFX"/> entry (null where the entry had none).</summary>
    [NonSetting]
    public AudioSource?[] soundFXSource = Array.Empty<AudioSource?>();

    [NonSetting]
    public bool muteSound;

    [NonSetting]
    public bool muteMusic;

    private readonly SoundRequest[] _history = new SoundRequest[HistoryLength];
    private int _historyCount;
    private int _historyNext;
    private HashSet<int>? _warned;

    /// <summary>Effects level in decibels: −80 while muted, else the effects slider's level (0 dB at 100 %).</summary>
    public float sfxVolume => VolumeCurve.ToDecibels(GameSettings.Current.EffectsVolume, muteSound);

    /// <summary>Music level in decibels: −80 while muted, else the music slider's level (0 dB at 100 %).</summary>
    public float musicVolume => VolumeCurve.ToDecibels(GameSettings.Current.MusicVolume, muteMusic);

    public AudioManagerBase()
    {
        // The volume sliders move the mixers at once; the mute flags keep their own say.
        SubscribeWhileActive<Action<GameSettings>>(h => GameSettings.Changed += h, h => GameSettings.Changed -= h, _ => ApplyMixerLevels());
    }

    /// <summary>Play requests since the scene loaded, unknown ids included.</summary>
    public int PlayCount { get; private set; }

    protected override void OnCreate()
    {
        var store = World.Store;
        muteSound = store.GetInt(SavedKeys.MuteSoundFX) == 1;
        muteMusic = store.GetInt(SavedKeys.MuteMusic) == 1;
        soundFXSource = new AudioSource?[soundFX.Length];
        for (int i = 0; i < soundFX.Length; i++)
        {
            var entry = soundFX[i];
            if (entry is null)
            {
                Log.Warning($"{GetType().Name} on '{Name}': sound {i} has no entry; it stays silent.");
                continue;
            }
            var copy = World.Instantiate(entry, Vector3.Zero, Quaternion.Identity, Transform);
            copy.Name = entry.Name;
            soundFXSource[i] = copy.GetComponent<AudioSource>();
            if (soundFXSource[i] is null)
                Log.Warning($"{GetType().Name} on '{Name}': sound {i} ('{entry.Name}') has no sound source; it stays silent.");
        }
    }

    protected override void OnStart() => ApplyMixerLevels();

    /// <summary>Sets both mixers' "Volume" from the mute flags.</summary>
    protected void ApplyMixerLevels()
    {
        fxMixer?.Mixer.SetFloat(AudioMixer.VolumeParameter, sfxVolume);
        musicMixer?.Mixer.SetFloat(AudioMixer.VolumeParameter, musicVolume);
    }

    /// <summary>
    /// Sound <paramref name="id"/>: with <paramref name="loop"/> its source itself is (re)started with its own clip and
    /// loop setting; otherwise its clip plays once on top of whatever that source plays, so quick repeats overlap.
    /// An id outside the table is ignored with a warning.
    /// </summary>
    public void PlaySound(int id, bool loop)
    {
        PlayCount++;
        var source = SourceOf(id);
        Record(id, loop, source?.pitch ?? 1f);
        if (source is null)
            return;
        if (loop)
            source.Play();
        else
            source.PlayOneShot(source.clip);
    }

    /// <summary>Stops sound <paramref name="id"/>'s source (its loop and every one-shot).</summary>
    public void StopSound(int id) => SourceOf(id)?.Stop();

    /// <summary>The pitch sound <paramref name="id"/> plays at now (1 for an id outside the table).</summary>
    public float GetPitch(int id) => (uint)id < (uint)soundFXSource.Length ? soundFXSource[id]?.pitch ?? 1f : 1f;

    /// <summary>The recorded requests, oldest first (at most <see cref="HistoryLength"/>).</summary>
    public IReadOnlyList<SoundRequest> Requests
    {
        get
        {
            var list = new List<SoundRequest>(_historyCount);
            int start = (_historyNext - _historyCount + HistoryLength) % HistoryLength;
            for (int i = 0; i < _historyCount; i++)
                list.Add(_history[(start + i) % HistoryLength]);
            return list;
        }
    }

    /// <summary>How many times <paramref name="id"/> was requested among the recorded requests.</summary>
    public int CountOf(int id)
    {
        int n = 0;
        int start = (_historyNext - _historyCount + HistoryLength) % HistoryLength;
        for (int i = 0; i < _historyCount; i++)
        {
            if (_history[(start + i) % HistoryLength].Id == id)
                n++;
        }
        return n;
    }

    /// <summary>The source of sound <paramref name="id"/>, or null (with one warning per id) when the table has none.</summary>
    protected AudioSource? SourceOf(int id)
    {
        if ((uint)id < (uint)soundFXSource.Length && soundFXSource[id] is { } s)
            return s;
        _warned ??= new HashSet<int>();
        if (_warned.Add(id))
            Log.Warning($"{GetType().Name} on '{Name}': no sound {id} in a table of {soundFXSource.Length}; ignored.");
        return null;
    }

    private void Record(int id, bool loop, float pitch)
    {
        _history[_historyNext] = new SoundRequest(id, loop, pitch, Time.FrameCount);
        _historyNext = (_historyNext + 1) % HistoryLength;
        if (_historyCount < HistoryLength)
            _historyCount++;
    }

    /// <summary>The manager tagged "audioManager" in the running scenes, or null.</summary>
    public static AudioManagerBase? FindTagged(World world) => world.FindWithTag(ManagerTag)?.GetComponent<AudioManagerBase>();

    /// <summary>The level's manager by its object name "_AudioManager", or null.</summary>
    public static AudioManager? FindLevelManager(World world) => world.Find(LevelObjectName)?.GetComponent<AudioManager>();

    /// <summary>
    /// For a component that found no manager and is asked to play: one warning naming it (the first time), then
    /// silence — a scene without its manager plays on without sound.
    /// </summary>
    public static void WarnMissing(ref bool warned, string who)
    {
        if (warned)
            return;
        warned = true;
        Log.Warning($"{who}: no audio manager in the scene; its sounds are not played.");
    }
}

/// <summary>One recorded sound request: the effect id, whether it loops, the pitch it played at, the frame.</summary>
public readonly record struct SoundRequest(int Id, bool Loop, float Pitch, int Frame);
