using System.Numerics;
using Bluestone.Engine;
using Raylib_cs;
using EngineColor = Bluestone.Engine.Color;

namespace Bluestone.Engine.Desktop;

/// <summary>
/// Draws a world's interface with raylib: canvases in sort order, elements in sibling order with their alpha,
/// sprites from the atlas textures (sliced and filled as the model laid them out), texts glyph by glyph from the
/// interface font, and wipe masks as a full-screen cover with a shaped hole (a small shader samples the mask
/// shape). Call <see cref="Draw"/> between BeginDrawing and EndDrawing, after the 3D picture, on the window's thread.
/// </summary>
public sealed unsafe class UiDrawer : IOverlayDrawer, IDisposable
{
    internal const int FontBaseSize = 64;

    /// <summary>Quads per run between batch checks (well below raylib's batch of 8192).</summary>
    private const int ChunkQuads = 256;

    private readonly UiDrawList _list = new();
    private readonly Dictionary<SpriteAtlas, Texture2D> _atlases = new();
    private readonly Dictionary<UiFont, LoadedFont> _fonts = new();
    private WipeShader? _coverShader;
    private WipeShader? _clipShader;
    private bool _wipeTried;
    private int _clip = -1;
    private readonly SpriteAtlas _noSprites = new("none", 8, 8);
    private UiTexturePage? _page;
    private uint _lastTexture;
    private (SpriteAtlas? Atlas, LoadedFont? Font) _pageFailed;

    /// <summary>Overlay order: after the 3D picture and debug read-outs below 100.</summary>
    public int Order => 100;

    /// <summary>The draw list of the last frame (for tests and statistics).</summary>
    public UiDrawList LastList => _list;

    /// <summary>Quads drawn in the last frame (sprites and glyphs).</summary>
    public int QuadCount { get; private set; }

    /// <summary>How often the last frame switched textures between runs of quads (each switch is a draw call).</summary>
    public int TextureChanges { get; private set; }

    public void Draw(World world)
    {
        var ui = UiSystem.Of(world);
        ui.BuildDrawList(_list);
        UpdatePage(Font(ui.DefaultFont));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        QuadCount = 0;
        TextureChanges = 0;
        _lastTexture = 0;
        _clip = -1;
        var vertices = _list.Vertices;
        foreach (ref readonly var c in _list.Commands)
        {
            SetClip(c.Mask, _list.ScreenSize);
            switch (c.Kind)
            {
                case UiDrawKind.Quads:
                    DrawQuads(c.Atlas, vertices.Slice(c.First, c.Count));
                    break;
                case UiDrawKind.Text:
                    DrawText(c, ui.DefaultFont);
                    break;
                case UiDrawKind.Wipe:
                    DrawWipe(c, _list.ScreenSize);
                    break;
            }
        }
        SetClip(-1, _list.ScreenSize);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Keeps the shared page for this frame's first sprite atlas and the interface font (built once; rebuilt only if
    /// either changes). Frames without sprites keep the page they have.
    /// </summary>
    private void UpdatePage(LoadedFont font)
    {
        SpriteAtlas? atlas = null;
        foreach (ref readonly var c in _list.Commands)
        {
            if (c.Kind == UiDrawKind.Quads && c.Atlas is not null)
            {
                atlas = c.Atlas;
                break;
            }
        }
        if (atlas is null)
        {
            // Plain rectangles and texts only: keep any page; without one, a page with an empty atlas still lets
            // them share a texture.
            if (_page is not null)
                return;
            atlas = _noSprites;
        }
        if (_page is not null && ReferenceEquals(_page.Atlas, atlas) && ReferenceEquals(_page.Font, font))
            return;
        if (ReferenceEquals(_pageFailed.Atlas, atlas) && ReferenceEquals(_pageFailed.Font, font))
            return;
        Rlgl.DrawRenderBatchActive();
        _page?.Dispose();
        _page = UiTexturePage.Build(atlas, font);
        if (_page is null)
        {
            _pageFailed = (atlas, font);
            Log.Warning("The interface page texture could not be built; images and texts draw from separate textures.");
        }
    }

    private void DrawQuads(SpriteAtlas? atlas, ReadOnlySpan<UiVertex> v)
    {
        var page = _page;
        bool onPage = page is not null && (atlas is null || ReferenceEquals(atlas, page.Atlas));
        uint texture = onPage ? page!.Texture.Id : atlas is null ? Rlgl.GetTextureIdDefault() : AtlasTexture(atlas).Id;
        var uvScale = onPage ? page!.AtlasScale : Vector2.One;
        for (int i = 0; i + 3 < v.Length; i += 4)
        {
            if ((i / 4) % ChunkQuads == 0)
                BeginChunk(texture, Math.Min(ChunkQuads, (v.Length - i) / 4), i > 0);
            for (int k = 0; k < 4; k++)
                Vertex(v[i + k].Position, onPage && atlas is null ? page!.White : v[i + k].Uv * uvScale, v[i + k].Color);
            QuadCount++;
        }
        if (v.Length >= 4)
            Rlgl.End();
    }

    /// <summary>
    /// Opens a run of up to <see cref="ChunkQuads"/> quads on one texture (closing the previous run), making room in
    /// raylib's batch for all of them first: one texture and mode change per run instead of per quad.
    /// </summary>
    private void BeginChunk(uint texture, int quads, bool closePrevious)
    {
        if (closePrevious)
            Rlgl.End();
        if (texture != _lastTexture)
        {
            _lastTexture = texture;
            TextureChanges++;
        }
        Rlgl.CheckRenderBatchLimit(quads * 4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Quads);
    }

    private static void Vertex(Vector2 p, Vector2 uv, EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawText(in UiDrawCommand c, UiFont defaultFont)
    {
        var text = c.Text!;
        var font = Font(text.LaidOutFont ?? defaultFont);
        if (!font.Valid)
            return;
        float size = text.LaidOutSize;
        float scale = size / font.Font.BaseSize;
        float pad = font.Font.GlyphPadding;
        float tw = font.Font.Texture.Width, th = font.Font.Texture.Height;
        var m = c.Transform;
        uint tex = font.Font.Texture.Id;
        var origin = Vector2.Zero;
        if (_page is not null && ReferenceEquals(_page.Font, font))
        {
            tex = _page.Texture.Id;
            (tw, th) = (_page.Size.X, _page.Size.Y);
            origin = _page.FontOrigin;
        }
        var glyphs = text.Glyphs;
        var (cr, cg, cb, ca) = c.Color.ToBytes();
        for (int n = 0; n < glyphs.Length; n++)
        {
            var g = glyphs[n];
            int index = font.Index(g.Codepoint);
            var rec = font.Font.Recs[index];
            var info = font.Font.Glyphs[index];
            float x0 = g.X + (info.OffsetX - pad) * scale;
            float x1 = x0 + (rec.Width + 2 * pad) * scale;
            float y0 = g.Top - (info.OffsetY - pad) * scale;
            float y1 = y0 - (rec.Height + 2 * pad) * scale;
            var uv0 = new Vector2((origin.X + rec.X - pad) / tw, (origin.Y + rec.Y - pad) / th);
            var uv1 = new Vector2((origin.X + rec.X + rec.Width + pad) / tw, (origin.Y + rec.Y + rec.Height + pad) / th);
            if (n % ChunkQuads == 0)
            {
                BeginChunk(tex, Math.Min(ChunkQuads, glyphs.Length - n), n > 0);
                Rlgl.Color4ub(cr, cg, cb, ca);
            }
            GlyphVertex(Vector2.Transform(new Vector2(x0, y0), m), uv0);
            GlyphVertex(Vector2.Transform(new Vector2(x0, y1), m), new Vector2(uv0.X, uv1.Y));
            GlyphVertex(Vector2.Transform(new Vector2(x1, y1), m), uv1);
            GlyphVertex(Vector2.Transform(new Vector2(x1, y0), m), new Vector2(uv1.X, uv0.Y));
            QuadCount++;
        }
        if (glyphs.Length > 0)
            Rlgl.End();
    }

    /// <summary>A vertex in the colour already set for the run.</summary>
    private static void GlyphVertex(Vector2 p, Vector2 uv)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawWipe(in UiDrawCommand c, Vector2 screen)
    {
        var mask = c.Wipe!;
        var cover = Shaders();
        if (cover is null)
        {
            // Without the shader only a closed picture can be shown faithfully.
            if (mask.Scale <= 0.01f && mask.mode == WipeMode.Reveal)
                Raylib.DrawRectangle(0, 0, (int)screen.X, (int)screen.Y, ToRaylib(c.Color));
            return;
        }
        var shapeTexture = ShapeTexture(mask);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(cover.Shader);
        cover.Apply(c, screen, shapeTexture);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Quads);
        Vertex(Vector2.Zero, Vector2.Zero, c.Color);
        Vertex(new Vector2(0, screen.Y), new Vector2(0, 1), c.Color);
        Vertex(screen, Vector2.One, c.Color);
        Vertex(new Vector2(screen.X, 0), new Vector2(1, 0), c.Color);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        QuadCount++;
    }

    /// <summary>Switches clipping to the region covered by the wipe command at <paramref name="mask"/> (−1: none).</summary>
    private void SetClip(int mask, Vector2 screen)
    {
        if (mask == _clip)
            return;
        Rlgl.DrawRenderBatchActive();
        if (_clip >= 0)
            Raylib.EndShaderMode();
        _clip = -1;
        if (mask < 0 || Shaders() is null)
            return;
        var wipe = _list.Commands[mask];
        Raylib.BeginShaderMode(_clipShader!.Shader);
        _clipShader.Apply(wipe, screen, ShapeTexture(wipe.Wipe!));
        _clip = mask;
    }

    private Texture2D ShapeTexture(WipeMask mask)
    {
        if (mask.shape is not null)
            return AtlasTexture(mask.shape.Atlas);
        return new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>The cover shader, loading both wipe shaders on first use; null when they do not compile.</summary>
    private WipeShader? Shaders()
    {
        if (!_wipeTried)
        {
            _wipeTried = true;
            _coverShader = WipeShader.Cover();
            _clipShader = WipeShader.Clip();
            if (!_coverShader.Valid || !_clipShader.Valid)
                Log.Warning("The wipe shaders did not compile; wipes will only show fully closed pictures.");
        }
        return _coverShader is { Valid: true } && _clipShader is { Valid: true } ? _coverShader : null;
    }

    private Texture2D AtlasTexture(SpriteAtlas atlas)
    {
        if (_atlases.TryGetValue(atlas, out var t))
            return t;
        fixed (byte* p = atlas.Pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            t = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        _atlases[atlas] = t;
        return t;
    }

    private LoadedFont Font(UiFont font)
    {
        if (_fonts.TryGetValue(font, out var f))
            return f;
        f = new LoadedFont(font.FilePath, FontBaseSize);
        _fonts[font] = f;
        return f;
    }

    private static Raylib_cs.Color ToRaylib(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Raylib_cs.Color(r, g, b, a);
    }

    public void Dispose()
    {
        foreach (var t in _atlases.Values)
            Raylib.UnloadTexture(t);
        _atlases.Clear();
        foreach (var f in _fonts.Values)
            f.Dispose();
        _fonts.Clear();
        _page?.Dispose();
        _page = null;
        _pageFailed = default;
        _coverShader?.Dispose();
        _clipShader?.Dispose();
        _coverShader = _clipShader = null;
        _wipeTried = false;
    }
}
