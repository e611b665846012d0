namespace Bluestone.Engine;

/// <summary>
/// Keeps log lines in memory (tests read them back). By default it keeps only lines written on the thread that
/// created it, so tests running side by side do not see each other's lines.
/// </summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private readonly bool _allThreads;

    public MemoryLogSink(bool allThreads = false) => _allThreads = allThreads;

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (_lines)
                return _lines.ToArray();
        }
    }

    public void Write(LogLevel level, string message)
    {
        if (!_allThreads && Environment.CurrentManagedThreadId != _thread)
            return;
        lock (_lines)
            _lines.Add((level, message));
    }

    public bool Contains(string fragment) => Lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Clear()
    {
        lock (_lines)
            _lines.Clear();
    }
}
