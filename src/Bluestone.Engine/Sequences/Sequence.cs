using System.Collections;

namespace Bluestone.Engine;

/// <summary>Handle of a running timed sequence; pass it to <see cref="Component.StopSequence"/> to stop it.</summary>
public sealed class Sequence
{
    // The routine running now; the routines it was nested in wait below it (made only when a routine nests one).
    internal IEnumerator? _top;
    internal Stack<IEnumerator>? _outer;

    internal Sequence(Component owner, IEnumerator routine)
    {
        Owner = owner;
        _top = routine;
    }

    /// <summary>Nobody outside the runner holds this handle: it is reused for another sequence once this one ends.</summary>
    internal bool Reusable;

    /// <summary>Ended and waiting in the runner's list of handles to reuse.</summary>
    internal bool Retired;

    /// <summary>Makes a reused handle a fresh one for <paramref name="routine"/>.</summary>
    internal void Reset(Component owner, IEnumerator routine)
    {
        Owner = owner;
        _top = routine;
        _outer?.Clear();
        IsDone = false;
        Retired = false;
        Kind = WaitKind.Frame;
        Until = 0;
        Condition = null;
        Awaited = null;
        NotBeforeFrame = 0;
    }

    /// <summary>Lets go of what an ended reusable handle refers to.</summary>
    internal void Release()
    {
        Owner = null!;
        _top = null;
        _outer?.Clear();
        Condition = null;
        Awaited = null;
    }

    /// <summary>Runs <paramref name="nested"/> until it ends, then the current routine goes on.</summary>
    internal void Nest(IEnumerator nested)
    {
        (_outer ??= new Stack<IEnumerator>()).Push(_top!);
        _top = nested;
    }

    /// <summary>The current routine ended: back to the one it was nested in; false when none is left.</summary>
    internal bool Unnest()
    {
        if (_outer is { Count: > 0 } outer)
        {
            _top = outer.Pop();
            return true;
        }
        _top = null;
        return false;
    }

    public Component Owner { get; private set; }

    /// <summary>True once the sequence ran to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    internal WaitKind Kind;
    internal double Until;
    internal WaitUntil? Condition;
    internal Sequence? Awaited;
    internal int NotBeforeFrame;

    internal enum WaitKind
    {
        Frame,
        Scaled,
        Real,
        Condition,
        EndOfFrame,
        Sequence,
    }
}
