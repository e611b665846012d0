using System.Numerics;
using Jitter2.Dynamics;

namespace Bluestone.Engine;

/// <summary>
/// The solid contacts of one physics world: one record per pair of colliders, held by the simulation's contacts
/// between their bodies (arbiters) and by a character controller's touches, begun at the first of them and ended
/// when the last lets go. The level party of a pair is the one less able to move (static, then body, then
/// controller; lower id on a tie).
/// </summary>
internal sealed class SolidContactBook
{
    private readonly PhysicsWorld _physics;
    private readonly PhysicsEventQueue _queue;
    private readonly Dictionary<long, SolidContact> _contacts = new(16);
    private readonly Dictionary<(ulong, ulong), SolidContact> _arbiters = new();
    private readonly Stack<SolidContact> _contactPool = new();
    private readonly List<(ulong A, ulong B, bool Begin, Vector3 Point, Vector3 Normal)> _arbiterEvents = new(16);
    private readonly List<long> _scratchKeys = new(16);
    private readonly List<(ulong, ulong)> _scratchArbiterKeys = new(16);
    private readonly List<Collider> _kept = new(16);

    public SolidContactBook(PhysicsWorld physics, PhysicsEventQueue queue)
    {
        _physics = physics;
        _queue = queue;
        // The character touches a handful of things at a time: its first contacts of a level allocate nothing.
        for (int i = 0; i < 8; i++)
            _contactPool.Push(new SolidContact());
    }

    /// <summary>Ends the pair's contact, if it has one (the pair became ignored).</summary>
    public void End(long pairKey)
    {
        if (_contacts.TryGetValue(pairKey, out var contact))
            EndContact(contact);
    }

    /// <summary>The simulation began or ended a contact between two shapes (during its step): noted, handled after it.</summary>
    public void RecordArbiter(Arbiter a, bool begin)
    {
        ref var data = ref a.Handle.Data;
        var point = Vector3.Zero;
        var normal = Vector3.Zero;
        if (begin)
        {
            normal = data.Contact0.Normal;
            point = (Vector3)a.Body1.Position + (Vector3)data.Contact0.RelativePosition1;
        }
        _arbiterEvents.Add((data.Key.Key1, data.Key.Key2, begin, point, normal));
    }

    /// <summary>After a step: the simulation's contact changes become solid contacts begun and ended.</summary>
    public void ProcessArbiterEvents()
    {
        foreach (var (ka, kb, begin, point, normal) in _arbiterEvents)
        {
            var key = (ka, kb);
            if (begin)
            {
                if (_arbiters.ContainsKey(key))
                    continue;
                if (!_physics.ShapeOwners.TryGetValue(ka, out var a) || !_physics.ShapeOwners.TryGetValue(kb, out var b) || ReferenceEquals(a, b))
                    continue;
                var contact = GetOrCreateContact(a, b);
                // The simulation's normal points from the first shape to the second.
                var n = PhysicsMath.SnapNormal(ReferenceEquals(contact.Level, a) ? normal : -normal);
                _arbiters[key] = contact;
                Touch(contact, arbiter: true, point, n);
                _physics.AddDebugContact(point, n);
            }
            else if (_arbiters.Remove(key, out var contact))
            {
                contact.Arbiters--;
                if (!contact.Alive)
                    EndContact(contact);
            }
        }
        _arbiterEvents.Clear();
    }

    /// <summary>Forgets the simulation's contacts of a collider whose shapes go away.</summary>
    public void DropArbitersOf(Collider c)
    {
        if (_arbiters.Count == 0)
            return;
        _scratchArbiterKeys.Clear();
        foreach (var kv in _arbiters)
        {
            if (ReferenceEquals(kv.Value.Level, c) || ReferenceEquals(kv.Value.Mover, c))
                _scratchArbiterKeys.Add(kv.Key);
        }
        foreach (var k in _scratchArbiterKeys)
        {
            if (_arbiters.Remove(k, out var contact))
            {
                contact.Arbiters--;
                if (!contact.Alive)
                    EndContact(contact);
            }
        }
        _scratchArbiterKeys.Clear();
    }

    private static int Rank(Collider c) => c is CharacterController ? 2 : c._bodyOwner is not null ? 1 : 0;

    private SolidContact GetOrCreateContact(Collider a, Collider b)
    {
        long key = PhysicsWorld.PairKey(a, b);
        if (_contacts.TryGetValue(key, out var contact))
            return contact;
        contact = _contactPool.Count > 0 ? _contactPool.Pop() : new SolidContact();
        int ra = Rank(a);
        int rb = Rank(b);
        bool aIsLevel = ra < rb || (ra == rb && a._id < b._id);
        contact.Level = aIsLevel ? a : b;
        contact.Mover = aIsLevel ? b : a;
        contact.Key = key;
        contact.Arbiters = 0;
        contact.ControllerTouch = false;
        _contacts[key] = contact;
        return contact;
    }

    private void Touch(SolidContact contact, bool arbiter, Vector3 point, Vector3 normalTowardsMover)
    {
        bool was = contact.Alive;
        if (arbiter)
            contact.Arbiters++;
        else
            contact.ControllerTouch = true;
        if (was)
            return;
        contact.Point = point;
        contact.Normal = normalTowardsMover;
        _queue.Enqueue(PhysicsEventKind.CollisionEnter, contact.Level, contact.Mover, point, normalTowardsMover);
    }

    private void EndContact(SolidContact contact)
    {
        _contacts.Remove(contact.Key);
        _queue.Enqueue(PhysicsEventKind.CollisionExit, contact.Level, contact.Mover, contact.Point, contact.Normal);
        // Arbiter records that still point at it go too.
        if (contact.Arbiters > 0)
        {
            _scratchArbiterKeys.Clear();
            foreach (var kv in _arbiters)
            {
                if (ReferenceEquals(kv.Value, contact))
                    _scratchArbiterKeys.Add(kv.Key);
            }
            foreach (var k in _scratchArbiterKeys)
                _arbiters.Remove(k);
            _scratchArbiterKeys.Clear();
        }
        contact.Arbiters = 0;
        contact.ControllerTouch = false;
        contact.Level = null!;
        contact.Mover = null!;
        _contactPool.Push(contact);
    }

    /// <summary>Ends every solid contact of <paramref name="c"/>.</summary>
    public void EndAllOf(Collider c)
    {
        if (_contacts.Count == 0)
            return;
        _scratchKeys.Clear();
        foreach (var kv in _contacts)
        {
            if (ReferenceEquals(kv.Value.Level, c) || ReferenceEquals(kv.Value.Mover, c))
                _scratchKeys.Add(kv.Key);
        }
        foreach (var k in _scratchKeys)
        {
            if (_contacts.TryGetValue(k, out var contact))
                EndContact(contact);
        }
        _scratchKeys.Clear();
    }

    /// <summary>
    /// A controller's move made these hits (in order): contacts begin with the first hit of each collider. Those of
    /// the last move that this one did not hit end, unless the capsule still rests against them (a move along a
    /// floor, or being carried by a moving solid, does not press into it but has not left it either).
    /// </summary>
    public void UpdateControllerContacts(CharacterController cc, List<CharacterController.HitRecord> hits)
    {
        var old = cc._touching;
        var kept = _kept;
        kept.Clear();
        for (int i = 0; i < old.Count; i++)
        {
            var other = old[i];
            if (IndexOf(hits, other, hits.Count) >= 0)
                continue;
            if (_contacts.TryGetValue(PhysicsWorld.PairKey(cc, other), out var contact) && contact.ControllerTouch)
            {
                if (other._physics == _physics && !other._inTriggerTree && cc.StillTouches(other))
                {
                    kept.Add(other);
                    continue;
                }
                contact.ControllerTouch = false;
                if (!contact.Alive)
                    EndContact(contact);
            }
        }
        old.Clear();
        old.AddRange(kept);
        kept.Clear();
        for (int i = 0; i < hits.Count; i++)
        {
            var hit = hits[i];
            var other = hit.Collider;
            if (IndexOf(hits, other, i) >= 0)
                continue;
            old.Add(other);
            // Gone, or turned into a trigger volume by a hit handler: no solid contact.
            if (other._physics != _physics || other._inTriggerTree)
                continue;
            var contact = GetOrCreateContact(cc, other);
            if (!contact.ControllerTouch)
            {
                // Normals of controller hits point away from the other collider, towards the controller.
                Touch(contact, arbiter: false, hit.Point, hit.Normal);
            }
        }
    }

    // The first of the first <paramref name="count"/> hits made on <paramref name="c"/>, or -1.
    private static int IndexOf(List<CharacterController.HitRecord> hits, Collider c, int count)
    {
        for (int i = 0; i < count; i++)
        {
            if (ReferenceEquals(hits[i].Collider, c))
                return i;
        }
        return -1;
    }
}
