using Bluestone.Engine;

namespace Bluestone;

/// <summary>Log lines to the console: warnings and errors to the error stream, the rest to the output stream.</summary>
public sealed class WriterLogSink : ILogSink
{
    private readonly TextWriter _out;
    private readonly TextWriter _error;

    public WriterLogSink(TextWriter output, TextWriter error)
    {
        _out = output;
        _error = error;
    }

    public void Write(LogLevel level, string message)
        => (level >= LogLevel.Warning ? _error : _out).WriteLine($"[{level}] {message}");
}
