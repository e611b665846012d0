namespace Bluestone.Game.Sdk;

/// <summary>
/// A success/failure pair of which only the first call counts: after either one, both do nothing. Guards results
/// that an implementation may report twice (directly and through the facade's listener).
/// </summary>
public sealed class OneShotResult
{
    private Action? _success;
    private Action? _fail;

    public OneShotResult(Action? success, Action? fail)
    {
        _success = success;
        _fail = fail;
        Success = () => Fire(true);
        Fail = () => Fire(false);
    }

    public Action Success { get; }

    public Action Fail { get; }

    public bool IsDone { get; private set; }

    private void Fire(bool ok)
    {
        if (IsDone)
            return;
        IsDone = true;
        var c = ok ? _success : _fail;
        _success = null;
        _fail = null;
        c?.Invoke();
    }
}
