/*
 * Keeps a box as centre and half-size and derives its corners on demand; merging goes through the
 * corners, while transforming works on centre and extents directly.
 */
using System.Numerics;

namespace Bluestone.Engine;

/// <summary>An axis-aligned box in world space, by centre and half-size.</summary>
public readonly record struct Aabb(Vector3 Center, Vector3 Extents)
{
    public Vector3 Min => Center - Extents;

    public Vector3 Max => Center + Extents;

    public Vector3 Size => Extents * 2f;

    public static Aabb FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    public bool Contains(Vector3 p)
    {
        var d = Vector3.Abs(p - Center);
        // Points exactly on a face count as inside; a negative extent on any axis contains
        // nothing.
        return d.X <= Extents.X && d.Y <= Extents.Y && d.Z <= Extents.Z;
    }

    public Aabb Encapsulate(Aabb other) => FromMinMax(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    /// <summary>The box that holds this box after <paramref name="m"/> (row-vector convention).</summary>
    public Aabb Transformed(Matrix4x4 m)
    {
        var c = Vector3.Transform(Center, m);
        // Absolute values sum the furthest reach along each world axis: a 45° turn about z takes
        // extents (1, 1, 1) to about (1.41, 1.41, 1).
        var e = new Vector3(
            MathF.Abs(m.M11) * Extents.X + MathF.Abs(m.M21) * Extents.Y + MathF.Abs(m.M31) * Extents.Z,
            MathF.Abs(m.M12) * Extents.X + MathF.Abs(m.M22) * Extents.Y + MathF.Abs(m.M32) * Extents.Z,
            MathF.Abs(m.M13) * Extents.X + MathF.Abs(m.M23) * Extents.Y + MathF.Abs(m.M33) * Extents.Z);
        return new Aabb(c, e);
    }
}
