using System.Numerics;

namespace Bluestone.Engine;

/// <summary>
/// Triangle geometry: positions, normals, vertex colours and texture coordinates per vertex, and a triangle list
/// of vertex indices. Front faces wind clockwise as seen from outside, so that cross(b − a, c − a) points out. Primitives are centred on the
/// origin with unit size (as a 1×1×1 box, a sphere of diameter 1, a capsule of height 2 and diameter 1).
/// Meshes are shared assets; <see cref="Version"/> bumps when the data changes so the renderer re-uploads it.
/// </summary>
public sealed class Mesh : IAsset
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Color[] _colors = Array.Empty<Color>();
    private Vector2[] _uvs = Array.Empty<Vector2>();
    private int[] _triangles = Array.Empty<int>();

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Bumps whenever the data is replaced.</summary>
    public int Version { get; private set; }

    public Aabb Bounds { get; private set; }

    public IReadOnlyList<Vector3> Vertices => _vertices;

    public IReadOnlyList<Vector3> Normals => _normals;

    public IReadOnlyList<Color> Colors => _colors;

    public IReadOnlyList<Vector2> Uvs => _uvs;

    public IReadOnlyList<int> Triangles => _triangles;

    public int VertexCount => _vertices.Length;

    /// <summary>The unchanged box primitive: a solid unit cube (merging uses it to drop faces hidden by neighbours).</summary>
    public bool IsSolidBox { get; internal set; }

    /// <summary>
    /// Replaces the data. Normals are computed from the faces when absent; colours default to white and texture
    /// coordinates to zero. Throws when the arrays disagree in length or an index is out of range.
    /// </summary>
    public void SetData(Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Color[]? colors = null, Vector2[]? uvs = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{Name}': the triangle list has {triangles.Length} indices, not a multiple of 3.");
        foreach (int i in triangles)
        {
            if ((uint)i >= (uint)vertices.Length)
                throw new ArgumentException($"Mesh '{Name}': triangle index {i} is outside the {vertices.Length} vertices.");
        }
        Check(normals?.Length, vertices.Length, "normals");
        Check(colors?.Length, vertices.Length, "colours");
        Check(uvs?.Length, vertices.Length, "texture coordinates");
        _vertices = (Vector3[])vertices.Clone();
        _triangles = (int[])triangles.Clone();
        _normals = normals is null ? ComputeNormals(_vertices, _triangles) : (Vector3[])normals.Clone();
        _colors = colors is null ? Fill(vertices.Length, Color.White) : (Color[])colors.Clone();
        _uvs = uvs is null ? new Vector2[vertices.Length] : (Vector2[])uvs.Clone();
        Bounds = ComputeBounds(_vertices);
        IsSolidBox = false;
        Version++;
    }

    /// <summary>A mesh from raw data (see <see cref="SetData"/>).</summary>
    public static Mesh FromData(string name, Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Color[]? colors = null, Vector2[]? uvs = null)
    {
        var m = new Mesh(name);
        m.SetData(vertices, triangles, normals, colors, uvs);
        return m;
    }

    private void Check(int? length, int expected, string what)
    {
        if (length is int n && n != expected)
            throw new ArgumentException($"Mesh '{Name}': {n} {what} for {expected} vertices.");
    }

    private static T[] Fill<T>(int n, T value)
    {
        var a = new T[n];
        Array.Fill(a, value);
        return a;
    }

    private static Aabb ComputeBounds(Vector3[] v)
    {
        if (v.Length == 0)
            return default;
        Vector3 min = v[0], max = v[0];
        foreach (var p in v)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return Aabb.FromMinMax(min, max);
    }

    private static Vector3[] ComputeNormals(Vector3[] v, int[] t)
    {
        var n = new Vector3[v.Length];
        for (int i = 0; i < t.Length; i += 3)
        {
            var f = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            n[t[i]] += f;
            n[t[i + 1]] += f;
            n[t[i + 2]] += f;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i] == Vector3.Zero ? Vector3.UnitY : Vector3.Normalize(n[i]);
        return n;
    }

    // ---- primitives ---------------------------------------------------------------------------------------

    public static Mesh Box()
    {
        var m = MeshShapes.Box();
        m.IsSolidBox = true;
        return m;
    }

    public static Mesh Sphere(int segments = 24, int rings = 16) => MeshShapes.Sphere(segments, rings);

    public static Mesh Capsule(int segments = 20, int rings = 8) => MeshShapes.Capsule(segments, rings);

    public static Mesh Cylinder(int segments = 24) => MeshShapes.Cylinder(segments);

    public static Mesh Cone(int segments = 24) => MeshShapes.Cone(segments);

    /// <summary>A 10×10 ground plane in x–z facing +y, divided into cells.</summary>
    public static Mesh Plane(int cells = 10) => MeshShapes.Plane(cells);

    /// <summary>A 1×1 quad in x–y facing −z (towards a camera that looks along +z).</summary>
    public static Mesh Quad() => MeshShapes.Quad();
}
