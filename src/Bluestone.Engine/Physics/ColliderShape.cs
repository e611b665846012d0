using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bluestone.Engine;

/// <summary>A Jitter shape that knows the collider it was made for (so tree hits map back without a lookup).</summary>
internal sealed class ColliderShape : TransformedShape
{
    private float _widenBy;

    public ColliderShape(Collider owner, RigidBodyShape shape, JVector translation, JMatrix transform)
        : base(shape, translation, transform)
    {
        Owner = owner;
    }

    public Collider Owner { get; }

    /// <summary>
    /// The tree holds this shape with room to spare around it (a sliding static body, see
    /// <see cref="PhysicsWorld"/>): its world box may be larger than the shape.
    /// </summary>
    public bool Roomy { get; private set; }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        if (_widenBy > 0f)
        {
            var room = new JVector(_widenBy);
            box.Min -= room;
            box.Max += room;
        }
    }

    /// <summary>Puts the shape back into <paramref name="tree"/> with a box <paramref name="room"/> larger on every side (0: the exact box).</summary>
    public void Reinsert(Jitter2.Collision.DynamicTree tree, float room)
    {
        _widenBy = room;
        try
        {
            tree.Update(this);
        }
        finally
        {
            _widenBy = 0f;
        }
        Roomy = room > 0f;
    }

    /// <summary>The box that just holds the shape at its body's pose.</summary>
    public JBoundingBox ExactBounds()
    {
        if (!Roomy)
            return WorldBoundingBox;
        JBoundingBox box;
        if (RigidBody is { } body)
            base.CalculateBoundingBox(body.Data.Orientation, body.Data.Position, out box);
        else
            base.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out box);
        return box;
    }
}
