/*
 * Stores a colour as four floats and converts it to and from hex text. Channels are kept as given,
 * even outside 0 to 1; only ToHex brings them into range. Hex text holds 8 bits per channel, so
 * 0.5 written and read back becomes 128/255, about 0.502. Equality and the hash use the exact
 * floats, so that colour no longer equals the one it came from.
 */
using System.Globalization;

namespace Bluestone.Engine;

/// <summary>A colour with red, green, blue and alpha channels from 0 to 1 (alpha 1 is opaque).</summary>
public struct Color : IEquatable<Color>
{
    public float r;
    public float g;
    public float b;
    public float a;

    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static Color White => new(1, 1, 1);

    public static Color Black => new(0, 0, 0);

    public static Color Clear => new(0, 0, 0, 0);

    public static Color Red => new(1, 0, 0);

    public static Color Green => new(0, 1, 0);

    public static Color Blue => new(0, 0, 1);

    /// <summary>The same colour with alpha <paramref name="alpha"/>.</summary>
    public readonly Color WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>Per-channel linear blend; <paramref name="t"/> is clamped to [0, 1].</summary>
    public static Color Lerp(Color from, Color to, float t)
    {
        t = System.Math.Clamp(t, 0f, 1f);
        return new Color(from.r + (to.r - from.r) * t, from.g + (to.g - from.g) * t, from.b + (to.b - from.b) * t, from.a + (to.a - from.a) * t);
    }

    /// <summary>Reads "#rrggbb" or "#rrggbbaa" (hex digits, either case).</summary>
    public static bool TryParseHex(string text, out Color color)
    {
        color = default;
        // Length 7 holds three hex pairs and length 9 four. On failure color stays default, which
        // is transparent black.
        if (text.Length is not (7 or 9) || text[0] != '#')
            return false;
        Span<float> ch = stackalloc float[4];
        // Alpha starts opaque, and the loop overwrites it only when the text has a fourth pair.
        ch[3] = 1f;
        for (int i = 0; i < (text.Length - 1) / 2; i++)
        {
            // Pair i starts at character 1 + 2i, just past the '#'. This number style refuses
            // signs and spaces, so a pair like "+f" fails.
            if (!byte.TryParse(text.AsSpan(1 + 2 * i, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
                return false;
            ch[i] = v / 255f;
        }
        color = new Color(ch[0], ch[1], ch[2], ch[3]);
        return true;
    }

    /// <summary>"#rrggbbaa", each channel clamped to [0, 1] and rounded to 8 bits.</summary>
    public readonly string ToHex()
    {
        // Clamping first keeps the result within two hex digits. Round takes halves to the even
        // number: 0.5 gives 127.5, then 128, written as 80.
        static int B(float v) => (int)MathF.Round(System.Math.Clamp(v, 0f, 1f) * 255f);
        return string.Create(CultureInfo.InvariantCulture, $"#{B(r):x2}{B(g):x2}{B(b):x2}{B(a):x2}");
    }

    public readonly bool Equals(Color other) => r == other.r && g == other.g && b == other.b && a == other.a;

    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);

    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    public static bool operator ==(Color x, Color y) => x.Equals(y);

    public static bool operator !=(Color x, Color y) => !x.Equals(y);

    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"({r}, {g}, {b}, {a})");
}
