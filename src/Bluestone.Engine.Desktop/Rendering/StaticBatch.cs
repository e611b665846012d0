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

    /// <summary>Renderers merged into the chunks (the renderer skips them in the per-object pass).</summary>
    public HashSet<MeshRenderer> Members { get; } = new();

    public int RebuildCount { get; private set; }

    public static bool Qualifies(MeshRenderer r)
        => r.isStatic && r.mesh is not null && r.mesh.VertexCount > 0 && r.material is not null && !r.material.Transparent && r.material.Kind != MaterialKind.Sky;

    public void Refresh(VisibilitySystem vis)
    {
        if (vis.StaticVersion == _staticVersion && !Stale())
            return;
        _staticVersion = vis.StaticVersion;
        Rebuild(vis);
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

    private void Rebuild(VisibilitySystem vis)
    {
        Dispose();
        RebuildCount++;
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
            if (seenMaterials.Add(r.material))
                _materials.Add((r.material, r.material.Version));
            if (seenMeshes.Add(r.mesh!))
                _meshes.Add((r.mesh!, r.mesh!.Version));
        }
        foreach (var ((layer, lit, texture), list) in groups)
        {
            list.Sort((a, b) => a.WorldBounds.Center.X.CompareTo(b.WorldBounds.Center.X));
            var builder = new ChunkBuilder();
            foreach (var r in list)
            {
                if (builder.VertexCount > 0 && builder.VertexCount + r.mesh!.VertexCount > ChunkVertices)
                {
                    _chunks.Add(builder.Build(layer, lit, texture));
                    builder = new ChunkBuilder();
                }
                builder.Add(r);
            }
            if (builder.VertexCount > 0)
                _chunks.Add(builder.Build(layer, lit, texture));
        }
    }

    public void Dispose()
    {
        foreach (var c in _chunks)
            MeshUpload.Unload(c.Mesh);
        _chunks.Clear();
        _materials.Clear();
        _meshes.Clear();
        Members.Clear();
    }

    public sealed record Chunk(RlMesh Mesh, Aabb Bounds, int Layer, bool Lit, string? Texture, int Renderers);

    private sealed class ChunkBuilder
    {
        private readonly List<Vector3> _v = new();
        private readonly List<Vector3> _n = new();
        private readonly List<Color> _c = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<int> _t = new();
        private Aabb? _bounds;
        private int _renderers;

        public int VertexCount => _v.Count;

        public void Add(MeshRenderer r)
        {
            var mesh = r.mesh!;
            var m = r.Transform.LocalToWorldMatrix;
            var colour = r.material!.Color;
            int baseIndex = _v.Count;
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                _v.Add(Vector3.Transform(mesh.Vertices[i], m));
                var n = Vector3.TransformNormal(mesh.Normals[i], m);
                _n.Add(n == Vector3.Zero ? Vector3.UnitY : Vector3.Normalize(n));
                _c.Add(mesh.Colors[i] * colour);
                _uv.Add(mesh.Uvs[i]);
            }
            // A mirroring scale turns the faces inside out; keep them facing out.
            bool flip = m.GetDeterminant() < 0;
            var tris = mesh.Triangles;
            for (int i = 0; i < tris.Count; i += 3)
            {
                _t.Add(baseIndex + tris[i]);
                _t.Add(baseIndex + tris[flip ? i + 2 : i + 1]);
                _t.Add(baseIndex + tris[flip ? i + 1 : i + 2]);
            }
            var b = r.WorldBounds;
            _bounds = _bounds is Aabb a ? a.Encapsulate(b) : b;
            _renderers++;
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
