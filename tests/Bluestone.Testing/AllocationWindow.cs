namespace Bluestone.Testing;

/// <summary>
/// Counts the bytes this thread allocates between <see cref="Open"/> and <see cref="Allocated"/>; every
/// zero-allocation check measures through it.
/// </summary>
/// <remarks>
/// The per-thread counter also grows, without any allocation of ours, when a background collection (started by
/// another test's allocations) finishes marking: the runtime then charges each thread's unused allocation area to
/// it, a few kilobytes. A blocking gen-0 collection just before the first read empties this thread's area, so there
/// is nothing left to charge while the window is open.
/// </remarks>
public readonly struct AllocationWindow
{
    private readonly long _start;

    private AllocationWindow(long start) => _start = start;

    public static AllocationWindow Open()
    {
        GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        return new AllocationWindow(GC.GetAllocatedBytesForCurrentThread());
    }

    /// <summary>Bytes allocated on this thread since the window opened.</summary>
    public long Allocated => GC.GetAllocatedBytesForCurrentThread() - _start;

    /// <summary>Bytes <paramref name="work"/> allocates on this thread.</summary>
    public static long Measure(Action work)
    {
        var window = Open();
        work();
        return window.Allocated;
    }
}
