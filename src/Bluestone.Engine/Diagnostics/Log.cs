namespace Bluestone.Engine;

public enum LogLevel
{
    Debug,
    Info,
    Warning,
    Error,
}

/// <summary>A place log lines go to (the console, a file, a test's list).</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>
/// The engine's log: levelled lines to every registered sink. Thread-safe; sinks are called under one lock so lines
/// never interleave.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] _sinks = Array.Empty<ILogSink>();

    /// <summary>Lines below this level are dropped.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public static void AddSink(ILogSink sink)
    {
        lock (Gate)
            _sinks = _sinks.Append(sink).ToArray();
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
            _sinks = _sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message);

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e, string context) => Write(LogLevel.Error, $"{context}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
            return;
        var sinks = _sinks;
        if (sinks.Length == 0)
            return;
        lock (Gate)
        {
            foreach (var s in sinks)
            {
                try
                {
                    s.Write(level, message);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // A sink that cannot write (disk full, closed console, a broken sink) must not take the game down.
                }
            }
        }
    }
}
