using System.Collections.Concurrent;

namespace Bluestone.Desktop.Tests;

/// <summary>
/// The one thread of the test process that talks to raylib: a window and its GL context belong to the thread
/// that opened them, and raylib has one window per process. Tests hand their work over with <see cref="Run"/>.
/// </summary>
public sealed class GlThread : IDisposable
{
    private readonly BlockingCollection<Action> _work = new();
    private readonly Thread _thread;

    public GlThread()
    {
        _thread = new Thread(() =>
        {
            foreach (var job in _work.GetConsumingEnumerable())
                job();
        })
        { IsBackground = true, Name = "GL" };
        _thread.Start();
    }

    /// <summary>Runs <paramref name="job"/> on the GL thread and waits; its exception is rethrown here.</summary>
    public T Run<T>(Func<T> job)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        _work.Add(() =>
        {
            try
            {
                done.SetResult(job());
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        _work.CompleteAdding();
        _thread.Join(TimeSpan.FromSeconds(10));
        _work.Dispose();
    }
}
