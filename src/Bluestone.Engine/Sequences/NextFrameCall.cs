using System.Collections;

namespace Bluestone.Engine;

/// <summary>
/// A timed routine that waits one frame and then makes one call, made once and started again and again (a pickup
/// shown again after every respawn) without allocating. Started again while a run is still waiting, it hands out a
/// routine of its own for that start.
/// </summary>
public sealed class NextFrameCall : IEnumerator
{
    private const int Idle = 2;
    private readonly Action _call;
    private int _step = Idle;

    public NextFrameCall(Action call) => _call = call;

    /// <summary>The routine to start now (this one unless a run of it is still waiting).</summary>
    public IEnumerator Again()
    {
        var r = _step == Idle ? this : new NextFrameCall(_call);
        r._step = 0;
        return r;
    }

    public object? Current => null;

    public bool MoveNext()
    {
        if (_step == 0)
        {
            _step = 1;
            return true;
        }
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
