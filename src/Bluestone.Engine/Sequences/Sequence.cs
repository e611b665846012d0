using System.Collections;

namespace Bluestone.Engine;

/// <summary>Handle of a running timed sequence; pass it to <see cref="Component.StopSequence"/> to stop it.</summary>
public sealed class Sequence
{
    internal readonly Stack<IEnumerator> _stack = new();

    internal Sequence(Component owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Push(routine);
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
