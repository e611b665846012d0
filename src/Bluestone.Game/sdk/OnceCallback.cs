namespace Bluestone.Game.Sdk;

/// <summary>
/// A callback holder that forgets its callback after the first call: later calls do nothing. The first call wins
/// even when calls come from several threads at once (a platform answer racing its time-out).
/// </summary>
public sealed class OnceCallback<T>
{
    private Action<T>? _callback;
    private readonly OnceGate _gate = new();

    public OnceCallback(Action<T>? callback) => _callback = callback;

    /// <summary>True once the holder was called (or was given no callback and called).</summary>
    public bool IsDone => _gate.IsPassed;

    public void Invoke(T value)
    {
        if (!_gate.TryPass())
            return;
        var c = _callback;
        _callback = null;
        c?.Invoke(value);
    }
}
