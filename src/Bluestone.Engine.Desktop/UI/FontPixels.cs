using System.Collections.Concurrent;
using Raylib_cs;

namespace Bluestone.Engine.Desktop;

/// <summary>
/// The CPU half of loading a TrueType font the way raylib's LoadFontEx does: the glyphs rasterised at one size and
/// packed into an atlas image (4 pixels of padding), each glyph's image cut from the atlas. Any thread can do it;
/// <see cref="ToFont"/> on the GL thread then only uploads the atlas. Start-up rasterises the game's fonts on
/// workers while the window opens (<see cref="Prepare"/>); a font asked for later is rasterised where it is asked.
/// </summary>
internal sealed unsafe class FontPixels
{
    private const int Padding = 4;

    private static readonly ConcurrentDictionary<string, Task<FontPixels?>> Ahead = new(StringComparer.Ordinal);

    private Font _font;

    private FontPixels(Font font, Raylib_cs.Image atlas)
    {
        _font = font;
        Atlas = atlas;
    }

    /// <summary>The packed glyphs, white with alpha (raylib's grey-alpha format); kept until <see cref="ToFont"/>'s caller frees it.</summary>
    public Raylib_cs.Image Atlas { get; }

    /// <summary>Starts rasterising <paramref name="path"/> at <paramref name="size"/> on a worker, for a later <see cref="Load"/> of the same font.</summary>
    public static void Prepare(string path, int size, int[] codepoints)
    {
        var key = Key(path, size, codepoints);
        Ahead.GetOrAdd(key, _ => Task.Run(() => Rasterise(path, size, codepoints)));
    }

    /// <summary>The font rasterised ahead, or now; null when the file cannot be read or holds no glyphs.</summary>
    public static FontPixels? Load(string path, int size, int[] codepoints)
        => Ahead.TryRemove(Key(path, size, codepoints), out var ahead) ? ahead.GetAwaiter().GetResult() : Rasterise(path, size, codepoints);

    /// <summary>Uploads the atlas (GL thread) and gives the font as LoadFontEx would; the atlas image stays with the caller.</summary>
    public Font ToFont()
    {
        _font.Texture = Raylib.LoadTextureFromImage(Atlas);
        return _font;
    }

    /// <summary>Frees the atlas image (the font keeps its glyph images, as a raylib font does).</summary>
    public void FreeAtlas() => Raylib.UnloadImage(Atlas);

    private static string Key(string path, int size, int[] codepoints)
        => $"{Path.GetFullPath(path)}|{size}|{string.Join(',', codepoints)}";

    private static FontPixels? Rasterise(string path, int size, int[] codepoints)
    {
        if (codepoints.Length == 0)
            return null;
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, size, cps, codepoints.Length, FontType.Default);
        if (glyphs is null)
            return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
        // As raylib does after packing: each glyph's image is its piece of the atlas (white with alpha).
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = codepoints.Length,
            GlyphPadding = Padding,
            Recs = recs,
            Glyphs = glyphs,
        };
        return new FontPixels(font, atlas);
    }
}
