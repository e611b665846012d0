namespace Bluestone.Engine;

/// <summary>
/// Plays a clip on its object: play and stop, loop, volume, pitch, overlapping one-shots, routing to a mixer group,
/// and an optional fall-off with the distance to the listener. Plays when it becomes active if
/// <see cref="playOnCreate"/> is set; becoming inactive stops it. Sound runs on real time (a paused game still sounds).
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;

    /// <summary>0–1.</summary>
    public float volume = 1f;

    /// <summary>Playback rate; 2 is an octave up.</summary>
    public float pitch = 1f;

    public bool loop;

    /// <summary>Start playing whenever the source becomes active.</summary>
    public bool playOnCreate;

    public bool mute;

    /// <summary>Name of the mixer group this source plays through ("music", "sfx"); empty: straight to the master.</summary>
    public string outputGroup = "";

    /// <summary>0 = plain stereo sound; 1 = fully positional (fall-off and pan from the listener).</summary>
    public float spatialBlend;

    /// <summary>Within this distance the sound is at full level; beyond it the level falls as minDistance ÷ distance.</summary>
    public float minDistance = 1f;

    /// <summary>Beyond this distance a positional sound is silent.</summary>
    public float maxDistance = 50f;

    private AudioVoice? _main;
    private readonly List<AudioVoice> _oneShots = new(4);

    /// <summary>The clip started by <see cref="Play"/> is playing (one-shots are not counted; see <see cref="IsAnyVoicePlaying"/>).</summary>
    public bool IsPlaying => _main is { Finished: false, Paused: false };

    /// <summary>The main clip or any one-shot is sounding.</summary>
    public bool IsAnyVoicePlaying => IsPlaying || _oneShots.Exists(v => !v.Finished);

    /// <summary>Seconds into the main clip (0 when stopped). Setting it seeks.</summary>
    public float PlaybackTime
    {
        get => _main is null || _main.Finished ? 0f : (float)_main.Position;
        set
        {
            if (_main is not null && !_main.Finished)
                World.Audio.Seek(_main, value);
        }
    }

    /// <summary>The mixer group by object (sets <see cref="outputGroup"/>).</summary>
    public AudioMixerGroup? OutputGroup
    {
        get => outputGroup.Length == 0 ? null : SceneObject.World?.Audio.GetGroup(outputGroup);
        set => outputGroup = value?.Name ?? "";
    }

    internal IReadOnlyList<AudioVoice> OneShots => _oneShots;

    internal AudioVoice? MainVoice => _main;

    /// <summary>(Re)starts the clip from the beginning.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
            return;
        StopMain();
        if (clip is null)
            return;
        _main = World.Audio.StartVoice(this, clip, loop, oneShot: false, 1f);
    }

    /// <summary>Plays a clip once on top of whatever the source is playing (several may overlap).</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled || oneShotClip is null)
            return;
        _oneShots.RemoveAll(v => v.Finished);
        _oneShots.Add(World.Audio.StartVoice(this, oneShotClip, false, oneShot: true, volumeScale));
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        var audio = SceneObject?.World?.Audio;
        foreach (var v in _oneShots)
            audio?.StopVoice(v);
        _oneShots.Clear();
    }

    public void Pause()
    {
        if (_main is not null)
            _main.Paused = true;
    }

    public void UnPause()
    {
        if (_main is not null)
            _main.Paused = false;
    }

    private void StopMain()
    {
        if (_main is not null)
            SceneObject?.World?.Audio.StopVoice(_main);
        _main = null;
    }

    protected internal override void OnActivate()
    {
        if (playOnCreate)
            Play();
    }

    protected internal override void OnDeactivate() => Stop();

    internal void ForgetFinished()
    {
        if (_main is { Finished: true })
            _main = null;
        if (_oneShots.Count > 0)
            _oneShots.RemoveAll(v => v.Finished);
    }
}
