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

    public Component Owner { get; }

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
