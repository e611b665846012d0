using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Engine.Tests;

public sealed class UiTextTests
{
    private static Text Label(UiTestWorld t, string s, Vector2 size)
    {
        // The element sits at the canvas centre, so the expected positions depend on the box size
        // and not on the screen.
        var text = t.Element("label", Vector2.Zero, size).AddComponent<Text>();
        text.text = s;
        text.fontSize = 40;
        return text;
    }

    [Fact]
    public void WrapsAtSpacesAlignsAndCachesUntilTheTextChanges()
    {
        var t = new UiTestWorld();
        // Stand-in metrics: every glyph is 0.55 × size = 22 units wide at size 40.
        var text = Label(t, "aaa bbb ccc", new Vector2(22 * 8, 200));
        // Eight glyphs fit in 176 units: "aaa bbb" takes 7 × 22 = 154, while adding " ccc" would
        // take 242, so the break falls before "ccc".
        text.alignment = TextAlign.UpperLeft;
        text.UpdateLayout(t.Ui.DefaultFont);
        Assert.Equal(2, text.LineCount);
        var g = text.Glyphs;
        Assert.Equal(9, g.Length);                        // spaces are not drawn
        Assert.Equal(-88f, g[0].X, 3);                    // left edge of a 176-wide rect centred on its pivot
        Assert.Equal(100f, g[0].Top, 3);
        // Undrawn spaces take no index, so three a's and three b's put the first c at index 6.
        Assert.Equal('c', g[6].Codepoint);
        Assert.Equal(-88f, g[6].X, 3);                    // "ccc" starts the second line
        // The second line is one 40-unit line height lower: 100 - 40 = 60.
        Assert.Equal(60f, g[6].Top, 3);

        int layouts = text.LayoutCount;
        for (int i = 0; i < 5; i++)
            text.UpdateLayout(t.Ui.DefaultFont);
        text.text = "aaa bbb " + "ccc";                   // equal string, new instance: still cached
        text.UpdateLayout(t.Ui.DefaultFont);
        Assert.Equal(layouts, text.LayoutCount);
        // Two properties change before one UpdateLayout call, which costs a single new layout.
        text.text = "x";
        text.alignment = TextAlign.MiddleRight;
        text.UpdateLayout(t.Ui.DefaultFont);
        Assert.Equal(layouts + 1, text.LayoutCount);
        // Right-aligned, the one 22-wide glyph ends at the right edge, 88; a 40-high line centred
        // on 0 has its top at 20.
        Assert.Equal(88f - 22f, text.Glyphs[0].X, 3);
        Assert.Equal(20f, text.Glyphs[0].Top, 3);
    }

    [Fact]
    public void BestFitShrinksToTheLargestSizeThatFits()
    {
        var t = new UiTestWorld();
        var text = Label(t, "0123456789", new Vector2(110, 40));
        text.wrap = false;
        text.bestFit = true;
        text.UpdateLayout(t.Ui.DefaultFont);
        // 10 glyphs × 0.55 × size ≤ 110 → size 20.
        Assert.Equal(20f, text.LaidOutSize);

        // The minimum wins over the fit: at size 30 the text is 165 wide and overflows the 110
        // box.
        text.minFontSize = 30;
        text.UpdateLayout(t.Ui.DefaultFont);
        Assert.Equal(30f, text.LaidOutSize);
    }

    [Fact]
    public void LongWordsBreakInsideAndNewlinesAreKept()
    {
        var t = new UiTestWorld();
        // Three glyphs fit per line, and the newline adds a line but no glyph, hence 8 + 2 = 10.
        var text = Label(t, "abcdefgh\nxy", new Vector2(22 * 3, 400));
        text.UpdateLayout(t.Ui.DefaultFont);
        Assert.Equal(4, text.LineCount);                  // abc / def / gh / xy
        Assert.Equal(10, text.Glyphs.Length);
    }

    [Theory]
    [InlineData("{0:00}:{1:00}", 3, 7, "03:07")]
    [InlineData("{0:00}:{1:00}", 0, -1, "00:-01")]
    [InlineData("/{0:00}", 5, 0, "/05")]
    [InlineData("{0:0}", 12.6, 0, "13")]
    [InlineData("{0:f1}", 2.26, 0, "2.3")]
    public void FormatsCountersWithInvariantFormatStrings(string format, double a, double b, string expected)
    {
        var t = new UiTestWorld();
        var text = Label(t, "", new Vector2(300, 60));
        if (format.Contains("{1", StringComparison.Ordinal))
            text.SetText(format, a, b);
        else
            text.SetText(format, a);
        Assert.Equal(expected, text.text);
    }

    [Fact]
    public void SetTextFormatsOnlyWhenAValueChanges()
    {
        var t = new UiTestWorld();
        var text = Label(t, "", new Vector2(300, 60));
        const string format = "{0:00}:{1:00}";
        text.SetText(format, 1, 2);
        // Same compares references, so formatting an equal string again would fail here.
        var first = text.text;
        text.SetText(format, 1, 2);
        Assert.Same(first, text.text);
        text.text = "manual";
        text.SetText(format, 1, 2);                       // a direct write is not mistaken for the cached value
        Assert.Equal("01:02", text.text);
    }

    [Fact]
    public void ReadsAdvancesFromTheTrueTypeFile()
    {
        const string path = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        if (!File.Exists(path))
            return;
        var font = UiFont.Load(path);
        Assert.True(font.HasMetrics);
        // Proportional: 'W' is much wider than 'i', and digits share one width.
        Assert.True(font.Advance('W') > 2 * font.Advance('i'));
        Assert.Equal(font.Advance('0'), font.Advance('8'));
        Assert.InRange(font.Advance('0'), 0.4f, 0.7f);
        Assert.True(font.Advance('ş') > 0);
    }
}
