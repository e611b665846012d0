using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bluestone.Engine;

/// <summary>A Jitter shape that knows the collider it was made for (so tree hits map back without a lookup).</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape shape, JVector translation, JMatrix transform)
        : base(shape, translation, transform)
    {
        Owner = owner;
    }

    public Collider Owner { get; }
}
