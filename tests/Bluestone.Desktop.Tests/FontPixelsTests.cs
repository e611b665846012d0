/*
 * Builds each font twice, once through FontPixels and once through raylib's loader, and compares
 * the two. It does so for the size and characters of the renderer and for those of the UI drawer.
 * Prepare runs on the test's thread; loading, comparing and freeing happen in one job on the
 * fixture's GL thread. The job returns null for a match or a text naming the first difference,
 * which the test then asserts on.
 */
using Bluestone.Engine;
using Bluestone.Engine.Desktop;
using Raylib_cs;

namespace Bluestone.Desktop.Tests;

// Start-up rasterises the fonts on workers and only uploads them on the GL thread: what it gets must be the font
// raylib's own loader makes, glyph for glyph and pixel for pixel, or texts would shift or blur.
[Collection("UiGL")]
public sealed unsafe class FontPixelsTests
{
    private readonly UiGlFixture _gl;

    public FontPixelsTests(UiGlFixture gl) => _gl = gl;

    [GlFact]
    public void AFontRasterisedOnAWorkerIsTheFontRaylibLoads()
    {
        var path = new ResourceLibrary().FindFile("fonts/DejaVuSans", ".ttf");
        Assert.NotNull(path);
        foreach (var (size, codepoints) in new[] { (RaylibRenderer.FontSize, RaylibRenderer.FontCodepoints()), (UiDrawer.FontBaseSize, LoadedFont.Codepoints()) })
        {
            // Load below is given the same path, size and codepoints as this call, so that it asks
            // for the font prepared here.
            FontPixels.Prepare(path!, size, codepoints);
            var mismatch = _gl.Run(() =>
            {
                var pixels = FontPixels.Load(path!, size, codepoints)!;
                var ours = pixels.ToFont();
                var theirs = Raylib.LoadFontEx(path!, size, codepoints, codepoints.Length);
                var a = pixels.Atlas;
                // raylib's atlas exists only as a texture, so it is read back from the GPU to have
                // bytes to compare.
                var b = Raylib.LoadImageFromTexture(theirs.Texture);
                try
                {
                    // The glyph counts must agree before the loop, which indexes both fonts'
                    // unmanaged arrays by our count with no bounds check.
                    if ((ours.BaseSize, ours.GlyphCount, ours.GlyphPadding) != (theirs.BaseSize, theirs.GlyphCount, theirs.GlyphPadding))
                        return $"size {size}: font {(ours.BaseSize, ours.GlyphCount, ours.GlyphPadding)} against {(theirs.BaseSize, theirs.GlyphCount, theirs.GlyphPadding)}";
                    for (int i = 0; i < ours.GlyphCount; i++)
                    {
                        GlyphInfo g = ours.Glyphs[i], h = theirs.Glyphs[i];
                        Rectangle r = ours.Recs[i], q = theirs.Recs[i];
                        // Only the size of each glyph image is compared here; the pixels are
                        // covered by the atlas comparison below.
                        if ((g.Value, g.OffsetX, g.OffsetY, g.AdvanceX, g.Image.Width, g.Image.Height) != (h.Value, h.OffsetX, h.OffsetY, h.AdvanceX, h.Image.Width, h.Image.Height)
                            || (r.X, r.Y, r.Width, r.Height) != (q.X, q.Y, q.Width, q.Height))
                            return $"size {size}: glyph {i} ({g.Value}) differs";
                    }
                    // Equal size and format come first because the one byte count below is used to
                    // read both buffers.
                    if ((a.Width, a.Height, a.Format) != (b.Width, b.Height, b.Format))
                        return $"size {size}: atlas {(a.Width, a.Height, a.Format)} against {(b.Width, b.Height, b.Format)}";
                    int bytes = Raylib.GetPixelDataSize(a.Width, a.Height, a.Format);
                    return new ReadOnlySpan<byte>(a.Data, bytes).SequenceEqual(new ReadOnlySpan<byte>(b.Data, bytes)) ? null : $"size {size}: atlas pixels differ";
                }
                finally
                {
                    // The early returns pass through here too, so a mismatch frees the same memory
                    // as a match. This stays inside the job because unloading a font deletes its
                    // texture, which needs the GL context.
                    Raylib.UnloadImage(b);
                    pixels.FreeAtlas();
                    Raylib.UnloadFont(ours);
                    Raylib.UnloadFont(theirs);
                }
            });
            Assert.Null(mismatch);
        }
    }
}
