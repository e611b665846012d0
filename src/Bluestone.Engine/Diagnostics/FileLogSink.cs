namespace Bluestone.Engine;

/// <summary>
/// Appends timestamped lines to a log file; the previous run's file is kept as "name.1". Writing never throws: the
/// first failure (a full disk, a vanished folder) is reported once on the error stream and the file is given up.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly object _gate = new();
    private readonly string _path;
    private StreamWriter? _writer;

    public FileLogSink(string path)
    {
        _path = path;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
            if (File.Exists(path))
                File.Move(path, path + ".1", overwrite: true);
            _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"log file {path} cannot be written: {e.Message}");
        }
    }

    /// <summary>Writes to <paramref name="stream"/> (tests stand in a failing device).</summary>
    internal FileLogSink(Stream stream, string name)
    {
        _path = name;
        _writer = new StreamWriter(stream) { AutoFlush = true };
    }

    /// <summary>False once writing failed (or the file could never be opened).</summary>
    public bool IsWriting
    {
        get
        {
            lock (_gate)
                return _writer is not null;
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            if (_writer is null)
                return;
            try
            {
                _writer.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} [{level}] {message}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
            {
                GiveUp(e);
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            var writer = _writer;
            _writer = null;
            try
            {
                writer?.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                // The unwritten tail was already reported, or there was nothing left to write.
            }
        }
    }

    private void GiveUp(Exception e)
    {
        var writer = _writer;
        _writer = null;
        Warn($"log file {_path} cannot be written any more ({e.Message}); logging goes on without it");
        try
        {
            // Drop what is buffered: flushing it again would fail the same way.
            writer?.BaseStream.Dispose();
        }
        catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // The handle is gone either way.
        }
    }

    private static void Warn(string text)
    {
        try
        {
            Console.Error.WriteLine("[Warning] " + text);
        }
        catch (IOException)
        {
            // Even the error stream is gone; there is no one left to tell.
        }
    }
}
