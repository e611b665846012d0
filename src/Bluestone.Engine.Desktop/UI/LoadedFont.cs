using Raylib_cs;

namespace Bluestone.Engine.Desktop;

/// <summary>
/// The interface font on the GPU: its glyphs for Latin, Latin-1, Latin Extended-A (Turkish letters) and a few
/// symbols, with a direct codepoint → glyph table for the common range. Without a file, raylib's built-in font.
/// </summary>
internal sealed unsafe class LoadedFont : IDisposable
{
    private readonly int[] _index = new int[0x800];
    private readonly bool _owned;

    public LoadedFont(string? path, int baseSize)
    {
        if (path is not null && File.Exists(path) && FontPixels.Load(path, baseSize, Codepoints()) is { } pixels)
        {
            Font = pixels.ToFont();
            _owned = Raylib.IsFontValid(Font);
            if (_owned)
                GlyphAtlas = pixels.Atlas;
            else
                pixels.FreeAtlas();
        }
        if (!_owned)
            Font = Raylib.GetFontDefault();
        Raylib.SetTextureFilter(Font.Texture, TextureFilter.Bilinear);
        for (int c = 0; c < _index.Length; c++)
            _index[c] = Raylib.GetGlyphIndex(Font, c);
    }

    /// <summary>The characters an interface font is rasterised with: ASCII, Latin-1 and Latin Extended-A, dashes, quotes, € arrows and stars.</summary>
    internal static int[] Codepoints()
    {
        var codepoints = new List<int>();
        for (int c = 32; c < 127; c++)
            codepoints.Add(c);
        for (int c = 160; c < 384; c++)
            codepoints.Add(c);
        codepoints.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605, 0x2606 });
        return codepoints.ToArray();
    }

    public Font Font { get; }

    /// <summary>The glyph atlas as rasterised (white with alpha), kept so that it need not be read back from the GPU; null for the built-in font.</summary>
    public Raylib_cs.Image? GlyphAtlas { get; }

    public bool Valid => Font.GlyphCount > 0 && Font.Texture.Id != 0;

    public int Index(int codepoint) => (uint)codepoint < (uint)_index.Length ? _index[codepoint] : Raylib.GetGlyphIndex(Font, codepoint);

    public void Dispose()
    {
        if (_owned)
            Raylib.UnloadFont(Font);
        if (GlyphAtlas is { } atlas)
            Raylib.UnloadImage(atlas);
    }
}
