/*
 * Generates the vertices and triangles of the stock shapes that Mesh offers through its static
 * methods. Each shape fills a fresh Builder: Add stores a vertex and returns its index, Tri and
 * Quad join those indices, and Build hands the lists to Mesh.FromData. Sphere and Capsule share
 * Lathe, while Cylinder and Cone are put together from Wall and Cap. Vertices must be added before
 * the triangles that use them, because Tri reads their positions and normals to choose the
 * winding.
 */
using System.Numerics;

namespace Bluestone.Engine;

/// <summary>Builds the primitive meshes; every triangle is wound so that its face normal agrees with its vertex normals.</summary>
internal static class MeshShapes
{
    /// <summary>
    /// The vertex lists run in parallel: entry i of V, N and Uv describes one vertex. Append
    /// through Add to keep their lengths equal, which Mesh.SetData checks.
    /// </summary>
    private sealed class Builder
    {
        public readonly List<Vector3> V = new();
        public readonly List<Vector3> N = new();
        public readonly List<Vector2> Uv = new();
        public readonly List<int> T = new();

        public int Add(Vector3 p, Vector3 n, Vector2 uv)
        {
            V.Add(p);
            N.Add(n);
            Uv.Add(uv);
            return V.Count - 1;
        }

        public void Tri(int a, int b, int c)
        {
            var face = Vector3.Cross(V[b] - V[a], V[c] - V[a]);
            // The cross product's length is twice the area, so this drops slivers. At a sphere's
            // poles one edge of each quad shrinks to a point, and a threshold is needed because
            // the sine of a float π is not exactly zero.
            if (face.LengthSquared() < 1e-14f)
                return;
            // Orient by the vertex normals so every shape gets the same winding rule.
            if (Vector3.Dot(face, N[a] + N[b] + N[c]) < 0)
                (b, c) = (c, b);
            T.Add(a);
            T.Add(b);
            T.Add(c);
        }

        /// <summary>
        /// Corners must follow the outline in order, in either direction; the split runs from a to
        /// c.
        /// </summary>
        public void Quad(int a, int b, int c, int d)
        {
            Tri(a, b, c);
            Tri(a, c, d);
        }

        public Mesh Build(string name) => Mesh.FromData(name, V.ToArray(), T.ToArray(), N.ToArray(), null, Uv.ToArray());
    }

    public static Mesh Box()
    {
        var b = new Builder();
        Vector3[] axes = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            // UnitY crossed with a ±Y normal is zero, so those two faces take X as their side
            // axis. For +Z, u comes out as X and v as Y.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.Cross(Vector3.UnitY, n);
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            // Four vertices of its own for each face, 24 in all, keep the normals flat up to the
            // edges.
            int i0 = b.Add(c - u * 0.5f - v * 0.5f, n, new Vector2(0, 0));
            int i1 = b.Add(c + u * 0.5f - v * 0.5f, n, new Vector2(1, 0));
            int i2 = b.Add(c + u * 0.5f + v * 0.5f, n, new Vector2(1, 1));
            int i3 = b.Add(c - u * 0.5f + v * 0.5f, n, new Vector2(0, 1));
            b.Quad(i0, i1, i2, i3);
        }
        return b.Build("Box");
    }

    public static Mesh Sphere(int segments, int rings)
    {
        var b = new Builder();
        Lathe(b, segments, rings, 0.5f, 0f);
        return b.Build("Sphere");
    }

    public static Mesh Capsule(int segments, int rings)
    {
        var b = new Builder();
        // Radius 0.5 plus half gap 0.5 puts the poles at y = ±1, a height of 2.
        Lathe(b, segments, rings, 0.5f, 0.5f);
        return b.Build("Capsule");
    }

    /// <summary>A sphere of <paramref name="radius"/> split at the equator and pulled apart by 2 × <paramref name="halfGap"/>.</summary>
    private static void Lathe(Builder b, int segments, int rings, float radius, float halfGap)
    {
        segments = System.Math.Max(3, segments);
        // Clearing the low bit makes the count even (9 becomes 8), so that row rings / 2 falls on
        // the equator.
        rings = System.Math.Max(2, rings) & ~1;
        var rows = new List<int[]>();
        int[] Row(float phi, float offset, float v)
        {
            float y = MathF.Cos(phi), s = MathF.Sin(phi);
            // One vertex more than segments: the last repeats the first one's place with u = 1, so
            // the texture does not run backwards across the seam.
            var row = new int[segments + 1];
            for (int k = 0; k <= segments; k++)
            {
                float th = 2 * MathF.PI * k / segments;
                var n = new Vector3(s * MathF.Cos(th), y, s * MathF.Sin(th));
                row[k] = b.Add(n * radius + new Vector3(0, offset, 0), n, new Vector2(k / (float)segments, v));
            }
            return row;
        }
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings, v = 1 - r / (float)rings;
            if (r < rings / 2)
                rows.Add(Row(phi, halfGap, v));
            else if (r > rings / 2)
                rows.Add(Row(phi, -halfGap, v));
            else
            {
                // The equator twice when the halves are apart: the strip between them is the cylinder wall.
                rows.Add(Row(phi, halfGap, v));
                if (halfGap > 0)
                    rows.Add(Row(phi, -halfGap, v));
            }
        }
        for (int r = 0; r + 1 < rows.Count; r++)
        {
            for (int k = 0; k < segments; k++)
                b.Quad(rows[r][k], rows[r][k + 1], rows[r + 1][k + 1], rows[r + 1][k]);
        }
    }

    public static Mesh Cylinder(int segments)
    {
        var b = new Builder();
        Wall(b, segments, 0.5f, 0.5f, -1f, 1f);
        Cap(b, segments, 0.5f, 1f, Vector3.UnitY);
        Cap(b, segments, 0.5f, -1f, -Vector3.UnitY);
        return b.Build("Cylinder");
    }

    public static Mesh Cone(int segments)
    {
        var b = new Builder();
        Wall(b, segments, 0.5f, 0f, -0.5f, 0.5f);
        Cap(b, segments, 0.5f, -0.5f, -Vector3.UnitY);
        return b.Build("Cone");
    }

    private static void Wall(Builder b, int segments, float r0, float r1, float y0, float y1)
    {
        segments = System.Math.Max(3, segments);
        // Tilts the normals to stand square on the side: a cone going from 0.5 to 0 over height 1
        // gives 0.5, a cylinder 0. y0 and y1 must differ.
        float slope = (r0 - r1) / (y1 - y0);
        for (int k = 0; k < segments; k++)
        {
            float a0 = 2 * MathF.PI * k / segments, a1 = 2 * MathF.PI * (k + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var n0 = Vector3.Normalize(d0 + new Vector3(0, slope, 0));
            var n1 = Vector3.Normalize(d1 + new Vector3(0, slope, 0));
            float u0 = k / (float)segments, u1 = (k + 1) / (float)segments;
            int i0 = b.Add(d0 * r0 + new Vector3(0, y0, 0), n0, new Vector2(u0, 0));
            int i1 = b.Add(d1 * r0 + new Vector3(0, y0, 0), n1, new Vector2(u1, 0));
            int i2 = b.Add(d1 * r1 + new Vector3(0, y1, 0), n1, new Vector2(u1, 1));
            int i3 = b.Add(d0 * r1 + new Vector3(0, y1, 0), n0, new Vector2(u0, 1));
            // At radius 0, i2 and i3 meet at the tip, so one triangle covers the segment.
            if (r1 > 0)
                b.Quad(i0, i1, i2, i3);
            else
                b.Tri(i0, i1, i2);
        }
    }

    private static void Cap(Builder b, int segments, float r, float y, Vector3 n)
    {
        // Same minimum as in Wall, so that both rims have the same corners.
        segments = System.Math.Max(3, segments);
        int centre = b.Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        var ring = new int[segments + 1];
        for (int k = 0; k <= segments; k++)
        {
            float a = 2 * MathF.PI * k / segments;
            ring[k] = b.Add(new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r), n, new Vector2(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f));
        }
        // Top and bottom caps use the same order; Tri flips the winding to suit n.
        for (int k = 0; k < segments; k++)
            b.Tri(centre, ring[k], ring[k + 1]);
    }

    public static Mesh Plane(int cells)
    {
        // At least one cell, since the count is a divisor below. The plane spans −5 to 5 whatever
        // the count.
        cells = System.Math.Max(1, cells);
        var b = new Builder();
        for (int j = 0; j <= cells; j++)
        {
            for (int i = 0; i <= cells; i++)
                b.Add(new Vector3(-5 + 10f * i / cells, 0, -5 + 10f * j / cells), Vector3.UnitY, new Vector2(i / (float)cells, j / (float)cells));
        }
        // Vertices lie row by row, w to a row: with 10 cells, i = 4 and j = 2 is vertex 26.
        int w = cells + 1;
        for (int j = 0; j < cells; j++)
        {
            for (int i = 0; i < cells; i++)
                b.Quad(j * w + i, j * w + i + 1, (j + 1) * w + i + 1, (j + 1) * w + i);
        }
        return b.Build("Plane");
    }

    public static Mesh Quad()
    {
        var b = new Builder();
        var n = -Vector3.UnitZ;
        int i0 = b.Add(new Vector3(-0.5f, -0.5f, 0), n, new Vector2(0, 0));
        int i1 = b.Add(new Vector3(0.5f, -0.5f, 0), n, new Vector2(1, 0));
        int i2 = b.Add(new Vector3(0.5f, 0.5f, 0), n, new Vector2(1, 1));
        int i3 = b.Add(new Vector3(-0.5f, 0.5f, 0), n, new Vector2(0, 1));
        // Taken in this order the corners face +z, so Tri swaps both triangles to match n.
        b.Quad(i0, i1, i2, i3);
        return b.Build("Quad");
    }
}
