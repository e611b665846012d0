using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// Turns a line of 2D points (an edge in the x–y plane) into a strip <see cref="width"/> deep starting at z =
/// <see cref="offset"/>, and <see cref="CreateMeshCollider"/> gives the parent a child "&lt;parent&gt;_Collider"
/// at this object's place carrying a mesh collider of that strip: ground traced as a line becomes solid.
/// </summary>
public sealed class CreateMeshColliderFrom2D : Component
{
    public float offset;
    public float width = 5f;

    /// <summary>The edge's points, in order (local x, y).</summary>
    public List<Vector2> points = new();

    /// <summary>Two vertices per point, (x, y, offset) and (x, y, offset + width).</summary>
    public static Vector3[] StripVertices(IReadOnlyList<Vector2> points, float offset, float width)
    {
        var v = new Vector3[points.Count * 2];
        for (int i = 0; i < points.Count; i++)
        {
            v[2 * i] = new Vector3(points[i].X, points[i].Y, offset);
            v[2 * i + 1] = new Vector3(points[i].X, points[i].Y, offset + width);
        }
        return v;
    }

    /// <summary>The strip's triangles: (j, j+1, j+2) for even j, (j, j+2, j+1) for odd j.</summary>
    public static int[] StripTriangles(int vertexCount)
    {
        int n = Math.Max(0, vertexCount - 2);
        var t = new int[n * 3];
        for (int j = 0; j < n; j++)
        {
            t[3 * j] = j;
            t[3 * j + 1] = j % 2 == 0 ? j + 1 : j + 2;
            t[3 * j + 2] = j % 2 == 0 ? j + 2 : j + 1;
        }
        return t;
    }

    /// <summary>The strip as a mesh, every normal (0, 0, 1).</summary>
    public Mesh BuildMesh()
    {
        var v = StripVertices(points, offset, width);
        var n = new Vector3[v.Length];
        Array.Fill(n, Vector3.UnitZ);
        return Mesh.FromData(Name + "_Strip", v, StripTriangles(v.Length), n);
    }

    /// <summary>Adds the collider object under the parent (or at the root when there is none) and returns it.</summary>
    public SceneObject CreateMeshCollider()
    {
        var parent = Transform.Parent;
        var o = World.CreateObject((parent?.SceneObject.Name ?? Name) + "_Collider", SceneObject.Scene);
        if (parent is not null)
            o.Transform.SetParent(parent, false);
        o.Transform.Position = Transform.Position;
        var v = StripVertices(points, offset, width);
        var t = StripTriangles(v.Length);
        var soup = new Vector3[t.Length];
        for (int i = 0; i < t.Length; i++)
            soup[i] = v[t[i]];
        o.AddComponent<MeshCollider>().triangles = soup;
        return o;
    }
}
