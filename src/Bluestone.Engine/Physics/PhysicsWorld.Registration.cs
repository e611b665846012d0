/*
 * Brings colliders and rigid bodies into the simulation and takes them out again. Build gives a
 * collider's shapes one of three homes: the trigger tree, the simulated body of the nearest
 * registered RigidBody at or above it, or a static body of its own. It records the choice in
 * _bodyOwner, _inTriggerTree and _staticBody, and Teardown reads those to undo it. A change of
 * home or shape is therefore a Teardown followed by a Build, which Rebuild runs inside an event
 * batch. Registering or unregistering a body, and hierarchy changes, use FindBody to pick the
 * colliders that need it.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static Bluestone.Engine.PhysicsMath;

namespace Bluestone.Engine;

/// <summary>Colliders and rigid bodies joining and leaving the world, and the shapes built for them.</summary>
public sealed partial class PhysicsWorld
{
    internal void Register(Collider c)
    {
        if (c._physics is not null)
            return;
        // Zero means no id yet. Unregister leaves the id alone, so a collider that comes back
        // keeps its number.
        if (c._id == 0)
            c._id = ++_nextId;
        c._physics = this;
        c._transform = c.Transform;
        c._transform._physicsWatchers++;
        c._listIndex = _colliders.Count;
        _colliders.Add(c);
        Build(c);
        // CheckFresh looks at it again on the next query or step, to catch settings assigned after
        // this call.
        _fresh.Add(c);
        if (c is CharacterController cc)
            _controllers.Add(cc);
    }

    internal void Unregister(Collider c)
    {
        if (!ReferenceEquals(c._physics, this))
            return;
        _queue.Batch(true);
        _triggers.EndAllOf(c);
        _solids.EndAllOf(c);
        Teardown(c);
        // Swap-remove, so nothing shifts: taking B out of [A, B, C] leaves [A, C] with C's index
        // now 1. When c is itself last, it is written over itself, which is why its index becomes
        // -1 only afterwards.
        int i = c._listIndex;
        var last = _colliders[^1];
        _colliders[i] = last;
        last._listIndex = i;
        _colliders.RemoveAt(_colliders.Count - 1);
        c._listIndex = -1;
        c._transform!._physicsWatchers--;
        if (c is CharacterController cc)
            _controllers.Remove(cc);
        // Entries left in _fresh or _moved are skipped from here on, because those loops compare
        // _physics with this world.
        c._physics = null;
        _queue.Batch(false);
    }

    /// <summary>Rebuilds a collider's shapes after a shape or trigger setting changed.</summary>
    internal void Rebuild(Collider c, bool triggerSwitch)
    {
        if (!ReferenceEquals(c._physics, this))
            return;
        // Batches nest: RegisterBody and UnregisterBody reach this while their own batch is open.
        _queue.Batch(true);
        if (triggerSwitch)
        {
            _triggers.EndAllOf(c);
            _solids.EndAllOf(c);
        }
        Teardown(c);
        Build(c);
        _queue.Batch(false);
    }

    internal void RegisterBody(RigidBody rb)
    {
        if (rb._body is not null)
            return;
        // Must run before the body joins _bodies: Slide leaves enlarged boxes in the tree only
        // while that list is empty, and a simulated body would collide with them.
        if (_bodies.Count == 0)
            TightenSlidingShapes();
        _queue.Batch(true);
        var t = rb.Transform;
        var body = _jworld.CreateRigidBody();
        body.Tag = rb;
        body.Position = Finite(t.Position);
        var rot = t.Rotation;
        // A zero quaternion cannot be normalised, so (0,0,0,0) becomes Identity, while (0,0,0,2)
        // has squared length 4 and becomes (0,0,0,1).
        body.Orientation = IsFinite(rot) && rot.LengthSquared() > 1e-12f ? Quaternion.Normalize(rot) : Quaternion.Identity;
        // Set before the colliders are searched, since FindBody passes over a RigidBody whose
        // _body is null.
        rb._body = body;
        rb._physics = this;
        rb._syncedVersion = t.Version;
        rb._lastMass = float.NaN;
        body.BeginCollide += _onBeginCollide;
        body.EndCollide += _onEndCollide;
        _bodies.Add(rb);
        ApplyBodySettings(rb, force: true);
        // Colliders already registered in the body's tree become parts of it.
        var found = new List<Collider>();
        CollectColliders(rb.SceneObject, found);
        foreach (var c in found)
        {
            // The FindBody test leaves out colliders that sit under a nested registered body;
            // those belong to the inner one.
            if (c._physics == this && c is not CharacterController && FindBody(c) == rb)
                Rebuild(c, triggerSwitch: false);
        }
        UpdateMass(rb);
        _queue.Batch(false);
    }

    internal void UnregisterBody(RigidBody rb)
    {
        var body = rb._body;
        if (body is null)
            return;
        _queue.Batch(true);
        _bodies.Remove(rb);
        // Its colliders stay where the body left them, as static colliders (or parts of an outer body).
        var parts = rb._colliders.ToArray();
        // Cleared first, so FindBody skips this body and each part resolves to an outer body or to
        // none. Teardown then also skips removing shapes one by one; the whole body goes below.
        rb._body = null;
        // Walks a copy, because Teardown removes each collider from rb._colliders along the way.
        foreach (var c in parts)
        {
            if (c._physics == this)
                MoveToNewBody(c);
        }
        rb._colliders.Clear();
        body.BeginCollide -= _onBeginCollide;
        body.EndCollide -= _onEndCollide;
        _jworld.Remove(body);
        rb._physics = null;
        rb.velocity = Vector3.Zero;
        _queue.Batch(false);
    }

    /// <summary>Rebuilds a collider that joins or leaves a body (re-parented, or its body went away).</summary>
    private void MoveToNewBody(Collider c)
    {
        // Trigger contacts are owned by moving parts: the ones it had on its old body end here.
        var own = c._overlaps;
        for (int i = 0; i < own.Count; i++)
            _queue.Enqueue(PhysicsEventKind.TriggerExit, own[i], c, default, default);
        own.Clear();
        _solids.EndAllOf(c);
        c._syncedVersion = int.MinValue;
        Rebuild(c, triggerSwitch: false);
    }

    /// <summary>
    /// After parents changed: colliders moved out of a body's tree leave it (static, or parts of another body),
    /// colliders moved into one join it. Only the bodies' own trees are looked at.
    /// </summary>
    private void CheckBodyMembership()
    {
        // Stored before the early return, so a world without bodies does not come back here until
        // the hierarchy changes again.
        _hierarchySeen = _world.HierarchyVersion;
        if (_bodies.Count == 0)
            return;
        var moved = _scratchMembers;
        moved.Clear();
        foreach (var rb in _bodies)
        {
            foreach (var c in rb._colliders)
            {
                if (FindBody(c) != rb)
                    moved.Add(c);
            }
            CollectStrangers(rb.SceneObject, moved);
        }
        // Moving waits until the bodies' lists are no longer being enumerated, as it edits them. A
        // collider moved from body A to body B is listed twice, but the first pass sets its
        // _bodyOwner to B, so the second finds nothing to do.
        foreach (var c in moved)
        {
            if (c._physics == this && FindBody(c) != c._bodyOwner)
                MoveToNewBody(c);
        }
        moved.Clear();
    }

    /// <summary>
    /// Adds current members too; the caller sorts them out by comparing FindBody with _bodyOwner.
    /// </summary>
    private static void CollectStrangers(SceneObject o, List<Collider> into)
    {
        var comps = o._components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider c && c is not CharacterController && c._physics is not null)
                into.Add(c);
        }
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            CollectStrangers(t.GetChild(i).SceneObject, into);
    }

    private static void CollectColliders(SceneObject o, List<Collider> into)
    {
        foreach (var comp in o._components)
        {
            if (comp is Collider c)
                into.Add(c);
        }
        for (int i = 0; i < o.Transform.ChildCount; i++)
            CollectColliders(o.Transform.GetChild(i).SceneObject, into);
    }

    /// <summary>
    /// Walks from the collider's own object upwards, so the nearest registered body wins. Null
    /// means the collider stands alone.
    /// </summary>
    private static RigidBody? FindBody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            foreach (var comp in t.SceneObject._components)
            {
                if (comp is RigidBody rb && rb._body is not null)
                    return rb;
            }
        }
        return null;
    }

    /// <summary>
    /// Expects no shapes in place: it overwrites the records Teardown needs, so a built collider
    /// must be torn down first.
    /// </summary>
    private void Build(Collider c)
    {
        WorldPose(c, out var pos, out var rot, out var scale);
        c._syncedVersion = c.Transform.Version;
        c.RememberShape();
        c._syncedScale = scale;
        bool trigger = c.IsTrigger && c is not CharacterController;
        var rb = c is CharacterController ? null : FindBody(c);
        c._bodyOwner = rb;
        c._inTriggerTree = trigger;
        int n = c.ShapeCount;
        var shapes = new ColliderShape[n];
        var axis = c.AxisMatrix;
        if (trigger)
        {
            // Trigger shapes have no body to carry a pose, so world rotation and position go into
            // the shape itself.
            var lin = Linear(rot, scale, axis);
            for (int i = 0; i < n; i++)
            {
                var s = new ColliderShape(c, c.CreateShape(i), pos, lin);
                s.UpdateWorldBoundingBox();
                _triggerTree.AddProxy(s, false);
                shapes[i] = s;
            }
            if (rb is not null)
                rb._colliders.Add(c);
        }
        else if (rb is not null)
        {
            var body = rb._body!;
            // Shapes are stored in the body's own space. With the body at (10,0,0) turned 90°
            // about Y, a collider at (10,0,-2) gets relPos (2,0,0).
            var inv = Quaternion.Inverse(body.Orientation);
            var relPos = Vector3.Transform(pos - (Vector3)body.Position, inv);
            var lin = Linear(Quaternion.Normalize(inv * rot), scale, axis);
            for (int i = 0; i < n; i++)
            {
                var s = new ColliderShape(c, c.CreateShape(i), relPos, lin);
                body.AddShape(s, MassInertiaUpdateMode.Preserve);
                shapes[i] = s;
            }
            rb._colliders.Add(c);
            UpdateMass(rb);
        }
        else
        {
            var body = _jworld.CreateRigidBody();
            body.Tag = c;
            // Only scale and axis are baked in; the pose sits on the body, so ApplyPose can move
            // it without a rebuild unless the scale changes.
            var lin = Linear(Quaternion.Identity, scale, axis);
            for (int i = 0; i < n; i++)
            {
                var s = new ColliderShape(c, c.CreateShape(i), JVector.Zero, lin);
                body.AddShape(s, MassInertiaUpdateMode.Preserve);
                shapes[i] = s;
            }
            body.Position = pos;
            body.Orientation = rot;
            body.MotionType = MotionType.Static;
            c._staticBody = body;
        }
        foreach (var s in shapes)
            _shapeOwners[s.ShapeId] = c;
        c._shapes = shapes;
        // Counts shapes built since the last optimise. With 200 shapes alive, PrepareQuery
        // optimises the trees once this reaches 101.
        _treeChanges += n;
        _shapeCount += n;
    }

    private void Teardown(Collider c)
    {
        _solids.DropArbitersOf(c);
        var shapes = c._shapes;
        var rb = c._bodyOwner;
        if (shapes is not null)
        {
            _shapeCount -= shapes.Length;
            foreach (var s in shapes)
            {
                _shapeOwners.Remove(s.ShapeId);
                // Tested before the body, since a trigger on a rigid body has an owner but its
                // shapes were never added to it.
                if (c._inTriggerTree)
                    _triggerTree.RemoveProxy(s);
                else if (rb?._body is { } body && c._staticBody is null)
                    body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            }
        }
        if (c._staticBody is not null)
        {
            _jworld.Remove(c._staticBody);
            c._staticBody = null;
        }
        if (rb is not null)
        {
            rb._colliders.Remove(c);
            if (!c._inTriggerTree && rb._body is not null)
                UpdateMass(rb);
        }
        c._bodyOwner = null;
        c._inTriggerTree = false;
        c._shapes = null;
        if (c is CharacterController cc)
            cc._spareShape = null;
    }

    private static void UpdateMass(RigidBody rb)
    {
        var body = rb._body;
        if (body is null || body.MotionType != MotionType.Dynamic)
            return;
        // Clamp lets NaN through, so it is caught separately; a mass of 0 or -5 becomes 1e-6.
        float m = float.IsNaN(rb.mass) ? 1f : Math.Clamp(rb.mass, 1e-6f, 1e9f);
        if (body.Shapes.Count == 0)
        {
            // Without shapes there is nothing to derive inertia from, so a solid sphere of radius
            // 1 stands in: mass 5 gives 2 on each axis.
            var inertia = JSymmetricMatrix.Identity * (0.4f * m);
            body.SetMassInertia(inertia, m);
        }
        else
        {
            body.SetMassInertia(m);
        }
        // Keeps the raw setting, not the clamped one, so it stays comparable with rb.mass.
        rb._lastMass = rb.mass;
    }
}
