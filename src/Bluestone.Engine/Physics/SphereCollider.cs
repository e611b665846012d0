/*
 * Builds the physics sphere from the radius and detects edits by comparing radius and centre with
 * the values last remembered.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Bluestone.Engine;

/// <summary>A sphere collider.</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    internal override RigidBodyShape CreateShape(int index) => new SphereShape(PhysicsMath.SafeSize(radius, 1e-4f));

    private float _builtRadius;

    /// <summary>
    /// With Equals, unlike !=, a NaN radius matches a remembered NaN and is not reported as changed
    /// each time.
    /// </summary>
    internal override bool ShapeChanged() => !radius.Equals(_builtRadius) || !center.Equals(_builtCenter);

    internal override void RememberShape()
    {
        _builtRadius = radius;
        _builtCenter = center;
    }

    internal override void DescribeShape(out PhysicsShapeKind kind, out Vector3 size)
    {
        kind = PhysicsShapeKind.Sphere;
        size = new Vector3(radius);
    }
}
