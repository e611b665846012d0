using System.Collections;

namespace Bluestone.Engine;

/// <summary>
/// A timed routine that waits (one frame, or a time) and then makes one call, made once and started again and again
/// (a pickup shown again after every respawn) without allocating. Started again while a run is still waiting, it
/// hands out a routine of its own for that start.
/// </summary>
public sealed class DeferredCall : IEnumerator
{
    private const int Idle = 2;
    private readonly Action _call;
    private int _step = Idle;
    private object? _wait;

    public DeferredCall(Action call) => _call = call;

    /// <summary>The routine to start now, calling in the next frame (this one unless a run of it is still waiting).</summary>
    public IEnumerator Again() => Start(null);

    /// <summary>The routine to start now, calling once <paramref name="seconds"/> of scaled time have passed.</summary>
    public IEnumerator After(float seconds) => Start(Wait.Seconds(seconds));

    private DeferredCall Start(object? wait)
    {
        var r = _step == Idle ? this : new DeferredCall(_call);
        r._step = 0;
        r._wait = wait;
        return r;
    }

    public object? Current { get; private set; }

    public bool MoveNext()
    {
        if (_step == 0)
        {
            _step = 1;
            Current = _wait;
            return true;
        }
        Current = null;
        if (_step == 1)
        {
            // Idle before the call, so that the call may start the next run.
            _step = Idle;
            _call();
        }
        return false;
    }

    public void Reset() => throw new NotSupportedException();
}
