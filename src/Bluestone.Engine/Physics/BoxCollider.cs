/*
 * Supplies a box shape built from size and detects edits by comparing size and center with the
 * values last stored by RememberShape, which therefore has to run after each rebuild or
 * ShapeChanged stays true.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Bluestone.Engine;

/// <summary>An oriented box collider of <see cref="size"/> (full extents, local units).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    internal override RigidBodyShape CreateShape(int index)
        => new BoxShape(PhysicsMath.SafeSize(size.X, 1e-4f), PhysicsMath.SafeSize(size.Y, 1e-4f), PhysicsMath.SafeSize(size.Z, 1e-4f));

    /// <summary>
    /// Zero until RememberShape first runs, so the default size counts as changed.
    /// </summary>
    private Vector3 _builtSize;

    internal override bool ShapeChanged() => !size.Equals(_builtSize) || !center.Equals(_builtCenter);

    internal override void RememberShape()
    {
        _builtSize = size;
        _builtCenter = center;
    }

    internal override void DescribeShape(out PhysicsShapeKind kind, out Vector3 size)
    {
        kind = PhysicsShapeKind.Box;
        // The out parameter hides the field, hence "this".
        size = this.size;
    }
}
