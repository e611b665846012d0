using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Bluestone.Engine.Desktop;

/// <summary>
/// Draws a world's frame with raylib. Every enabled camera draws in increasing depth: it clears (colour, or depth
/// only), then draws the merged static chunks and the other mesh renderers it sees (opaque first, then the sky
/// gradient where nothing covers it, then transparent ones farthest first), particles as camera-facing squares and 3D text, all limited to
/// the layers of its culling mask. Then the physics debug lines (when on), the overlays in order (the UI draws
/// here), and the frame-rate read-out. Must be created, used and disposed on the thread that opened the window.
/// <para>
/// Matrices: the engine builds System.Numerics matrices (row vectors); raylib's are their transpose, so every
/// matrix crosses over through <see cref="Matrix4x4.Transpose"/>. World space is left-handed (x right, y up,
/// z forward) and the engine's meshes wind clockwise seen from outside, so the renderer culls GL's front faces.
/// </para>
/// </summary>
public sealed unsafe class RaylibRenderer : IFrameRenderer, IDisposable
{
    private const int CullFaceFront = 0;
    private const int CullFaceBack = 1;

    private readonly World _world;
    private readonly Shader _shader;
    private readonly RlMaterial _material;
    private readonly Font _font;
    private readonly bool _fontLoaded;
    private readonly Texture2D _particleTexture;
    private readonly Texture2D _white;
    private readonly StaticBatch _static;
    private readonly Dictionary<Mesh, (int Version, RlMesh Gpu)> _meshes = new();
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private readonly List<Camera> _cameras = new();
    private readonly List<(int Order, MeshRenderer Renderer)> _opaque = new();
    private readonly List<(float Distance, int Order, MeshRenderer Renderer)> _transparent = new();
    private readonly List<(int Order, ParticleEmitter Emitter)> _particles = new();
    private readonly List<(int Order, TextMesh3D Text)> _texts = new();
    private readonly List<IOverlayDrawer> _overlays = new();
    private readonly SceneUniforms _u;
    private bool _overlaysSorted = true;
    private bool _disposed;

    public RaylibRenderer(World world, string? fontPath = null)
    {
        _world = world;
        _static = TakePlanned(world) ?? new StaticBatch();
        _u = new SceneUniforms();
        _shader = _u.Shader;
        if (!Rl.IsShaderValid(_shader))
            throw new InvalidOperationException("The scene shader did not compile (see the log).");
        _material = Rl.LoadMaterialDefault();
        _material.Shader = _shader;
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

        var glow = Rl.GenImageGradientRadial(64, 64, 0.1f, RlColor.White, new RlColor(255, 255, 255, 0));
        _particleTexture = Rl.LoadTextureFromImage(glow);
        Rl.UnloadImage(glow);

        fontPath ??= world.Resources.FindFile("fonts/DejaVuSans", ".ttf");
        if (fontPath is not null)
        {
            var codepoints = FontCodepoints();
            if (FontPixels.Load(fontPath, FontSize, codepoints) is { } pixels)
            {
                _font = pixels.ToFont();
                pixels.FreeAtlas();
            }
            _fontLoaded = _font.GlyphCount > 0;
            if (_fontLoaded)
                Rl.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
        }
        if (!_fontLoaded)
        {
            Log.Warning("The 3D text font is missing; raylib's built-in font is used.");
            _font = Rl.GetFontDefault();
        }
        world.Scenes.SceneLoaded += OnSceneLoaded;
    }

    private void OnSceneLoaded(Scene scene) => Prepare();

    private static readonly Lock PlannedGate = new();
    private static (World World, StaticBatch Batch)? _planned;

    /// <summary>
    /// Merges <paramref name="world"/>'s static geometry on the calling thread, before any renderer or window exists
    /// (start-up does it on its loading thread while the window opens); the renderer made next for that world only
    /// uploads it. Nothing else may use the world meanwhile.
    /// </summary>
    public static void PlanStaticGeometry(World world)
    {
        var batch = new StaticBatch();
        batch.PlanAhead(world.Visibility);
        lock (PlannedGate)
            _planned = (world, batch);
    }

    private static StaticBatch? TakePlanned(World world)
    {
        lock (PlannedGate)
        {
            if (_planned is not { } p || !ReferenceEquals(p.World, world))
                return null;
            _planned = null;
            return p.Batch;
        }
    }

    /// <summary>
    /// Builds what the next frames would otherwise build on first sight: the merged static geometry, the GPU
    /// copies of every mesh and the textures. Runs when the renderer starts and whenever a scene has loaded, so
    /// that the first frame of a scene draws without a hitch.
    /// </summary>
    public void Prepare()
    {
        _static.Refresh(_world.Visibility);
        var drawables = _world.Visibility.Drawables;
        for (int i = 0; i < drawables.Count; i++)
        {
            if (drawables[i] is not MeshRenderer { _merged: false, mesh: { } mesh, material: { } m })
                continue;
            GpuMesh(mesh);
            if (m.Texture is not null)
                Texture(m.Texture);
            if (m.GetTexture(Material.DetailTexture) is { } detail)
                Texture(detail);
        }
    }

    /// <summary>Pixel size the 3D text font is rasterised at.</summary>
    internal const int FontSize = 64;

    /// <summary>Printable ASCII, Latin-1, the Turkish letters, and a few symbols the game's texts use (★ € arrows …).</summary>
    internal static int[] FontCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
            list.Add(c);
        for (int c = 160; c < 256; c++)
            list.Add(c);
        list.AddRange(new[] { 0x011E, 0x011F, 0x0130, 0x0131, 0x015E, 0x015F, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2715 });
        return list.ToArray();
    }

    /// <summary>Draws the frame-rate read-out in the top-left corner.</summary>
    public bool ShowFps { get; set; }

    /// <summary>Draws the physics debug lines (F3 in the desktop host).</summary>
    public bool PhysicsDebug { get; set; }

    /// <summary>
    /// Where the physics debug lines come from; by default the outlines of the box, sphere and capsule colliders
    /// (triggers green, solids yellow). Physics can plug in its own shape list here.
    /// </summary>
    public Func<World, IEnumerable<DebugLine>> PhysicsDebugLines { get; set; } = ColliderOutlines.Lines;

    /// <summary>When set, the next frame is saved to this PNG file just before it is shown, then it is cleared.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>The last saved screenshot (null until one was written).</summary>
    public string? LastScreenshot { get; private set; }

    /// <summary>Mesh draw calls of the last frame (merged chunks count once).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>The merged static chunks (benchmarks draw them with a bare loop).</summary>
    internal IReadOnlyList<StaticBatch.Chunk> StaticChunks => _static.Chunks;

    /// <summary>How many merged chunks the static geometry has right now.</summary>
    public int StaticChunkCount => _static.Chunks.Count;

    public int StaticRebuilds => _static.RebuildCount;

    /// <summary>Faces of static boxes left out of the merged geometry because a neighbouring box covers them.</summary>
    public int StaticHiddenTriangles => _static.HiddenTriangles;

    /// <summary>The overlays, in drawing order.</summary>
    public IReadOnlyList<IOverlayDrawer> Overlays
    {
        get
        {
            SortOverlays();
            return _overlays;
        }
    }

    public void AddOverlay(IOverlayDrawer overlay)
    {
        _overlays.Add(overlay);
        _overlaysSorted = false;
    }

    public IOverlayDrawer AddOverlay(int order, Action<World> draw)
    {
        var o = new ActionOverlay(order, draw);
        AddOverlay(o);
        return o;
    }

    public bool RemoveOverlay(IOverlayDrawer overlay) => _overlays.Remove(overlay);

    private void SortOverlays()
    {
        if (_overlaysSorted)
            return;
        // Stable: overlays with the same order keep the order they were added in.
        var sorted = _overlays.Select((o, i) => (o, i)).OrderBy(x => x.o.Order).ThenBy(x => x.i).Select(x => x.o).ToList();
        _overlays.Clear();
        _overlays.AddRange(sorted);
        _overlaysSorted = true;
    }

    // ---- frame --------------------------------------------------------------------------------------------

    public void Render(World world)
    {
        DrawCalls = 0;
        Rl.BeginDrawing();
        _static.Refresh(world.Visibility);
        _cameras.Clear();
        var cameras = world.Visibility.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].IsActiveAndEnabled)
                _cameras.Add(cameras[i]);
        }
        // Insertion sort: stable, no allocation, few cameras.
        for (int i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            int j = i - 1;
            while (j >= 0 && _cameras[j].depth > c.depth)
            {
                _cameras[j + 1] = _cameras[j];
                j--;
            }
            _cameras[j + 1] = c;
        }
        if (_cameras.Count == 0)
            Rl.ClearBackground(new RlColor(0, 0, 0, 255));
        for (int i = 0; i < _cameras.Count; i++)
            DrawCamera(world, _cameras[i]);
        if (PhysicsDebug && _cameras.Count > 0)
            DrawPhysicsDebug(world, _cameras[0]);
        SortOverlays();
        for (int i = 0; i < _overlays.Count; i++)
            _overlays[i].Draw(world);
        if (ShowFps)
            Rl.DrawFPS(10, 10);
        if (ScreenshotPath is not null)
            SaveScreenshot();
        Rl.EndDrawing();
    }

    private void SaveScreenshot()
    {
        var path = Path.GetFullPath(ScreenshotPath!);
        ScreenshotPath = null;
        // Shapes still waiting in raylib's batch would be missing from the read-back.
        Rlgl.DrawRenderBatchActive();
        var dir = Path.GetDirectoryName(path);
        try
        {
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not write the screenshot '{path}': {e.Message}");
            return;
        }
        var img = Rl.LoadImageFromScreen();
        bool ok = Rl.ExportImage(img, path);
        Rl.UnloadImage(img);
        if (ok)
            LastScreenshot = path;
        else
            Log.Error($"Could not write the screenshot '{path}'.");
    }

    private void DrawCamera(World world, Camera cam)
    {
        int w = Rl.GetRenderWidth(), h = Rl.GetRenderHeight();
        var settings = world.Atmosphere;
        Material? sky = null;
        switch (cam.clearMode)
        {
            case CameraClear.Sky when settings.skyMaterial is { Kind: MaterialKind.Sky } skyMaterial:
                // The gradient is drawn after the opaque geometry, only where nothing covers it.
                sky = skyMaterial;
                Rl.ClearBackground(ToRl(skyMaterial.GetColor(Material.SkyHorizon)));
                break;
            case CameraClear.Sky when settings.skyMaterial is not null:
                Rl.ClearBackground(ToRl(settings.skyMaterial.Color));
                break;
            case CameraClear.DepthOnly:
                ClearDepthOnly();
                break;
            default:
                Rl.ClearBackground(ToRl(cam.backgroundColor));
                break;
        }

        var view = cam.ViewMatrix;
        var proj = Camera.Perspective(cam.fieldOfView, w / (float)System.Math.Max(1, h), cam.nearClip, cam.farClip);
        var frustum = new Frustum(view * proj);
        Begin3D(view, proj);
        _u.SetScene(world, cam.Transform.Position);

        // Merged static chunks.
        var chunks = _static.Chunks;
        for (int i = 0; i < chunks.Count; i++)
        {
            var chunk = chunks[i];
            if (!cam.SeesLayer(chunk.Layer) || !frustum.Intersects(chunk.Bounds))
                continue;
            DrawGpuMesh(chunk.Mesh, Color.White, chunk.Lit, chunk.Texture, Vector2.Zero, Vector2.One, null, Matrix4x4.Identity);
        }

        // One pass over what the visibility pass found in view (merged statics are not in it for the renderer):
        // opaque meshes, transparent ones, particles and texts, each drawn in the order of the world's list.
        CollectVisible(world, cam, frustum);
        for (int i = 0; i < _opaque.Count; i++)
            DrawRenderer(_opaque[i].Renderer);
        if (sky is not null)
            SkyPass.Draw(cam, sky, w, h, view, proj);
        if (_transparent.Count > 0)
        {
            _transparent.Sort(static (a, b) => b.Distance != a.Distance ? b.Distance.CompareTo(a.Distance) : a.Order.CompareTo(b.Order));
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _transparent.Count; i++)
                DrawRenderer(_transparent[i].Renderer);
            Rlgl.EnableDepthMask();
        }

        DrawParticlesAndText(cam);
        End3D();
    }

    /// <summary>Sorts the visible drawables this camera sees into the lists of the frame.</summary>
    private void CollectVisible(World world, Camera cam, Frustum frustum)
    {
        _opaque.Clear();
        _transparent.Clear();
        _particles.Clear();
        _texts.Clear();
        var camPos = cam.Transform.Position;
        // The visibility pass saw with the input's screen size; a window of another size is gone through whole.
        bool sameScreen = world.Input.ScreenWidth == Rl.GetRenderWidth() && world.Input.ScreenHeight == Rl.GetRenderHeight();
        var visible = sameScreen ? world.Visibility.VisibleDrawables : world.Visibility.Drawables;
        for (int i = 0; i < visible.Count; i++)
        {
            var d = visible[i];
            if (!cam.SeesLayer(d.SceneObject.Layer))
                continue;
            switch (d)
            {
                case MeshRenderer r:
                    if (r._merged || r.mesh is null || r.material is null || !frustum.Intersects(r.WorldBounds))
                        continue;
                    if (r.material.Transparent)
                        _transparent.Add((Vector3.DistanceSquared(camPos, r.WorldBounds.Center), d._visibilityIndex, r));
                    else
                        _opaque.Add((d._visibilityIndex, r));
                    break;
                case ParticleEmitter e when e.ParticleCount > 0 && frustum.Intersects(e.WorldBounds):
                    _particles.Add((d._visibilityIndex, e));
                    break;
                case TextMesh3D t when t.text.Length > 0 && frustum.Intersects(t.WorldBounds):
                    _texts.Add((d._visibilityIndex, t));
                    break;
            }
        }
        _opaque.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        _particles.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        _texts.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    private void DrawRenderer(MeshRenderer r)
    {
        var m = r.material!;
        var gpu = GpuMesh(r.mesh!);
        var world = r.Transform.LocalToWorldMatrix;
        bool mirrored = world.GetDeterminant() < 0;
        if (mirrored)
            Rlgl.SetCullFace(CullFaceBack);
        DrawGpuMesh(gpu, m.Color, m.Lit, m.Texture, m.GetTextureOffset(Material.MainTexture), m.GetTextureScale(Material.MainTexture), m, world);
        if (mirrored)
            Rlgl.SetCullFace(CullFaceFront);
    }

    private void DrawGpuMesh(RlMesh mesh, Color colour, bool lit, string? texture, Vector2 uvOffset, Vector2 uvScale, Material? detailFrom, Matrix4x4 world)
    {
        var detail = detailFrom?.GetTexture(Material.DetailTexture);
        _material.Maps[1].Texture = detail is null ? _white : Texture(detail);
        Rl.SetShaderValue(_shader, _u.DetailOffset, detail is null ? Vector2.Zero : detailFrom!.GetTextureOffset(Material.DetailTexture), ShaderUniformDataType.Vec2);
        Rl.SetShaderValue(_shader, _u.DetailScale, detail is null ? Vector2.One : detailFrom!.GetTextureScale(Material.DetailTexture), ShaderUniformDataType.Vec2);
        float litValue = lit ? 1f : 0f;
        Rl.SetShaderValue(_shader, _u.Lit, litValue, ShaderUniformDataType.Float);
        Rl.SetShaderValue(_shader, _u.UvOffset, uvOffset, ShaderUniformDataType.Vec2);
        Rl.SetShaderValue(_shader, _u.UvScale, uvScale, ShaderUniformDataType.Vec2);
        _material.Maps[0].Color = ToRl(colour);
        _material.Maps[0].Texture = texture is null ? _white : Texture(texture);
        Rl.DrawMesh(mesh, _material, Matrix4x4.Transpose(world));
        DrawCalls++;
    }

    private static void Begin3D(Matrix4x4 view, Matrix4x4 proj)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFaceFront);
    }

    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullFaceBack);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    private static void ClearDepthOnly()
    {
        // glClear honours the colour mask, so this clears depth and keeps the picture.
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    private void DrawParticlesAndText(Camera cam)
    {
        if (_particles.Count == 0 && _texts.Count == 0)
            return;
        var right = cam.Transform.Right;
        var up = cam.Transform.Up;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _particles.Count; i++)
            DrawParticles(_particles[i].Emitter, right, up);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        for (int i = 0; i < _texts.Count; i++)
            DrawText3D(_texts[i].Text);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawParticles(ParticleEmitter e, Vector3 right, Vector3 up)
    {
        var ps = e.Particles;
        const int perBatch = 1024;
        for (int start = 0; start < ps.Length; start += perBatch)
        {
            int end = System.Math.Min(ps.Length, start + perBatch);
            Rlgl.CheckRenderBatchLimit((end - start) * 4);
            Rlgl.SetTexture(_particleTexture.Id);
            Rlgl.Begin(DrawMode.Quads);
            for (int i = start; i < end; i++)
            {
                ref readonly var p = ref ps[i];
                float s = e.SizeOf(p) * 0.5f;
                var (r, g, b, a) = e.ColorOf(p).ToBytes();
                Rlgl.Color4ub(r, g, b, a);
                var rx = right * s;
                var uy = up * s;
                Quad(p.Position - rx - uy, p.Position + rx - uy, p.Position + rx + uy, p.Position - rx + uy, 0, 0, 1, 1);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        DrawCalls++;
    }

    private static void Quad(Vector3 bl, Vector3 br, Vector3 tr, Vector3 tl, float u0, float v0, float u1, float v1)
    {
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex3f(br.X, br.Y, br.Z);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
    }

    private void DrawText3D(TextMesh3D t)
    {
        var m = t.Transform.LocalToWorldMatrix;
        float scale = t.characterSize / _font.BaseSize;
        float lineAdvance = t.characterSize * t.lineSpacing;
        int lineCount = 1;
        foreach (char ch in t.text)
        {
            if (ch == '\n')
                lineCount++;
        }
        float totalHeight = lineCount * lineAdvance;
        float yTop = totalHeight / 2;
        var (r, g, b, a) = t.color.ToBytes();
        float texW = _font.Texture.Width, texH = _font.Texture.Height;
        int pad = _font.GlyphPadding;
        Rlgl.CheckRenderBatchLimit(t.text.Length * 4);
        Rlgl.SetTexture(_font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(r, g, b, a);
        var rest = t.text.AsSpan();
        while (true)
        {
            int nl = rest.IndexOf('\n');
            var line = nl < 0 ? rest : rest[..nl];
            float width = MeasureLine(line, scale);
            float x = t.alignment switch { TextAlignment3D.Left => 0, TextAlignment3D.Right => -width, _ => -width / 2 };
            foreach (var rune in line.EnumerateRunes())
            {
                int gi = Rl.GetGlyphIndex(_font, rune.Value);
                var rec = _font.Recs[gi];
                var glyph = _font.Glyphs[gi];
                if (rune.Value != ' ' && rune.Value != '\t')
                {
                    float x0 = x + (glyph.OffsetX - pad) * scale;
                    float y0 = yTop - (glyph.OffsetY - pad) * scale;
                    float x1 = x0 + (rec.Width + 2 * pad) * scale;
                    float y1 = y0 - (rec.Height + 2 * pad) * scale;
                    float u0 = (rec.X - pad) / texW, v0 = (rec.Y - pad) / texH;
                    float u1 = (rec.X + rec.Width + pad) / texW, v1 = (rec.Y + rec.Height + pad) / texH;
                    Quad(Vector3.Transform(new Vector3(x0, y1, 0), m), Vector3.Transform(new Vector3(x1, y1, 0), m),
                        Vector3.Transform(new Vector3(x1, y0, 0), m), Vector3.Transform(new Vector3(x0, y0, 0), m), u0, v0, u1, v1);
                }
                x += (glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width) * scale;
            }
            yTop -= lineAdvance;
            if (nl < 0)
                break;
            rest = rest[(nl + 1)..];
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        DrawCalls++;
    }

    private float MeasureLine(ReadOnlySpan<char> line, float scale)
    {
        float w = 0;
        foreach (var rune in line.EnumerateRunes())
        {
            int gi = Rl.GetGlyphIndex(_font, rune.Value);
            var glyph = _font.Glyphs[gi];
            w += (glyph.AdvanceX != 0 ? glyph.AdvanceX : _font.Recs[gi].Width) * scale;
        }
        return w;
    }

    private void DrawPhysicsDebug(World world, Camera cam)
    {
        int w = Rl.GetRenderWidth(), h = Rl.GetRenderHeight();
        Begin3D(cam.ViewMatrix, Camera.Perspective(cam.fieldOfView, w / (float)System.Math.Max(1, h), cam.nearClip, cam.farClip));
        Rlgl.DisableDepthTest();
        foreach (var l in PhysicsDebugLines(world))
            Rl.DrawLine3D(l.From, l.To, ToRl(l.Color));
        End3D();
    }

    // ---- resources ----------------------------------------------------------------------------------------

    private RlMesh GpuMesh(Mesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var e) && e.Version == mesh.Version)
            return e.Gpu;
        if (e.Gpu.VaoId != 0)
            MeshUpload.Unload(e.Gpu);
        var gpu = MeshUpload.Upload(mesh);
        _meshes[mesh] = (mesh.Version, gpu);
        return gpu;
    }

    internal Texture2D Texture(string path)
    {
        if (_textures.TryGetValue(path, out var t))
            return t;
        var file = _world.Resources.FindFile(path, "", ".png");
        if (file is null)
        {
            Log.Warning($"Texture '{path}' not found; drawing untextured.");
            t = _white;
        }
        else
        {
            t = Rl.LoadTexture(file);
            Rl.SetTextureWrap(t, TextureWrap.Repeat);
            Rl.SetTextureFilter(t, TextureFilter.Bilinear);
        }
        _textures[path] = t;
        return t;
    }

    internal static RlColor ToRl(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        // Overlays own GL resources too; they go while the context still exists.
        foreach (var overlay in _overlays)
            (overlay as IDisposable)?.Dispose();
        _overlays.Clear();
        _static.Dispose();
        foreach (var (_, e) in _meshes)
            MeshUpload.Unload(e.Gpu);
        _meshes.Clear();
        foreach (var (_, t) in _textures)
        {
            if (t.Id != _white.Id)
                Rl.UnloadTexture(t);
        }
        _textures.Clear();
        Rl.UnloadTexture(_particleTexture);
        if (_fontLoaded)
            Rl.UnloadFont(_font);
        Rl.UnloadShader(_shader);
        _world.Scenes.SceneLoaded -= OnSceneLoaded;
        if (ReferenceEquals(_world.Renderer, this))
            _world.Renderer = null;
    }
}
