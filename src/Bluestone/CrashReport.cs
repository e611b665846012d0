using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Bluestone.Engine;

namespace Bluestone;

/// <summary>The last lines of the log, kept in memory for a crash report.</summary>
internal sealed class RecentLogSink : ILogSink
{
    public const int Capacity = 200;

    private readonly Queue<string> _lines = new();

    public void Write(LogLevel level, string message)
    {
        lock (_lines)
        {
            if (_lines.Count == Capacity)
                _lines.Dequeue();
            _lines.Enqueue($"{DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture)} [{level}] {message}");
        }
    }

    public string[] Lines
    {
        get
        {
            lock (_lines)
                return _lines.ToArray();
        }
    }
}

/// <summary>
/// What a crash leaves behind: crash-date.log in the data folder with the exception, the version, the system and the
/// last log lines, so a player can send it in.
/// </summary>
internal static class CrashReport
{
    /// <summary>Writes the report and returns its path, or null when the folder cannot be written.</summary>
    public static string? Write(string folder, Exception e, IReadOnlyList<string> recentLines, string version)
    {
        var b = new StringBuilder();
        b.Append("Bluestone ").Append(version).Append(" crashed at ").Append(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture)).Append('\n');
        b.Append("System: ").Append(RuntimeInformation.OSDescription).Append(" (").Append(RuntimeInformation.OSArchitecture).Append("), ")
            .Append(RuntimeInformation.FrameworkDescription).Append('\n');
        b.Append('\n').Append(e).Append('\n');
        b.Append("\nLast ").Append(recentLines.Count.ToString(CultureInfo.InvariantCulture)).Append(" log lines:\n");
        foreach (var line in recentLines)
            b.Append(line).Append('\n');
        var path = Path.Combine(folder, "crash-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".log");
        for (int n = 2; File.Exists(path); n++)
            path = Path.Combine(folder, "crash-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-" + n.ToString(CultureInfo.InvariantCulture) + ".log");
        try
        {
            AtomicFile.Write(path, Encoding.UTF8.GetBytes(b.ToString()));
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
