using Bluestone.Engine;

namespace Bluestone.Testing;

/// <summary>
/// Collects log lines while it is open. Tests run in parallel and the log is shared, so by default only lines
/// written on the thread that opened the capture are kept (a world steps on its test's thread).
/// </summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();
    private readonly int _thread;
    private readonly bool _allThreads;

    public LogCapture(bool allThreads = false)
    {
        _thread = Environment.CurrentManagedThreadId;
        _allThreads = allThreads;
        Log.AddSink(this);
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (_lines)
                return _lines.ToArray();
        }
    }

    /// <summary>Lines at <paramref name="level"/> or above.</summary>
    public IReadOnlyList<string> AtLeast(LogLevel level) => Lines.Where(l => l.Level >= level).Select(l => l.Message).ToArray();

    public IReadOnlyList<string> Errors => AtLeast(LogLevel.Error);

    public IReadOnlyList<string> Warnings => Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message).ToArray();

    public bool Contains(string fragment) => Lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Clear()
    {
        lock (_lines)
            _lines.Clear();
    }

    public void Write(LogLevel level, string message)
    {
        if (!_allThreads && Environment.CurrentManagedThreadId != _thread)
            return;
        lock (_lines)
            _lines.Add((level, message));
    }

    public void Dispose() => Log.RemoveSink(this);
}
