/*
 * Drives timed sequences from one list of running handles. Start adds a handle and advances it at
 * once to its first wait; the two per-frame passes then walk a copy of the list and advance the
 * handles whose wait is over. Advance runs the handle's current routine until a yield makes it
 * wait and stores that wait in the handle, where Ready tests it in a later pass. Ended reusable
 * handles go through the retired list, emptied at the start of the frame step, before Start may
 * hand them out again.
 */
using System.Collections;

namespace Bluestone.Engine;

/// <summary>
/// Steps every component's timed sequences once per frame, after the frame step; end-of-frame waits resume after
/// rendering. A sequence resumes at the earliest in the frame after the one in which it yielded.
/// </summary>
public sealed class SequenceRunner
{
    private readonly World _world;
    private readonly List<Sequence> _running = new();
    private Sequence[] _snapshot = new Sequence[32];
    // Handles of ended sequences started without one kept outside: reused by the next starts. An ended handle
    // waits in _retired until the next frame step, so that nothing still stepping it (a routine that stopped
    // itself, a snapshot being walked) meets it reused.
    private readonly Stack<Sequence> _free = new();
    private readonly List<Sequence> _retired = new(16);

    internal SequenceRunner(World world)
    {
        _world = world;
        _running.Capacity = 64;
        // These handles count as ended and have no owner until Reset fills them; each brings its
        // stack along, so that nesting a routine need not create one.
        for (int i = 0; i < 16; i++)
            _free.Push(new Sequence(null!, null!) { Reusable = true, IsDone = true, _outer = new Stack<IEnumerator>(4) });
    }

    public int Count => _running.Count;

    /// <summary>
    /// The routine's first step runs inside this call, so the handle returned may already be done.
    /// Pass reusable only when the handle is not kept: a kept one could later stop whichever
    /// sequence took it over.
    /// </summary>
    internal Sequence Start(Component owner, IEnumerator routine, bool reusable = false)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!owner.CanRunTimers)
        {
            Log.Warning($"Sequence not started: '{owner.GetType().Name}' on '{owner.SceneObject.Name}' is inactive.");
            return new Sequence(owner, routine) { IsDone = true };
        }
        Sequence s;
        if (reusable && _free.Count > 0)
        {
            s = _free.Pop();
            s.Reset(owner, routine);
        }
        else
        {
            s = new Sequence(owner, routine) { Reusable = reusable };
        }
        // Listed before its first step, so that a routine which ends or is stopped in that step
        // can be removed; added afterwards, it would stay in the list, because Step skips ended
        // handles without removing them.
        _running.Add(s);
        Advance(s);
        return s;
    }

    internal void Stop(Sequence? s)
    {
        if (s is null || s.IsDone)
            return;
        s.IsDone = true;
        _running.Remove(s);
        Retire(s);
    }

    private void Retire(Sequence s)
    {
        // A routine that stops its owner's sequences and then throws gets here twice, from StopAll
        // and from Finish. Retired twice, the handle would be free twice and two sequences would
        // share it.
        if (!s.Reusable || s.Retired)
            return;
        s.Retired = true;
        _retired.Add(s);
    }

    private void ReuseRetired()
    {
        foreach (var s in _retired)
        {
            s.Release();
            _free.Push(s);
        }
        _retired.Clear();
    }

    internal void StopAll(Component owner)
    {
        // Backwards, so that RemoveAt shifts only entries already looked at.
        for (int i = _running.Count - 1; i >= 0; i--)
        {
            var s = _running[i];
            if (ReferenceEquals(s.Owner, owner))
            {
                s.IsDone = true;
                _running.RemoveAt(i);
                Retire(s);
            }
        }
    }

    /// <summary>Resumes the sequences whose wait is over (all but end-of-frame waits).</summary>
    internal void StepFrame()
    {
        if (_retired.Count > 0)
            ReuseRetired();
        Step(endOfFrame: false);
    }

    /// <summary>Resumes the sequences waiting for the end of the frame.</summary>
    internal void StepEndOfFrame() => Step(endOfFrame: true);

    private void Step(bool endOfFrame)
    {
        int n = _running.Count;
        if (n == 0)
            return;
        // With room for 32, 33 running sequences give an array of 64 and 100 give one of 100.
        if (_snapshot.Length < n)
            _snapshot = new Sequence[Math.Max(n, _snapshot.Length * 2)];
        // Advancing a sequence may start or stop others and so change the list. One started during
        // the pass is not in the copy; it had its first step in Start.
        _running.CopyTo(_snapshot, 0);
        int frame = _world.Time.FrameCount;
        for (int i = 0; i < n; i++)
        {
            var s = _snapshot[i];
            _snapshot[i] = null!;
            if (s.IsDone)
                continue;
            if (!s.Owner.IsActiveAndEnabled)
            {
                // Started while its owner was being created, and the owner never became active.
                Finish(s);
                continue;
            }
            if (endOfFrame != (s.Kind == Sequence.WaitKind.EndOfFrame))
                continue;
            // A null yielded in frame 10 sets 11 here, so a sequence started earlier in frame 10
            // is not resumed by that frame's own pass. End-of-frame waits set no such limit and
            // may resume in the frame they were yielded in.
            if (!endOfFrame && frame < s.NotBeforeFrame)
                continue;
            if (!Ready(s))
                continue;
            Advance(s);
        }
    }

    private bool Ready(Sequence s)
    {
        switch (s.Kind)
        {
            case Sequence.WaitKind.Frame:
            case Sequence.WaitKind.EndOfFrame:
                return true;
            case Sequence.WaitKind.Scaled:
                return _world.Time.TimeD + FrameTime.DueTolerance >= s.Until;
            case Sequence.WaitKind.Real:
                return _world.Time.RealTimeD + FrameTime.DueTolerance >= s.Until;
            case Sequence.WaitKind.Condition:
                try
                {
                    return s.Condition!.Satisfied;
                }
                catch (Exception e)
                {
                    // Finished before reporting, as the report may rethrow; false then keeps Step
                    // from advancing the ended sequence.
                    Finish(s);
                    _world.ReportException(s.Owner, e, "sequence condition");
                    return false;
                }
            case Sequence.WaitKind.Sequence:
                // Stopping or an exception also sets IsDone, so the waiting sequence goes on
                // however the other one ended.
                return s.Awaited!.IsDone;
            default:
                return true;
        }
    }

    /// <summary>
    /// One call may take several steps: it loops while a yield needs no waiting, and returns once a
    /// wait is stored or the sequence is done.
    /// </summary>
    private void Advance(Sequence s)
    {
        while (true)
        {
            if (s.IsDone)
                return;
            var top = s._top!;
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // Counted and logged like any hook; rethrown (as a HookException) only when the world asks for it.
                Finish(s);
                // The owner is still set here, because Finish only retires the handle; Release
                // clears it in a later frame step.
                _world.ReportException(s.Owner, e, "sequence");
                return;
            }
            // The routine may have stopped its own sequence during the step; what it yielded must
            // then not become a wait.
            if (s.IsDone)
                return;
            if (!moved)
            {
                if (!s.Unnest())
                {
                    Finish(s);
                    return;
                }
                // The nested routine ended: the outer one continues at once.
                continue;
            }
            var y = top.Current;
            int next = _world.Time.FrameCount + 1;
            switch (y)
            {
                case null:
                    s.Kind = Sequence.WaitKind.Frame;
                    s.NotBeforeFrame = next;
                    return;
                case WaitSeconds w:
                    s.Kind = Sequence.WaitKind.Scaled;
                    s.Until = _world.Time.TimeD + w.Duration;
                    s.NotBeforeFrame = next;
                    return;
                case WaitUntilTime at:
                    s.Kind = Sequence.WaitKind.Scaled;
                    s.Until = at.At;
                    s.NotBeforeFrame = at.NotBeforeFrame;
                    // Ready can be asked now because Kind and Until were set just above. A routine
                    // that yields a time already passed stays in this loop, so it has to move the
                    // time or the frame on, or yield another wait, to let the frame continue.
                    if (_world.Time.FrameCount >= at.NotBeforeFrame && Ready(s))
                        continue;
                    return;
                case WaitRealSeconds r:
                    s.Kind = Sequence.WaitKind.Real;
                    s.Until = _world.Time.RealTimeD + r.Duration;
                    s.NotBeforeFrame = next;
                    return;
                case WaitUntil u:
                    s.Kind = Sequence.WaitKind.Condition;
                    s.Condition = u;
                    s.NotBeforeFrame = next;
                    return;
                case WaitEndOfFrame:
                    s.Kind = Sequence.WaitKind.EndOfFrame;
                    return;
                case Sequence other:
                    if (other.IsDone)
                        continue;
                    s.Kind = Sequence.WaitKind.Sequence;
                    s.Awaited = other;
                    s.NotBeforeFrame = next;
                    return;
                case IEnumerator nested:
                    s.Nest(nested);
                    continue;
                default:
                    // Any other value waits one frame.
                    s.Kind = Sequence.WaitKind.Frame;
                    s.NotBeforeFrame = next;
                    return;
            }
        }
    }

    private void Finish(Sequence s)
    {
        s.IsDone = true;
        _running.Remove(s);
        Retire(s);
    }
}
