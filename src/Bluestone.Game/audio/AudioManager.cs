using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The level's audio manager (object "_AudioManager", tag "audioManager"). Until the sound table exists it only
/// records the requests — sound id, loop flag and the pitch each id would play at — and logs them at debug level.
/// Unknown ids (negative) are ignored with a warning instead of failing.
/// </summary>
public sealed class AudioManager : Component
{
    /// <summary>How many requests <see cref="Requests"/> keeps (oldest dropped first).</summary>
    public const int HistoryLength = 256;

    private readonly SoundRequest[] _history = new SoundRequest[HistoryLength];
    private readonly float[] _pitch = new float[64];
    private int _count;
    private int _next;

    public AudioManager()
    {
        Array.Fill(_pitch, 1f);
    }

    /// <summary>Total number of play requests since the scene loaded.</summary>
    public int PlayCount { get; private set; }

    /// <summary>The recorded requests, oldest first (at most <see cref="HistoryLength"/>).</summary>
    public IReadOnlyList<SoundRequest> Requests
    {
        get
        {
            var list = new List<SoundRequest>(_count);
            int start = (_next - _count + HistoryLength) % HistoryLength;
            for (int i = 0; i < _count; i++)
                list.Add(_history[(start + i) % HistoryLength]);
            return list;
        }
    }

    /// <summary>Plays effect <paramref name="id"/> of the level's table, looping when asked.</summary>
    public void PlaySound(int id, bool loop)
    {
        if (!ValidId(id))
            return;
        _history[_next] = new SoundRequest(id, loop, _pitch[id], Time.FrameCount);
        _next = (_next + 1) % HistoryLength;
        if (_count < HistoryLength)
            _count++;
        PlayCount++;
        if (Log.MinimumLevel <= LogLevel.Debug)
            Log.Debug($"sound {id}{(loop ? " (loop)" : "")} pitch {_pitch[id]:0.##}");
    }

    /// <summary>A rate of exactly 1 resets the pitch of <paramref name="id"/> to 1; any other rate adds to it.</summary>
    public void IncreasePitchRate(int id, float rate)
    {
        if (!ValidId(id))
            return;
        _pitch[id] = rate == 1f ? 1f : _pitch[id] + rate;
    }

    /// <summary>Sets the pitch the next plays of <paramref name="id"/> use.</summary>
    public void SetPitch(int id, float pitch)
    {
        if (ValidId(id))
            _pitch[id] = pitch;
    }

    public float GetPitch(int id) => ValidId(id) ? _pitch[id] : 1f;

    /// <summary>How many times <paramref name="id"/> was requested among the recorded requests.</summary>
    public int CountOf(int id)
    {
        int n = 0;
        int start = (_next - _count + HistoryLength) % HistoryLength;
        for (int i = 0; i < _count; i++)
        {
            if (_history[(start + i) % HistoryLength].Id == id)
                n++;
        }
        return n;
    }

    private bool ValidId(int id)
    {
        if ((uint)id < (uint)_pitch.Length)
            return true;
        Log.Warning($"AudioManager: no sound {id}.");
        return false;
    }
}
