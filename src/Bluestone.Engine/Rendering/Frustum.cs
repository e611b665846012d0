using System.Numerics;

namespace Bluestone.Engine;

/// <summary>The six planes of a camera's view volume, inward-facing, for box tests.</summary>
public readonly struct Frustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    /// <summary>Planes of a view-projection matrix in row-vector convention with GL clip depth (−w..w).</summary>
    public Frustum(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = Norm(c4 + c1);
        _right = Norm(c4 - c1);
        _bottom = Norm(c4 + c2);
        _top = Norm(c4 - c2);
        _near = Norm(c4 + c3);
        _far = Norm(c4 - c3);
    }

    private static Vector4 Norm(Vector4 p)
    {
        float l = new Vector3(p.X, p.Y, p.Z).Length();
        return l > 0 ? p / l : p;
    }

    /// <summary>False only when the box is wholly outside one plane (conservative: may say true near corners).</summary>
    public bool Intersects(Aabb box)
        => Inside(_left, box) && Inside(_right, box) && Inside(_bottom, box) && Inside(_top, box) && Inside(_near, box) && Inside(_far, box);

    /// <summary>
    /// How far the box lies outside the volume: the largest distance from the box to a plane it is wholly behind
    /// (0 or less when <see cref="Intersects"/> is true). A view volume that moves by d without turning keeps a
    /// box outside while d is less than this.
    /// </summary>
    public float Separation(Aabb box)
        => MathF.Max(MathF.Max(MathF.Max(Behind(_left, box), Behind(_right, box)), MathF.Max(Behind(_bottom, box), Behind(_top, box))), MathF.Max(Behind(_near, box), Behind(_far, box)));

    private static float Behind(Vector4 p, Aabb b)
    {
        float r = b.Extents.X * MathF.Abs(p.X) + b.Extents.Y * MathF.Abs(p.Y) + b.Extents.Z * MathF.Abs(p.Z);
        float d = p.X * b.Center.X + p.Y * b.Center.Y + p.Z * b.Center.Z + p.W;
        return -(d + r);
    }

    private static bool Inside(Vector4 p, Aabb b)
    {
        float r = b.Extents.X * MathF.Abs(p.X) + b.Extents.Y * MathF.Abs(p.Y) + b.Extents.Z * MathF.Abs(p.Z);
        float d = p.X * b.Center.X + p.Y * b.Center.Y + p.Z * b.Center.Z + p.W;
        return d + r >= 0;
    }
}
