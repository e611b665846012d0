using Bluestone.Engine;

namespace Bluestone.Engine.Tests;

/// <summary>
/// Records every lifecycle hook as "object:hook" into the recording opened by <see cref="Record"/> on the test's
/// thread (tests run in parallel, so each thread has its own).
/// </summary>
public class Probe : Component
{
    [ThreadStatic]
    private static List<string>? _calls;

    [ThreadStatic]
    private static Action<List<string>>? _ping;

    /// <summary>Raised by tests; probes subscribe when active and unsubscribe when inactive (one list per thread).</summary>
    public static event Action<List<string>>? Ping
    {
        add => _ping += value;
        remove => _ping -= value;
    }

    /// <summary>Starts a fresh recording for this thread.</summary>
    public static List<string> Record() => _calls = new List<string>();

    public static void RaisePing(List<string> into) => _ping?.Invoke(into);

    protected void Note(string hook) => _calls?.Add(SceneObject.Name + ":" + hook);

    private void OnPing(List<string> into) => into.Add(SceneObject.Name);

    protected internal override void OnCreate() => Note("create");

    protected internal override void OnActivate()
    {
        Note("activate");
        Ping += OnPing;
    }

    protected internal override void OnStart() => Note("start");

    protected internal override void OnUpdate() => Note("update");

    protected internal override void OnAfterUpdate() => Note("late");

    protected internal override void OnDeactivate()
    {
        Note("deactivate");
        Ping -= OnPing;
    }

    protected internal override void OnDestroyed() => Note("destroyed");
}
