namespace Bluestone.Game.Sdk;

/// <summary>
/// A success/failure pair of which only the first call counts: after either one, both do nothing. Guards results
/// that an implementation may report twice (directly and through the facade's listener).
/// </summary>
public sealed class OneShotResult
{
    private Action? _success;
    private Action? _fail;
    private readonly OnceGate _gate = new();

    public OneShotResult(Action? success, Action? fail)
    {
        _success = success;
        _fail = fail;
        Success = () => Fire(true);
        Fail = () => Fire(false);
    }

    public Action Success { get; }

    public Action Fail { get; }

    public bool IsDone => _gate.IsPassed;

    private void Fire(bool ok)
    {
        // The first call wins, also when the two reports arrive on different threads at once.
        if (!_gate.TryPass())
            return;
        var c = ok ? _success : _fail;
        _success = null;
        _fail = null;
        c?.Invoke();
    }
}
