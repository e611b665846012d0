using System.Collections.Concurrent;

namespace Bluestone.Engine;

/// <summary>
/// Content files read and parsed on a worker thread while start-up does other work, each handed over once to the
/// first load of the same file: the load gets the worker's result when the file still has the text the worker
/// read, and otherwise (or when the worker failed) reads and parses it itself, so that mistakes are reported by
/// the load on the main thread as always.
/// </summary>
public static class Preloads
{
    private static readonly ConcurrentDictionary<string, Task<(string? Text, object? Result)>> _jobs = new(StringComparer.Ordinal);

    /// <summary>
    /// Starts reading and parsing <paramref name="path"/> with <paramref name="parse"/> (text, path) in the
    /// background; the task gives the result (null when it failed) to work that can follow it.
    /// </summary>
    public static Task<T?> Start<T>(string path, Func<string, string, T> parse) where T : class
    {
        path = Path.GetFullPath(path);
        var job = Task.Run<(string?, object?)>(() =>
        {
            string? text = null;
            try
            {
                text = File.ReadAllText(path);
                return (text, parse(text, path));
            }
            catch (Exception)
            {
                // Whatever went wrong, the load reads the file again and reports it.
                return (text, null);
            }
        });
        _jobs[path] = job;
        return job.ContinueWith(t => t.Result.Item2 as T, TaskScheduler.Default);
    }

    /// <summary>The background result for <paramref name="path"/>, whose current text is <paramref name="text"/>, or null (then parse it yourself).</summary>
    public static T? Take<T>(string path, string text) where T : class
    {
        if (_jobs.IsEmpty || !_jobs.TryRemove(Path.GetFullPath(path), out var job))
            return null;
        var (read, result) = job.GetAwaiter().GetResult();
        return string.Equals(read, text, StringComparison.Ordinal) ? result as T : null;
    }
}
