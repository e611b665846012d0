using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bluestone.Engine;

/// <summary>
/// A triangle-mesh collider (authored geometry, ropes). Triangles are one-sided only in the sense of their
/// normals; they block from both sides. Degenerate triangles are skipped.
/// </summary>
public sealed class MeshCollider : Collider
{
    /// <summary>Triangle vertices in local space, three per triangle.</summary>
    public Vector3[] triangles = Array.Empty<Vector3>();

    private TriangleMesh? _mesh;
    private Vector3[]? _meshSource;

    internal override int ShapeCount
    {
        get
        {
            EnsureMesh();
            return _mesh is null ? 0 : _mesh.Indices.Length;
        }
    }

    private void EnsureMesh()
    {
        if (ReferenceEquals(_meshSource, triangles) && (_mesh is not null || triangles.Length < 3))
            return;
        _meshSource = triangles;
        _mesh = null;
        int n = triangles.Length / 3;
        if (n == 0)
            return;
        var soup = new JTriangle[n];
        for (int i = 0; i < n; i++)
            soup[i] = new JTriangle(triangles[3 * i], triangles[3 * i + 1], triangles[3 * i + 2]);
        _mesh = new TriangleMesh(soup, ignoreDegenerated: true);
    }

    internal override RigidBodyShape CreateShape(int index)
    {
        EnsureMesh();
        return new TriangleShape(_mesh!, index);
    }

    private Vector3[]? _builtTriangles;

    internal override bool ShapeChanged() => !ReferenceEquals(triangles, _builtTriangles) || !center.Equals(_builtCenter);

    internal override void RememberShape()
    {
        _builtTriangles = triangles;
        _builtCenter = center;
    }

    internal override void DescribeShape(out PhysicsShapeKind kind, out Vector3 size)
    {
        kind = PhysicsShapeKind.Mesh;
        size = Vector3.One;
    }
}
