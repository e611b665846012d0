namespace Bluestone.Engine;

/// <summary>
/// One sound playing: a source's clip or one of its one-shots. The audio system advances its position every frame
/// and works out its gain and pan; an <see cref="IAudioOutput"/> makes it audible and may keep its own state in
/// <see cref="Handle"/>. Voices are reused: after the audio update of the frame a voice finished in, the audio system
/// may hand the same object to a new sound, so hold on to one only while it plays.
/// </summary>
public sealed class AudioVoice
{
    /// <summary>A voice for the pool, given its sound when it is first started.</summary>
    internal AudioVoice() => Clip = null!;

    internal AudioVoice(AudioSource? source, AudioClip clip, bool loop, bool oneShot, float volumeScale)
    {
        Clip = clip;
        Reset(source, clip, loop, oneShot, volumeScale);
    }

    internal void Reset(AudioSource? source, AudioClip clip, bool loop, bool oneShot, float volumeScale)
    {
        Source = source;
        Clip = clip;
        Loop = loop;
        IsOneShot = oneShot;
        VolumeScale = volumeScale;
        Position = 0;
        Pitch = 1f;
        Gain = 0f;
        Pan = 0f;
        Paused = false;
        Finished = false;
        Handle = null;
    }

    public AudioSource? Source { get; private set; }

    public AudioClip Clip { get; private set; }

    public bool Loop { get; internal set; }

    public bool IsOneShot { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public double Position { get; internal set; }

    /// <summary>Playback rate (1 = as recorded; it also shifts the pitch).</summary>
    public float Pitch { get; internal set; } = 1f;

    /// <summary>Linear gain after volume, mixer, master level, mute and distance.</summary>
    public float Gain { get; internal set; }

    /// <summary>−1 left … 1 right.</summary>
    public float Pan { get; internal set; }

    public float VolumeScale { get; private set; }

    public bool Paused { get; internal set; }

    public bool Finished { get; internal set; }

    /// <summary>Backend state (a sound handle, say).</summary>
    public object? Handle { get; set; }

    /// <summary>Frame in which it started: a sound started during a frame has not played any of that frame's delta.</summary>
    internal int StartFrame;

    public override string ToString() => $"AudioVoice({Clip?.Name}, {Position:0.###}s, gain {Gain:0.###})";
}
