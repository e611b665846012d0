namespace Bluestone.Engine;

/// <summary>
/// Where a component stands in its lifecycle, as one value: it was created (its created hook ran), it is active
/// now, its first-frame call ran, or it waits in the queue for that call. Destruction is kept by the object itself.
/// </summary>
[Flags]
internal enum LifecycleState : byte
{
    None = 0,
    Created = 1,
    Active = 2,
    Started = 4,
    QueuedForStart = 8,
}
