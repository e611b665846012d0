using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Bluestone.Engine;

/// <summary>A sphere collider.</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    internal override RigidBodyShape CreateShape(int index) => new SphereShape(MathF.Max(radius, 1e-4f));

    internal override int ShapeHash() => HashCode.Combine(radius, center);

    internal override void DescribeShape(out PhysicsShapeKind kind, out Vector3 size)
    {
        kind = PhysicsShapeKind.Sphere;
        size = new Vector3(radius);
    }
}
