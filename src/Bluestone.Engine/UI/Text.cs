using System.Globalization;
using System.Numerics;

namespace Bluestone.Engine;

/// <summary>
/// A string drawn in its rectangle with the interface font: size (line height in canvas units), colour,
/// alignment, word wrapping, and best fit (the largest size from <see cref="fontSize"/> down to
/// <see cref="minFontSize"/> that fits). The layout is cached until the string or a layout input changes.
/// Texts do not catch the pointer unless <see cref="Graphic.raycastTarget"/> is switched on.
/// </summary>
public sealed class Text : Graphic
{
    public string text = "";

    public float fontSize = 40;

    public TextAlign alignment = TextAlign.MiddleCenter;

    /// <summary>Break lines at spaces (and inside words longer than a line) to fit the width.</summary>
    public bool wrap = true;

    public bool bestFit;

    public float minFontSize = 10;

    /// <summary>Line advance as a multiple of the size.</summary>
    public float lineSpacing = 1;

    /// <summary>Best fit never tries sizes above this (an infinite size means "as large as fits").</summary>
    private const float MaxFitSize = 4096;

    private float Spacing => float.IsFinite(lineSpacing) ? lineSpacing : 1;

    /// <summary>The font (null = the interface font).</summary>
    public UiFont? font;

    private TextGlyph[] _glyphs = new TextGlyph[16];
    private int _glyphCount;
    private float _laidOutSize;
    private int _lineCount;
    private float[] _lineWidths = new float[4];
    private int[] _lineStarts = new int[4];

    // Inputs of the cached layout.
    private string? _inText;
    private float _inSize = -1, _inMin, _inSpacing;
    private TextAlign _inAlign;
    private bool _inWrap, _inBestFit;
    private UiFont? _inFont;
    private Vector2 _inRectSize;

    // Last formatted values (SetText overloads skip formatting when nothing changed).
    private string? _format;
    private double _arg0 = double.NaN, _arg1 = double.NaN;
    private int _argCount;
    private string? _inFormatted;

    public Text()
    {
        raycastTarget = false;
    }

    /// <summary>How many times the layout was computed (tests and benchmarks watch the cache).</summary>
    public int LayoutCount { get; private set; }

    /// <summary>The glyphs of the cached layout (spaces left out).</summary>
    public ReadOnlySpan<TextGlyph> Glyphs => _glyphs.AsSpan(0, _glyphCount);

    /// <summary>The size the layout used (smaller than <see cref="fontSize"/> under best fit).</summary>
    public float LaidOutSize => _laidOutSize;

    public int LineCount => _lineCount;

    /// <summary>The font the layout used.</summary>
    public UiFont? LaidOutFont => _inFont;

    /// <summary>Sets the string to <paramref name="format"/> with one value ("{0:00}"), formatting only when it changed.</summary>
    public void SetText(string format, double value)
    {
        if (_argCount == 1 && ReferenceEquals(format, _format) && value.Equals(_arg0) && ReferenceEquals(text, _inFormatted))
            return;
        _format = format;
        _argCount = 1;
        _arg0 = value;
        text = _inFormatted = FormattedTexts.Get(format, value, 0, 1);
    }

    /// <summary>Sets the string to <paramref name="format"/> with two values ("{0:00}:{1:00}"), formatting only when they changed.</summary>
    public void SetText(string format, double first, double second)
    {
        if (_argCount == 2 && ReferenceEquals(format, _format) && first.Equals(_arg0) && second.Equals(_arg1) && ReferenceEquals(text, _inFormatted))
            return;
        _format = format;
        _argCount = 2;
        _arg0 = first;
        _arg1 = second;
        text = _inFormatted = FormattedTexts.Get(format, first, second, 2);
    }

    /// <summary>Brings the cached layout up to date for the current rectangle; cheap when nothing changed.</summary>
    public void UpdateLayout(UiFont defaultFont)
    {
        var f = font ?? defaultFont;
        var rectSize = RectTransform.Rect.Size;
        var s = text ?? "";
        if (ReferenceEquals(s, _inText) || string.Equals(s, _inText, StringComparison.Ordinal))
        {
            if (fontSize.Equals(_inSize) && minFontSize.Equals(_inMin) && lineSpacing.Equals(_inSpacing) && alignment == _inAlign && wrap == _inWrap
                && bestFit == _inBestFit && ReferenceEquals(f, _inFont) && rectSize == _inRectSize)
            {
                _inText = s;
                return;
            }
        }
        _inText = s;
        _inSize = fontSize;
        _inMin = minFontSize;
        _inSpacing = lineSpacing;
        _inAlign = alignment;
        _inWrap = wrap;
        _inBestFit = bestFit;
        _inFont = f;
        _inRectSize = rectSize;
        LayoutCount++;
        Layout(s, f, RectTransform.Rect);
    }

    private void Layout(string s, UiFont f, UiRect r)
    {
        // A NaN or infinite size (or a NaN rectangle) lays out nothing rather than glyphs at NaN.
        float size = float.IsFinite(fontSize) ? Math.Max(0, fontSize) : bestFit && fontSize > 0 ? MaxFitSize : 0;
        if (!float.IsFinite(r.X) || !float.IsFinite(r.Y) || !float.IsFinite(r.Width) || !float.IsFinite(r.Height))
            size = 0;
        if (bestFit && size > 0)
        {
            // The largest whole size that fits, found by halving the range.
            float min = float.IsFinite(minFontSize) ? minFontSize : 1;
            int lo = (int)Math.Clamp(MathF.Ceiling(Math.Min(min, size)), 1, MaxFitSize), hi = (int)Math.Min(MaxFitSize, MathF.Floor(size));
            if (!Fits(s, f, r, size))
            {
                size = lo;
                while (lo <= hi)
                {
                    int mid = (lo + hi) / 2;
                    if (Fits(s, f, r, mid))
                    {
                        size = mid;
                        lo = mid + 1;
                    }
                    else
                    {
                        hi = mid - 1;
                    }
                }
            }
        }
        BreakLines(s, f, r.Width, size);
        _laidOutSize = size;
        Place(f, r, size);
    }

    private bool Fits(string s, UiFont f, UiRect r, float size)
    {
        float widest = BreakLines(s, f, r.Width, size);
        float height = _lineCount == 0 ? 0 : size + (_lineCount - 1) * size * Spacing;
        return height <= r.Height + 0.01f && widest <= r.Width + 0.01f;
    }

    /// <summary>Splits into lines (glyph x relative to the line start); returns the widest line.</summary>
    private float BreakLines(string s, UiFont f, float width, float size)
    {
        _glyphCount = 0;
        _lineCount = 0;
        if (s.Length == 0)
            return 0;
        StartLine(0);
        float x = 0, widest = 0;
        int lastSpaceGlyph = -1;
        float widthAtSpace = 0;
        for (int i = 0; i < s.Length; i++)
        {
            char ch = s[i];
            if (ch == '\n')
            {
                widest = Math.Max(widest, EndLine(x));
                StartLine(_glyphCount);
                x = 0;
                lastSpaceGlyph = -1;
                continue;
            }
            if (ch == '\r')
                continue;
            // A surrogate pair is one character (drawn once, as the font's stand-in if it has no glyph).
            int cp = ch;
            if (char.IsHighSurrogate(ch) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
                cp = char.ConvertToUtf32(ch, s[++i]);
            float adv = f.Advance(cp) * size;
            if (wrap && x + adv > width + 0.01f && x > 0 && ch != ' ')
            {
                if (lastSpaceGlyph >= 0)
                {
                    // Move the word after the last space to a new line; the space itself is dropped.
                    int from = lastSpaceGlyph + 1;
                    widest = Math.Max(widest, EndLine(widthAtSpace));
                    float shift = from < _glyphCount ? _glyphs[from].X : x;
                    for (int g = from; g < _glyphCount; g++)
                        _glyphs[g] = _glyphs[g] with { X = _glyphs[g].X - shift };
                    // Remove the space glyph itself.
                    Array.Copy(_glyphs, from, _glyphs, lastSpaceGlyph, _glyphCount - from);
                    _glyphCount--;
                    StartLine(lastSpaceGlyph);
                    x -= shift;
                }
                else
                {
                    widest = Math.Max(widest, EndLine(x));
                    StartLine(_glyphCount);
                    x = 0;
                }
                lastSpaceGlyph = -1;
            }
            if (ch == ' ')
            {
                lastSpaceGlyph = _glyphCount;
                widthAtSpace = x;
            }
            AddGlyph(new TextGlyph(cp, x, 0));
            x += adv;
        }
        widest = Math.Max(widest, EndLine(x));
        return widest;
    }

    private void StartLine(int firstGlyph)
    {
        if (_lineCount == _lineStarts.Length)
        {
            Array.Resize(ref _lineStarts, _lineCount * 2);
            Array.Resize(ref _lineWidths, _lineCount * 2);
        }
        _lineStarts[_lineCount] = firstGlyph;
        _lineWidths[_lineCount] = 0;
        _lineCount++;
    }

    private float EndLine(float width)
    {
        _lineWidths[_lineCount - 1] = width;
        return width;
    }

    private void AddGlyph(TextGlyph g)
    {
        if (_glyphCount == _glyphs.Length)
            Array.Resize(ref _glyphs, _glyphs.Length * 2);
        _glyphs[_glyphCount++] = g;
    }

    private void Place(UiFont f, UiRect r, float size)
    {
        float lineStep = size * Spacing;
        float block = _lineCount == 0 ? 0 : size + (_lineCount - 1) * lineStep;
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float top = row switch
        {
            0 => r.Y + r.Height,
            1 => r.Y + (r.Height + block) * 0.5f,
            _ => r.Y + block,
        };
        int write = 0;
        for (int line = 0; line < _lineCount; line++)
        {
            int start = _lineStarts[line];
            int end = line + 1 < _lineCount ? _lineStarts[line + 1] : _glyphCount;
            float w = _lineWidths[line];
            float x0 = col switch
            {
                0 => r.X,
                1 => r.X + (r.Width - w) * 0.5f,
                _ => r.X + r.Width - w,
            };
            float y = top - line * lineStep;
            for (int g = start; g < end; g++)
            {
                var glyph = _glyphs[g];
                if (glyph.Codepoint == ' ')
                    continue;
                _glyphs[write++] = new TextGlyph(glyph.Codepoint, x0 + glyph.X, y);
            }
        }
        _glyphCount = write;
    }

    internal override void Emit(UiDrawList list, in Matrix3x2 toScreen, Color drawColor, UiSystem ui)
    {
        UpdateLayout(ui.DefaultFont);
        if (_glyphCount > 0)
            list.AddText(this, toScreen, drawColor);
    }
}
