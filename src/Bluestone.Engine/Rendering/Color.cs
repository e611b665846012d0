/*
 * Carries colours as floats through tinting and blending, and converts them to and from bytes and
 * text. ToHex goes through ToBytes, the step where out-of-range components are clamped. The two
 * readers differ in how they fail: Parse throws FormatException, which Material.Parse turns into
 * an error with a line number, while TryParseHex returns false.
 */
using System.Globalization;
using System.Numerics;

namespace Bluestone.Engine;

/// <summary>A linear RGBA colour with components in [0, 1] (values outside are kept; the renderer clamps).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1, 1, 1);
    public static Color Black => new(0, 0, 0);
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Red => new(1, 0, 0);
    public static Color Green => new(0, 1, 0);
    public static Color Blue => new(0, 0, 1);
    public static Color Yellow => new(1, 0.92f, 0.016f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f);

    /// <summary>Componentwise interpolation, <paramref name="t"/> clamped to [0, 1].</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = System.Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public Color WithAlpha(float a) => this with { A = a };

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Alpha is scaled along with the rest, so White * 0.5f is half transparent too; follow with
    /// WithAlpha to keep the opacity.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    public Vector4 ToVector4() => new(R, G, B, A);

    /// <summary>8-bit channels, clamped.</summary>
    public (byte R, byte G, byte B, byte A) ToBytes()
        => (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>
    /// Rounds to the nearest step before clamping, so 1.2 becomes 306 and ends as 255. A byte that
    /// went through FromBytes comes back unchanged.
    /// </summary>
    private static byte ToByte(float v) => (byte)System.Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#rrggbb", "#rrggbbaa" or "r g b [a]" (floats in [0, 1]).</summary>
    public static Color Parse(string text)
    {
        var s = text.Trim();
        if (s.StartsWith('#') && (s.Length == 7 || s.Length == 9))
        {
            uint v = uint.Parse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            // Six digits carry no alpha, so they shift up and FF is appended: #ff8000 becomes
            // ff8000ff, and both forms unpack alike.
            if (s.Length == 7)
                v = (v << 8) | 0xFF;
            return FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        }
        // A '#' text of another length, such as #fff, also lands here and fails the count below.
        var parts = s.Split(new[] { ' ', ',' }, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length is not (3 or 4))
            throw new FormatException($"'{text}' is not a colour (#rrggbb[aa] or r g b [a]).");
        float P(int i) => float.Parse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture);
        return new Color(P(0), P(1), P(2), parts.Length == 4 ? P(3) : 1f);
    }

    /// <summary>Reads "#rrggbb" or "#rrggbbaa" (hex digits, either case).</summary>
    public static bool TryParseHex(string text, out Color color)
    {
        // Stays all zero on a false return, since the channels gather in a buffer until the last
        // one has parsed.
        color = default;
        if (text.Length is not (7 or 9) || text[0] != '#')
            return false;
        Span<float> ch = stackalloc float[4];
        // Six digits run the loop three times and leave this slot opaque; eight overwrite it.
        ch[3] = 1f;
        for (int i = 0; i < (text.Length - 1) / 2; i++)
        {
            if (!byte.TryParse(text.AsSpan(1 + 2 * i, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
                return false;
            ch[i] = v / 255f;
        }
        color = new Color(ch[0], ch[1], ch[2], ch[3]);
        return true;
    }

    /// <summary>"#rrggbbaa", each channel clamped to [0, 1] and rounded to 8 bits.</summary>
    public string ToHex()
    {
        var (r, g, b, a) = ToBytes();
        return string.Create(CultureInfo.InvariantCulture, $"#{r:x2}{g:x2}{b:x2}{a:x2}");
    }
}
