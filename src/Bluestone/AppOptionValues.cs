using System.Globalization;

namespace Bluestone;

/// <summary>The checks of option values; each throws <see cref="UsageException"/> with a one-line reason.</summary>
internal static class AppOptionValues
{
    /// <summary>Shortest headless frame time: below it a float frame time loses the precision the clock needs.</summary>
    public const double MinimumSeconds = 0.0001;

    /// <summary>Largest window side: bigger windows are refused by the graphics stack in ways that end the process.</summary>
    public const int MaximumWindowSize = 8192;

    /// <summary>
    /// Scene names come from the command line and may end up in a file path, so only plain names are accepted:
    /// letters, digits, '_', '-', '.' and spaces, without path separators or "..".
    /// </summary>
    public static string SceneName(string value)
    {
        bool plain = value.Length is > 0 and <= 100 && !value.Contains("..", StringComparison.Ordinal)
            && value.All(ch => char.IsAsciiLetterOrDigit(ch) || ch is '_' or '-' or '.' or ' ');
        if (!plain)
            throw new UsageException($"'{value}' is not a scene name");
        return value;
    }

    /// <summary>Seconds as a decimal ("0.02") or a fraction ("1/60"), from <see cref="MinimumSeconds"/> to 1.</summary>
    public static float Seconds(string name, string value)
    {
        double s;
        var parts = value.Split('/');
        if (parts.Length == 2 && TryNumber(parts[0], out var num) && TryNumber(parts[1], out var den) && den != 0)
            s = num / den;
        else if (parts.Length == 1 && TryNumber(value, out var d))
            s = d;
        else
            throw new UsageException($"option {name}: '{value}' is not a number of seconds");
        if (!(s > 0 && s <= 1))
            throw new UsageException($"option {name}: {value} is outside (0, 1] seconds");
        if (s < MinimumSeconds)
            throw new UsageException($"option {name}: {value} is below the shortest frame time of {MinimumSeconds.ToString(CultureInfo.InvariantCulture)} s");
        return (float)s;
    }

    private static bool TryNumber(string s, out double d)
        => double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out d) && double.IsFinite(d);

    public static int Count(string name, string value, int min, int max)
    {
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < min)
            throw new UsageException($"option {name}: '{value}' is not a whole number of at least {min}");
        if (n > max)
            throw new UsageException($"option {name}: {value} is more than the largest allowed, {max}");
        return n;
    }

    public static string FileName(string name, string value)
    {
        if (value.Length == 0 || value.Contains('\0', StringComparison.Ordinal))
            throw new UsageException($"option {name}: empty or invalid path");
        return value;
    }
}
