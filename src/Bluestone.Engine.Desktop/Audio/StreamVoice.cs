using System.Runtime.InteropServices;
using Bluestone.Engine;
using Raylib_cs;

namespace Bluestone.Engine.Desktop;

/// <summary>
/// A looping clip played as a raylib audio stream that the sound device's own thread fills through a callback,
/// straight from the clip's samples. The game's frames never refill it, so a long frame cannot starve it. One is
/// kept per handle and reused, with its callback thunk, so starting music again allocates nothing.
/// </summary>
internal sealed unsafe class StreamVoice
{
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void FillCallback(void* buffer, uint frames);

    private readonly FillCallback _fill;
    private readonly IntPtr _fillPointer;
    private float[] _samples = Array.Empty<float>();
    private int _channels = 1;
    private long _position;
    private volatile bool _loop;
    private volatile bool _ended;

    public StreamVoice()
    {
        _fill = Fill;
        _fillPointer = Marshal.GetFunctionPointerForDelegate(_fill);
    }

    public AudioStream Stream;

    /// <summary>The clip ran out (not looping); the stream plays silence until stopped.</summary>
    public bool Ended => _ended;

    public bool Loop
    {
        get => _loop;
        set => _loop = value;
    }

    /// <summary>Opens a stream for <paramref name="clip"/> starting at <paramref name="seconds"/>; false when raylib refuses.</summary>
    public bool Open(AudioClip clip, double seconds, bool loop)
    {
        _samples = clip.Samples!;
        _channels = clip.Channels;
        int frames = clip.Frames;
        Interlocked.Exchange(ref _position, frames == 0 ? 0 : Math.Clamp((long)(seconds * clip.SampleRate), 0, frames - 1));
        _loop = loop;
        _ended = false;
        Stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 32, (uint)clip.Channels);
        if (!Raylib.IsAudioStreamValid(Stream))
            return false;
        Raylib.SetAudioStreamCallback(Stream, (delegate* unmanaged[Cdecl]<void*, uint, void>)_fillPointer);
        return true;
    }

    public void Close()
    {
        if (Raylib.IsAudioStreamValid(Stream))
        {
            Raylib.StopAudioStream(Stream);
            Raylib.UnloadAudioStream(Stream);
        }
        Stream = default;
        _samples = Array.Empty<float>();
    }

    // Runs on the sound device's thread.
    private void Fill(void* buffer, uint frames)
    {
        long pos = Interlocked.Read(ref _position);
        if (Copy(_samples, _channels, ref pos, _loop, new Span<float>(buffer, (int)frames * _channels)))
            _ended = true;
        Interlocked.Exchange(ref _position, pos);
    }

    /// <summary>
    /// Fills <paramref name="output"/> with frames from <paramref name="position"/> on, wrapping to the start while
    /// <paramref name="loop"/>; past the end of a clip that does not loop the rest is silence. True when it ended.
    /// </summary>
    internal static bool Copy(float[] samples, int channels, ref long position, bool loop, Span<float> output)
    {
        long total = samples.Length / channels;
        int frames = output.Length / channels;
        int written = 0;
        while (written < frames)
        {
            if (position >= total)
            {
                if (!loop || total == 0)
                {
                    output[(written * channels)..].Clear();
                    return true;
                }
                position = 0;
            }
            int n = (int)Math.Min(frames - written, total - position);
            samples.AsSpan((int)(position * channels), n * channels).CopyTo(output[(written * channels)..]);
            written += n;
            position += n;
        }
        return false;
    }
}
