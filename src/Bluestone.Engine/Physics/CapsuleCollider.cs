using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bluestone.Engine;

/// <summary>
/// A capsule collider along local axis <see cref="direction"/> (0 = x, 1 = y, 2 = z); height includes the caps.
/// A height below twice the radius gives a sphere of the radius.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;

    internal override RigidBodyShape CreateShape(int index)
    {
        float r = PhysicsMath.SafeSize(radius, 1e-4f);
        return new CapsuleShape(r, MathF.Max(0f, PhysicsMath.SafeSize(height, 0f) - 2f * r));
    }

    internal override JMatrix AxisMatrix => direction switch
    {
        0 => JMatrix.CreateRotationZ(-MathF.PI / 2f),
        2 => JMatrix.CreateRotationX(MathF.PI / 2f),
        _ => JMatrix.Identity,
    };

    private (float Radius, float Height, int Direction) _built;

    internal override bool ShapeChanged() => !_built.Equals((radius, height, direction)) || !center.Equals(_builtCenter);

    internal override void RememberShape()
    {
        _built = (radius, height, direction);
        _builtCenter = center;
    }

    internal override void DescribeShape(out PhysicsShapeKind kind, out Vector3 size)
    {
        kind = direction switch { 0 => PhysicsShapeKind.CapsuleX, 2 => PhysicsShapeKind.CapsuleZ, _ => PhysicsShapeKind.CapsuleY };
        size = new Vector3(radius, MathF.Max(height, 2f * radius), radius);
    }
}
