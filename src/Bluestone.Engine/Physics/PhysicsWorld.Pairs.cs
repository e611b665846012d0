using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bluestone.Engine;

/// <summary>Pairs of colliders that pass through each other.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Makes two colliders pass through each other (or collide again): controller moves, body contacts and trigger
    /// contacts between them. Turning it on ends their current contacts.
    /// </summary>
    public void IgnorePair(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a._id == 0)
            a._id = ++_nextId;
        if (b._id == 0)
            b._id = ++_nextId;
        long key = PairKey(a, b);
        if (!ignore)
        {
            _ignoredPairs.Remove(key);
            return;
        }
        if (!_ignoredPairs.Add(key))
            return;
        _queue.Batch(true);
        DropSimulationContacts(a, b);
        if (TriggerContactBook.Remove(a, b))
            _queue.Enqueue(PhysicsEventKind.TriggerExit, b, a, default, default);
        if (TriggerContactBook.Remove(b, a))
            _queue.Enqueue(PhysicsEventKind.TriggerExit, a, b, default, default);
        _solids.End(key);
        _queue.Batch(false);
    }

    /// <summary>Removes the simulation's contacts between two colliders' bodies and wakes them (they may rest on each other).</summary>
    private void DropSimulationContacts(Collider a, Collider b)
    {
        var ba = a._bodyOwner?._body ?? a._staticBody;
        var bb = b._bodyOwner?._body ?? b._staticBody;
        if (ba is null || bb is null || ReferenceEquals(ba, bb))
            return;
        _scratchArbiters.Clear();
        foreach (var arbiter in ba.Contacts)
        {
            if (ReferenceEquals(arbiter.Body1, bb) || ReferenceEquals(arbiter.Body2, bb))
                _scratchArbiters.Add(arbiter);
        }
        foreach (var arbiter in _scratchArbiters)
            _jworld.Remove(arbiter);
        _scratchArbiters.Clear();
        if (ba.MotionType != MotionType.Static)
            ba.SetActivationState(true);
        if (bb.MotionType != MotionType.Static)
            bb.SetActivationState(true);
    }

    public bool IsPairIgnored(Collider a, Collider b) => a._id != 0 && b._id != 0 && _ignoredPairs.Contains(PairKey(a, b));

    internal bool IsIgnored(Collider a, Collider b) => _ignoredPairs.Count > 0 && _ignoredPairs.Contains(PairKey(a, b));

    internal static long PairKey(Collider a, Collider b)
    {
        int x = Math.Min(a._id, b._id);
        int y = Math.Max(a._id, b._id);
        return ((long)x << 32) | (uint)y;
    }

    /// <summary>
    /// Rejects simulation pairs that can never produce a useful contact (no dynamic body), and the contacts of
    /// ignored pairs at every step (so ignoring and un-ignoring act at once, also on bodies already touching).
    /// </summary>
    private sealed class PairFilter : IBroadPhaseFilter, INarrowPhaseFilter
    {
        private readonly PhysicsWorld _owner;

        public PairFilter(PhysicsWorld owner) => _owner = owner;

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
                return true;
            var ba = a.RigidBody;
            var bb = b.RigidBody;
            if (ba is null || bb is null)
                return false;
            return ba.MotionType == MotionType.Dynamic || bb.MotionType == MotionType.Dynamic;
        }

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
            => shapeA is not ColliderShape a || shapeB is not ColliderShape b || !_owner.IsIgnored(a.Owner, b.Owner);
    }
}
