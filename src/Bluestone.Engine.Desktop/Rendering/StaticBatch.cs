using System.Numerics;
using RlMesh = Raylib_cs.Mesh;

namespace Bluestone.Engine.Desktop;

/// <summary>
/// Merges the static, opaque mesh renderers of a world into chunks: world-space meshes grouped by layer,
/// shading (lit or not) and texture, with the material colour baked into the vertex colours. Renderers are
/// ordered along x (levels are long strips) so that every chunk covers a compact stretch and can be culled as one.
/// The chunks are rebuilt when a static renderer comes or goes or a material they baked changes.
/// </summary>
internal sealed class StaticBatch : IDisposable
{
    /// <summary>Vertices per chunk: fewer draw calls against finer culling.</summary>
    public const int ChunkVertices = 16384;

    private readonly List<Chunk> _chunks = new();
    private readonly List<(Material Material, int Version)> _materials = new();
    private readonly List<(Mesh Mesh, int Version)> _meshes = new();
    private int _staticVersion = -1;

    public IReadOnlyList<Chunk> Chunks => _chunks;

    /// <summary>Renderers merged into the chunks; each is flagged, so that the per-object pass skips it.</summary>
    public List<MeshRenderer> Members { get; } = new();

    public int RebuildCount { get; private set; }

    /// <summary>Triangles of the last rebuild left out because a neighbouring solid box covers them.</summary>
    public int HiddenTriangles { get; private set; }

    public static bool Qualifies(MeshRenderer r)
        => r.isStatic && r.mesh is not null && r.mesh.VertexCount > 0 && r.material is not null && !r.material.Transparent && r.material.Kind != MaterialKind.Sky;

    public void Refresh(VisibilitySystem vis)
    {
        if (_planned is { } planned)
        {
            _planned = null;
            // Planned ahead on another thread: kept when nothing static changed since.
            if (vis.StaticVersion == _plannedVersion && !Stale())
            {
                _staticVersion = _plannedVersion;
                Upload(planned);
                return;
            }
        }
        if (vis.StaticVersion == _staticVersion && !Stale())
            return;
        _staticVersion = vis.StaticVersion;
        Rebuild(vis);
    }

    private List<(ChunkBuilder Builder, int Layer, bool Lit, string? Texture)>? _planned;
    private int _plannedVersion = -1;

    /// <summary>
    /// Merges the world's static geometry into vertex lists without touching the GPU (any thread, while nothing else
    /// uses the world); the next <see cref="Refresh"/> uploads them unless the statics changed in between.
    /// </summary>
    public void PlanAhead(VisibilitySystem vis)
    {
        _plannedVersion = vis.StaticVersion;
        _planned = Plan(vis);
    }

    private bool Stale()
    {
        foreach (var (m, v) in _materials)
        {
            if (m.Version != v)
                return true;
        }
        foreach (var (m, v) in _meshes)
        {
            if (m.Version != v)
                return true;
        }
        return false;
    }

    private void Rebuild(VisibilitySystem vis) => Upload(Plan(vis));

    private void Upload(List<(ChunkBuilder Builder, int Layer, bool Lit, string? Texture)> planned)
    {
        foreach (var (builder, layer, lit, texture) in planned)
            _chunks.Add(builder.Build(layer, lit, texture));
    }

    private List<(ChunkBuilder Builder, int Layer, bool Lit, string? Texture)> Plan(VisibilitySystem vis)
    {
        Dispose();
        RebuildCount++;
        HiddenTriangles = 0;
        var planned = new List<(ChunkBuilder, int, bool, string?)>();
        var groups = new Dictionary<(int Layer, bool Lit, string? Texture), List<MeshRenderer>>();
        var seenMaterials = new HashSet<Material>();
        var seenMeshes = new HashSet<Mesh>();
        foreach (var d in vis.Drawables)
        {
            if (d is not MeshRenderer r || !Qualifies(r))
                continue;
            var key = (r.SceneObject.Layer, r.material!.Lit, r.material.Texture);
            if (!groups.TryGetValue(key, out var list))
                groups[key] = list = new List<MeshRenderer>();
            list.Add(r);
            Members.Add(r);
            r._merged = true;
            if (seenMaterials.Add(r.material))
                _materials.Add((r.material, r.material.Version));
            if (seenMeshes.Add(r.mesh!))
                _meshes.Add((r.mesh!, r.mesh!.Version));
        }
        var solids = new Dictionary<int, SolidIndex>();
        foreach (var r in Members)
        {
            if (r.mesh!.IsSolidBox && IsAxisAligned(r.Transform.LocalToWorldMatrix))
            {
                int layer = r.SceneObject.Layer;
                if (!solids.TryGetValue(layer, out var index))
                    solids[layer] = index = new SolidIndex();
                index.Add(r.WorldBounds);
            }
        }
        foreach (var ((layer, lit, texture), list) in groups)
        {
            list.Sort((a, b) => a.WorldBounds.Center.X.CompareTo(b.WorldBounds.Center.X));
            var builder = new ChunkBuilder(solids.GetValueOrDefault(layer));
            foreach (var r in list)
            {
                if (builder.VertexCount > 0 && builder.VertexCount + r.mesh!.VertexCount > ChunkVertices)
                {
                    HiddenTriangles += builder.Hidden;
                    planned.Add((builder, layer, lit, texture));
                    builder = new ChunkBuilder(solids.GetValueOrDefault(layer));
                }
                builder.Add(r);
            }
            HiddenTriangles += builder.Hidden;
            if (builder.VertexCount > 0)
                planned.Add((builder, layer, lit, texture));
        }
        return planned;
    }

    private static bool IsAxisAligned(Matrix4x4 m)
    {
        const float eps = 1e-5f;
        return MathF.Abs(m.M12) < eps && MathF.Abs(m.M13) < eps && MathF.Abs(m.M21) < eps
            && MathF.Abs(m.M23) < eps && MathF.Abs(m.M31) < eps && MathF.Abs(m.M32) < eps;
    }

    public void Dispose()
    {
        _planned = null;
        foreach (var c in _chunks)
            MeshUpload.Unload(c.Mesh);
        _chunks.Clear();
        _materials.Clear();
        _meshes.Clear();
        foreach (var r in Members)
            r._merged = false;
        Members.Clear();
    }

    public sealed record Chunk(RlMesh Mesh, Aabb Bounds, int Layer, bool Lit, string? Texture, int Renderers);

    private sealed class ChunkBuilder
    {
        private readonly SolidIndex? _solids;
        private readonly List<Vector3> _v = new();
        private readonly List<Vector3> _n = new();
        private readonly List<Color> _c = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<int> _t = new();
        private Aabb? _bounds;
        private int _renderers;
        private int[] _remap = Array.Empty<int>();
        private Vector3[] _world = Array.Empty<Vector3>();

        public ChunkBuilder(SolidIndex? solids) => _solids = solids;

        public int VertexCount => _v.Count;

        /// <summary>Triangles dropped because a neighbouring solid box covers them.</summary>
        public int Hidden { get; private set; }

        public void Add(MeshRenderer r)
        {
            var mesh = r.mesh!;
            var m = r.Transform.LocalToWorldMatrix;
            var colour = r.material!.Color;
            int n = mesh.VertexCount;
            if (_remap.Length < n)
            {
                _remap = new int[n];
                _world = new Vector3[n];
            }
            for (int i = 0; i < n; i++)
            {
                _remap[i] = -1;
                _world[i] = Vector3.Transform(mesh.Vertices[i], m);
            }
            // A mirroring scale turns the faces inside out; keep them facing out.
            bool flip = m.GetDeterminant() < 0;
            var tris = mesh.Triangles;
            for (int i = 0; i < tris.Count; i += 3)
            {
                int a = tris[i], b = tris[flip ? i + 2 : i + 1], c = tris[flip ? i + 1 : i + 2];
                if (_solids is not null && _solids.Covers(_world[a], _world[b], _world[c]))
                {
                    Hidden++;
                    continue;
                }
                _t.Add(Vertex(mesh, m, colour, a));
                _t.Add(Vertex(mesh, m, colour, b));
                _t.Add(Vertex(mesh, m, colour, c));
            }
            var box = r.WorldBounds;
            _bounds = _bounds is Aabb known ? known.Encapsulate(box) : box;
            _renderers++;
        }

        private int Vertex(Mesh mesh, Matrix4x4 m, Color colour, int i)
        {
            if (_remap[i] >= 0)
                return _remap[i];
            _remap[i] = _v.Count;
            _v.Add(_world[i]);
            var n = Vector3.TransformNormal(mesh.Normals[i], m);
            _n.Add(n == Vector3.Zero ? Vector3.UnitY : Vector3.Normalize(n));
            _c.Add(mesh.Colors[i] * colour);
            _uv.Add(mesh.Uvs[i]);
            return _remap[i];
        }

        public Chunk Build(int layer, bool lit, string? texture)
        {
            var mesh = MeshUpload.Upload(
                System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_v),
                System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_n),
                System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_c),
                System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_uv),
                System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_t));
            return new Chunk(mesh, _bounds ?? default, layer, lit, texture, _renderers);
        }
    }
}
