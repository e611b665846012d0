namespace Bluestone.Game.Sdk;

/// <summary>A callback holder that forgets its callback after the first call: later calls do nothing.</summary>
public sealed class OnceCallback<T>
{
    private Action<T>? _callback;

    public OnceCallback(Action<T>? callback) => _callback = callback;

    /// <summary>True once the holder was called (or was given no callback and called).</summary>
    public bool IsDone { get; private set; }

    public void Invoke(T value)
    {
        if (IsDone)
            return;
        IsDone = true;
        var c = _callback;
        _callback = null;
        c?.Invoke(value);
    }
}
