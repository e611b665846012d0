using System.Reflection;

namespace Bluestone.Engine;

/// <summary>
/// Delayed and repeating calls of parameterless operations by name, on scaled time. Due calls run after the frame
/// step, in the order they fall due (ties in the order they were scheduled). A call whose owner becomes inactive or
/// is destroyed is cancelled.
/// </summary>
public sealed class CallScheduler
{
    private readonly World _world;
    private readonly List<Entry> _entries = new();
    // Finished and cancelled calls, kept for the next ones: rescheduling a call every frame allocates nothing.
    private readonly Stack<Entry> _free = new();
    private const int Reserved = 32;
    private long _sequence;

    internal CallScheduler(World world)
    {
        _world = world;
        _entries.Capacity = Reserved;
        for (int i = 0; i < Reserved; i++)
            _free.Push(new Entry());
    }

    public int Count => _entries.Count;

    private sealed class Entry
    {
        public Component Owner = null!;
        public string Method = "";
        public Action<object> Call = null!;
        public double Due;
        public float Period;
        public long Order;
        public int NotBeforeFrame;
    }

    internal void Schedule(Component owner, string method, float delay, float period)
    {
        var info = MethodCache.FindParameterless(owner.GetType(), method);
        if (info is null)
        {
            Log.Error($"Trying to call method {owner.GetType().Name}.{method} by name, but it does not exist.");
            return;
        }
        if (!owner.CanRunTimers)
        {
            Log.Warning($"Call {method} not scheduled: '{owner.SceneObject.Name}' is inactive.");
            return;
        }
        var e = _free.Count > 0 ? _free.Pop() : new Entry();
        e.Owner = owner;
        e.Method = method;
        e.Call = MethodCache.CallerOf(info);
        e.Due = _world.Time.TimeD + Math.Max(0, delay);
        e.Period = period;
        e.Order = _sequence++;
        e.NotBeforeFrame = _world.Time.FrameCount + 1;
        _entries.Add(e);
    }

    private void Release(Entry e)
    {
        e.Owner = null!;
        e.Call = null!;
        e.Method = "";
        _free.Push(e);
    }

    internal void Cancel(Component owner, string? method)
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (ReferenceEquals(e.Owner, owner) && (method is null || e.Method == method))
            {
                _entries.RemoveAt(i);
                Release(e);
            }
        }
    }

    internal bool IsPending(Component owner, string? method)
    {
        foreach (var e in _entries)
        {
            if (ReferenceEquals(e.Owner, owner) && (method is null || e.Method == method))
                return true;
        }
        return false;
    }

    internal void Step()
    {
        if (_entries.Count == 0)
            return;
        // Calls made while their owner was being created, by an owner that never became active.
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (!e.Owner.IsActiveAndEnabled)
            {
                _entries.RemoveAt(i);
                Release(e);
            }
        }
        double dueBy = _world.Time.TimeD + FrameTime.DueTolerance;
        int frame = _world.Time.FrameCount;
        // Run due calls one at a time, earliest first, so a call that schedules or cancels others is honoured.
        while (true)
        {
            Entry? next = null;
            foreach (var e in _entries)
            {
                if (e.Due > dueBy || frame < e.NotBeforeFrame)
                    continue;
                if (next is null || e.Due < next.Due || (e.Due == next.Due && e.Order < next.Order))
                    next = e;
            }
            if (next is null)
                return;
            // The call may cancel itself, and its entry be reused by a call it schedules: read it first.
            var owner = next.Owner;
            var method = next.Method;
            var call = next.Call;
            bool once = next.Period < 0;
            if (!once)
            {
                // A zero period repeats once per frame.
                next.Due = next.Period > 0 ? next.Due + next.Period : _world.Time.TimeD;
                next.NotBeforeFrame = frame + 1;
                next.Order = _sequence++;
            }
            else
            {
                _entries.Remove(next);
            }
            try
            {
                call(owner);
            }
            catch (Exception ex)
            {
                _world.ReportException(owner, ex, "call " + method);
            }
            finally
            {
                if (once)
                    Release(next);
            }
        }
    }
}
