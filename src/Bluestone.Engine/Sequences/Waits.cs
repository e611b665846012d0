namespace Bluestone.Engine;

/// <summary>
/// What a timed sequence may yield: <c>null</c> waits one frame; these wait longer. A yielded
/// <see cref="System.Collections.IEnumerator"/> runs as a nested sequence (its first step at once) and the outer one
/// resumes when it ends; a yielded <see cref="Sequence"/> is waited for.
/// </summary>
public abstract class Wait
{
    /// <summary>Waits one frame (the same as yielding null).</summary>
    public static readonly object? NextFrame = null;

    /// <summary>Waits until the end of the current frame, after rendering.</summary>
    public static readonly WaitEndOfFrame EndOfFrame = new();

    /// <summary>Waits <paramref name="seconds"/> of scaled time (stalls while the time scale is 0).</summary>
    public static WaitSeconds Seconds(float seconds) => Kept.Scaled.Get(seconds, static x => new WaitSeconds(x));

    /// <summary>Waits <paramref name="seconds"/> of real time (runs while paused).</summary>
    public static WaitRealSeconds RealSeconds(float seconds) => Kept.Real.Get(seconds, static x => new WaitRealSeconds(x));

    /// <summary>
    /// The waits made so far, by length: they cannot change, so every routine that waits the same time shares one
    /// and a wait yielded again (the next play of a level) allocates nothing. Bounded; past the bound they are new.
    /// </summary>
    private sealed class Kept<T> where T : Wait
    {
        private const int Capacity = 1024;
        private readonly System.Collections.Concurrent.ConcurrentDictionary<float, T> _byLength = new();

        public T Get(float seconds, Func<float, T> make)
        {
            if (_byLength.TryGetValue(seconds, out var w))
                return w;
            w = make(seconds);
            if (_byLength.Count < Capacity)
                _byLength.TryAdd(seconds, w);
            return w;
        }
    }

    private static class Kept
    {
        public static readonly Kept<WaitSeconds> Scaled = new();
        public static readonly Kept<WaitRealSeconds> Real = new();
    }

    /// <summary>Waits until <paramref name="condition"/> holds, checked once per frame.</summary>
    public static WaitUntil Until(Func<bool> condition) => new(condition, true);

    /// <summary>Waits while <paramref name="condition"/> holds, checked once per frame.</summary>
    public static WaitUntil While(Func<bool> condition) => new(condition, false);
}

public sealed class WaitSeconds : Wait
{
    public WaitSeconds(float seconds) => Duration = seconds;

    public float Duration { get; }
}

public sealed class WaitRealSeconds : Wait
{
    public WaitRealSeconds(float seconds) => Duration = seconds;

    public float Duration { get; }
}

public sealed class WaitUntil : Wait
{
    public WaitUntil(Func<bool> condition, bool until)
    {
        Condition = condition;
        WaitsForTrue = until;
    }

    public Func<bool> Condition { get; }

    public bool WaitsForTrue { get; }

    internal bool Satisfied => Condition() == WaitsForTrue;
}

/// <summary>
/// Waits until scaled time reaches <see cref="At"/> and the frame count reaches <see cref="NotBeforeFrame"/>; when
/// both have passed already, the sequence goes on at once. One instance can be yielded again and again with new
/// values, so a timer restarted every frame allocates nothing.
/// </summary>
public sealed class WaitUntilTime : Wait
{
    /// <summary>The scaled time (<see cref="FrameTime.TimeD"/>) to wait for.</summary>
    public double At { get; set; }

    /// <summary>The first frame the sequence may go on in.</summary>
    public int NotBeforeFrame { get; set; }
}

public sealed class WaitEndOfFrame : Wait
{
}
