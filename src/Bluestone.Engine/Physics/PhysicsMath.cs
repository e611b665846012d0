using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bluestone.Engine;

/// <summary>The number guards, snapping and small sorts the physics code shares.</summary>
internal static class PhysicsMath
{
    private const float NormalSnap = 1e-5f;

    /// <summary>Largest extent a shape may have (larger or infinite sizes are clamped to it).</summary>
    public const float MaxSize = 1e5f;

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    public static Vector3 Finite(Vector3 v) => IsFinite(v) ? v : Vector3.Zero;

    /// <summary>A usable shape size: NaN gives <paramref name="min"/>, anything else is clamped to [min, <see cref="MaxSize"/>].</summary>
    public static float SafeSize(float v, float min) => float.IsNaN(v) ? min : Math.Clamp(v, min, MaxSize);

    // Zero scale would flatten a shape to nothing (and break its queries): keep at least 1e-4 per axis, sign kept.
    public static Vector3 SafeScale(Vector3 s) => new(SafeScale(s.X), SafeScale(s.Y), SafeScale(s.Z));

    public static float SafeScale(float v)
    {
        if (!float.IsFinite(v))
            return float.IsNaN(v) ? 1f : MathF.CopySign(MaxSize, v);
        if (MathF.Abs(v) < 1e-4f)
            return v < 0f ? -1e-4f : 1e-4f;
        return v;
    }

    /// <summary>The shape matrix of a collider: its axis, scaled, then rotated.</summary>
    public static JMatrix Linear(Quaternion rot, Vector3 scale, in JMatrix axis)
    {
        var s = JMatrix.CreateScale(scale.X, scale.Y, scale.Z) * axis;
        return rot == Quaternion.Identity ? s : JMatrix.CreateFromQuaternion(rot) * s;
    }

    /// <summary>Rounds components within 1e-5 of 0 (or of ±1) so that axis-aligned surfaces give exact normals.</summary>
    public static Vector3 SnapNormal(Vector3 n)
    {
        float len = n.Length();
        if (len < 1e-12f)
            return Vector3.Zero;
        n /= len;
        bool changed = false;
        if (MathF.Abs(n.X) < NormalSnap) { n.X = 0; changed = true; }
        if (MathF.Abs(n.Y) < NormalSnap) { n.Y = 0; changed = true; }
        if (MathF.Abs(n.Z) < NormalSnap) { n.Z = 0; changed = true; }
        if (changed)
            n = Vector3.Normalize(n);
        if (MathF.Abs(MathF.Abs(n.X) - 1f) < NormalSnap) n = new Vector3(MathF.Sign(n.X), 0, 0);
        else if (MathF.Abs(MathF.Abs(n.Y) - 1f) < NormalSnap) n = new Vector3(0, MathF.Sign(n.Y), 0);
        else if (MathF.Abs(MathF.Abs(n.Z) - 1f) < NormalSnap) n = new Vector3(0, 0, MathF.Sign(n.Z));
        return n;
    }

    public static void PoseOf(ColliderShape s, out JQuaternion q, out JVector p)
    {
        var b = s.RigidBody;
        if (b is null)
        {
            q = JQuaternion.Identity;
            p = JVector.Zero;
        }
        else
        {
            q = b.Orientation;
            p = b.Position;
        }
    }

    /// <summary>The shape's smallest extent along its own axes (the simulation's world boxes grow with velocity).</summary>
    public static float SmallestExtent(RigidBodyShape shape)
    {
        shape.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var b);
        var e = (Vector3)b.Max - (Vector3)b.Min;
        return MathF.Min(e.X, MathF.Min(e.Y, e.Z));
    }

    /// <summary>Sorts <paramref name="list"/> from <paramref name="start"/> on by collider id (few entries: insertion sort, no allocation).</summary>
    public static void SortById(List<Collider> list, int start)
    {
        for (int i = start + 1; i < list.Count; i++)
        {
            var x = list[i];
            int j = i - 1;
            while (j >= start && list[j]._id > x._id)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = x;
        }
    }
}
