using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// Puts a model together as one mesh with vertex colours (one draw for the whole model): flat-shaded faces, and
/// copies of the engine's primitives moved, turned, scaled and tinted. Faces are wound so that their normal points
/// the way the caller says is outside.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Color> _c = new();
    private readonly List<int> _t = new();

    public int VertexCount => _v.Count;

    /// <summary>A flat triangle whose face turns away from the point <paramref name="inside"/>.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color, Vector3 inside)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f)
            return;
        if (Vector3.Dot(n, (a + b + c) / 3f - inside) < 0f)
        {
            (b, c) = (c, b);
            n = -n;
        }
        n = Vector3.Normalize(n);
        foreach (var p in new[] { a, b, c })
        {
            _t.Add(_v.Count);
            _v.Add(p);
            _n.Add(n);
            _c.Add(color);
        }
    }

    /// <summary>A flat quad a-b-c-d (in order round its edge).</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector3 inside)
    {
        Triangle(a, b, c, color, inside);
        Triangle(a, c, d, color, inside);
    }

    /// <summary>A copy of <paramref name="mesh"/> scaled, turned (Euler degrees) and moved, in one colour.</summary>
    public void Add(Mesh mesh, Vector3 position, Vector3 scale, Vector3 euler, Color color)
        => Add(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Rotations.Euler(euler)) * Matrix4x4.CreateTranslation(position), color);

    public void Add(Mesh mesh, Vector3 position, Vector3 scale, Color color) => Add(mesh, position, scale, Vector3.Zero, color);

    public void Add(Mesh mesh, Matrix4x4 m, Color color)
    {
        Matrix4x4.Invert(m, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        int start = _v.Count;
        var verts = mesh.Vertices;
        var normals = mesh.Normals;
        for (int i = 0; i < verts.Count; i++)
        {
            _v.Add(Vector3.Transform(verts[i], m));
            var n = Vector3.TransformNormal(normals[i], normalMatrix);
            _n.Add(n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY);
            _c.Add(color);
        }
        var tris = mesh.Triangles;
        bool flip = m.GetDeterminant() < 0f;
        for (int i = 0; i < tris.Count; i += 3)
        {
            _t.Add(start + tris[i]);
            _t.Add(start + (flip ? tris[i + 2] : tris[i + 1]));
            _t.Add(start + (flip ? tris[i + 1] : tris[i + 2]));
        }
    }

    public Mesh Build(string name) => Mesh.FromData(name, _v.ToArray(), _t.ToArray(), _n.ToArray(), _c.ToArray());
}
