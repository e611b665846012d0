namespace Bluestone.Game.Sdk;

/// <summary>
/// Lets exactly one caller through, also when several threads arrive at once (a platform answer racing its
/// time-out). The callback holders of the SDK are built on it.
/// </summary>
public sealed class OnceGate
{
    private int _passed;

    /// <summary>True once someone went through.</summary>
    public bool IsPassed => Volatile.Read(ref _passed) != 0;

    /// <summary>True for the first caller only.</summary>
    public bool TryPass() => Interlocked.Exchange(ref _passed, 1) == 0;

    /// <summary>Wraps <paramref name="action"/> so that only its first call runs; null stays null.</summary>
    public static Action? Wrap(Action? action)
    {
        if (action is null)
            return null;
        var gate = new OnceGate();
        return () =>
        {
            if (gate.TryPass())
                action();
        };
    }
}
