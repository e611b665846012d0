using System.Numerics;

namespace Bluestone.Engine;

/// <summary>What the debug view draws: every collider's shape and this frame's contacts.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Appends every registered collider's shape to <paramref name="into"/> (for the debug view).</summary>
    public void GetDebugShapes(List<PhysicsDebugShape> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        PrepareQuery();
        foreach (var c in _colliders)
        {
            WorldPose(c, out var pos, out var rot, out var scale);
            PhysicsShapeKind kind;
            Vector3 size;
            if (c is CharacterController cc)
            {
                kind = PhysicsShapeKind.CapsuleY;
                size = new Vector3(cc.radius, MathF.Max(cc.height, 2f * cc.radius), cc.radius);
            }
            else
            {
                c.DescribeShape(out kind, out size);
            }
            var (min, max) = c.Bounds;
            into.Add(new PhysicsDebugShape(kind, pos, rot, scale, size, min, max, c.IsTrigger && c is not CharacterController, c is CharacterController));
        }
    }

    /// <summary>
    /// While the debug view is on: this frame's controller hits and newly begun body contacts (cleared at the
    /// start of every physics step).
    /// </summary>
    public IReadOnlyList<PhysicsDebugContact> DebugContacts => _debugContacts;

    internal void AddDebugContact(Vector3 point, Vector3 normal)
    {
        if (!DebugDrawEnabled)
            return;
        if (_debugContacts.Count >= 256)
            _debugContacts.RemoveAt(0);
        _debugContacts.Add(new PhysicsDebugContact(point, normal));
    }
}
