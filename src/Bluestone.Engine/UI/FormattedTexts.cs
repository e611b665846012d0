using System.Collections.Concurrent;
using System.Globalization;
using System.Text;

namespace Bluestone.Engine;

/// <summary>
/// The strings <see cref="Text.SetText(string, double)"/> makes, kept by format and values: a counter or clock
/// that shows the same readings again (every play of a level counts through the same seconds) reuses its strings
/// instead of formatting new ones, and the values are formatted without boxing. Bounded: past
/// <see cref="Capacity"/> strings it formats without keeping.
/// </summary>
internal static class FormattedTexts
{
    public const int Capacity = 8192;

    private static readonly ConcurrentDictionary<(string Format, double First, double Second, int Count), string> _texts = new();
    private static readonly ConcurrentDictionary<string, CompositeFormat> _formats = new(StringComparer.Ordinal);

    // Counted here: the dictionary's own count takes all its locks.
    private static int _kept;

    public static string Get(string format, double first, double second, int count)
    {
        var key = (format, first, second, count);
        if (_texts.TryGetValue(key, out var s))
            return s;
        bool keep = Volatile.Read(ref _kept) < Capacity;
        var f = keep ? _formats.GetOrAdd(format, static x => CompositeFormat.Parse(x)) : CompositeFormat.Parse(format);
        s = count == 1
            ? string.Format(CultureInfo.InvariantCulture, f, first)
            : string.Format(CultureInfo.InvariantCulture, f, first, second);
        if (keep && _texts.TryAdd(key, s))
            Interlocked.Increment(ref _kept);
        return s;
    }
}
