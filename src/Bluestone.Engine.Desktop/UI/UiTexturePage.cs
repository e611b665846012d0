using System.Numerics;
using Raylib_cs;

namespace Bluestone.Engine.Desktop;

/// <summary>
/// One texture holding the interface sprite atlas, a white block and the interface font's glyphs, so that a frame of
/// images and texts draws without switching textures. Every texture switch starts a new draw call, and raylib
/// flushes its batch every 256 of them; on a software GL each mid-frame flush waits for the picture so far, which
/// made a panel of 300 labels and icons cost over 10 ms. Layout, top to bottom: the atlas, a 16-row gap with an 8×8
/// white block at its right end, the font atlas.
/// </summary>
internal sealed unsafe class UiTexturePage : IDisposable
{
    private const int Gap = 16;

    private UiTexturePage(SpriteAtlas atlas, LoadedFont font, Texture2D texture, int fontTop)
    {
        Atlas = atlas;
        Font = font;
        Texture = texture;
        float w = texture.Width, h = texture.Height;
        AtlasScale = new Vector2(atlas.Width / w, atlas.Height / h);
        White = new Vector2((w - 4) / w, (atlas.Height + Gap / 2f) / h);
        FontOrigin = new Vector2(0, fontTop);
        Size = new Vector2(w, h);
    }

    public SpriteAtlas Atlas { get; }

    public LoadedFont Font { get; }

    public Texture2D Texture { get; }

    /// <summary>Atlas texture coordinates × this = page coordinates.</summary>
    public Vector2 AtlasScale { get; }

    /// <summary>Page coordinates of a white texel (for quads without a sprite).</summary>
    public Vector2 White { get; }

    /// <summary>Where the font atlas's pixel (0, 0) lies on the page, in pixels.</summary>
    public Vector2 FontOrigin { get; }

    /// <summary>The page in pixels.</summary>
    public Vector2 Size { get; }

    /// <summary>Builds the page; null when the font's pixels cannot be read back.</summary>
    public static UiTexturePage? Build(SpriteAtlas atlas, LoadedFont font)
    {
        if (!font.Valid)
            return null;
        var glyphs = font.GlyphAtlas is { } atlasImage ? Raylib.ImageCopy(atlasImage) : Raylib.LoadImageFromTexture(font.Font.Texture);
        if (glyphs.Data is null || glyphs.Width <= 0 || glyphs.Height <= 0)
            return null;
        try
        {
            Raylib.ImageFormat(ref glyphs, PixelFormat.UncompressedR8G8B8A8);
            int w = Math.Max(atlas.Width, glyphs.Width), fontTop = atlas.Height + Gap, h = fontTop + glyphs.Height;
            var pixels = new byte[w * h * 4];
            for (int y = 0; y < atlas.Height; y++)
                Array.Copy(atlas.Pixels, y * atlas.Width * 4, pixels, y * w * 4, atlas.Width * 4);
            for (int y = atlas.Height + 4; y < atlas.Height + 12; y++)
                pixels.AsSpan((y * w + w - 8) * 4, 32).Fill(255);
            var src = new ReadOnlySpan<byte>(glyphs.Data, glyphs.Width * glyphs.Height * 4);
            for (int y = 0; y < glyphs.Height; y++)
                src.Slice(y * glyphs.Width * 4, glyphs.Width * 4).CopyTo(pixels.AsSpan(((fontTop + y) * w) * 4));
            Texture2D texture;
            fixed (byte* p = pixels)
            {
                var image = new Raylib_cs.Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                texture = Raylib.LoadTextureFromImage(image);
            }
            if (texture.Id == 0)
                return null;
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return new UiTexturePage(atlas, font, texture, fontTop);
        }
        finally
        {
            Raylib.UnloadImage(glyphs);
        }
    }

    public void Dispose() => Raylib.UnloadTexture(Texture);
}
