using System.Collections.Concurrent;
using Raylib_cs;

namespace Bluestone.Desktop.Tests;

/// <summary>
/// A dedicated thread that owns a hidden 1280×720 raylib window for the interface drawing tests (raylib allows one
/// window per process and GL calls only on the thread that opened it). Work is handed over with <see cref="Run"/>.
/// </summary>
public sealed class UiGlFixture : IDisposable
{
    private readonly BlockingCollection<Action> _work = new();
    private readonly Thread _thread;
    private bool _open;

    public UiGlFixture()
    {
        _thread = new Thread(() =>
        {
            foreach (var job in _work.GetConsumingEnumerable())
                job();
            if (_open)
                Raylib.CloseWindow();
        })
        { IsBackground = true, Name = "UiGL" };
        _thread.Start();
    }

    public const int Width = 1280;
    public const int Height = 720;

    /// <summary>Runs <paramref name="job"/> on the window's thread (opening the window first) and waits for it.</summary>
    public T Run<T>(Func<T> job)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        _work.Add(() =>
        {
            try
            {
                if (!_open)
                {
                    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
                    Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
                    Raylib.InitWindow(Width, Height, "ui tests");
                    _open = true;
                }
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
