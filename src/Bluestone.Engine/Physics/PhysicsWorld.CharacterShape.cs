using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Bluestone.Engine.PhysicsMath;

namespace Bluestone.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// A character's capsule changed size or centre (a crouch and back): its body stays and only the capsule is
    /// swapped. The capsule it had before is kept for the way back, so crouching and standing up again make nothing
    /// new after the first time.
    /// </summary>
    internal void Reshape(CharacterController c)
    {
        var body = c._staticBody;
        if (!ReferenceEquals(c._physics, this) || body is null || c._shapes is not { Length: 1 } shapes)
        {
            Rebuild(c, triggerSwitch: false);
            return;
        }
        _queue.Batch(true);
        _solids.DropArbitersOf(c);
        var old = shapes[0];
        var oldSize = c._built;
        c.RememberShape();
        var next = old;
        if (!oldSize.Equals(c._built))
        {
            if (c._spareShape is { } spare && c._spareSize.Equals(c._built))
                next = spare;
            else
                next = new ColliderShape(c, c.CreateShape(0), JVector.Zero, Linear(Quaternion.Identity, Vector3.One, c.AxisMatrix));
            _shapeOwners.Remove(old.ShapeId);
            body.RemoveShape(old, MassInertiaUpdateMode.Preserve);
            c._spareShape = old;
            c._spareSize = oldSize;
        }
        WorldPose(c, out var pos, out _, out _);
        c._syncedVersion = c.Transform.Version;
        body.Position = pos;
        if (!ReferenceEquals(next, old))
        {
            body.AddShape(next, MassInertiaUpdateMode.Preserve);
            _shapeOwners[next.ShapeId] = c;
            shapes[0] = next;
            _treeChanges++;
        }
        _queue.Batch(false);
    }
}
