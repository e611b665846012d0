using System.Numerics;
using Jitter2.Collision;
using static Bluestone.Engine.PhysicsMath;

namespace Bluestone.Engine;

/// <summary>Colliders following their transforms, and shape settings changed at run time.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>A transform with registered colliders moved (called by the transform itself).</summary>
    internal void OnTransformMoved(Transform t)
    {
        t._physicsQueued = true;
        _moved.Add(t);
    }

    /// <summary>Brings the colliders of every transform that moved since the last sync to their new poses.</summary>
    private void SyncMoved()
    {
        for (int i = 0; i < _moved.Count; i++)
        {
            var t = _moved[i];
            t._physicsQueued = false;
            var comps = t.SceneObject._components;
            for (int j = 0; j < comps.Count; j++)
            {
                if (comps[j] is Collider c && c._physics == this)
                    SyncNow(c);
            }
        }
        _moved.Clear();
    }

    /// <summary>Brings a collider's shapes to its transform if it moved.</summary>
    internal void SyncNow(Collider c)
    {
        if (c._physics != this || c._shapes is null)
            return;
        if (c._bodyOwner is not null && !c._inTriggerTree)
            return;
        if (c._transform!.Version == c._syncedVersion)
            return;
        ApplyPose(c);
    }

    private void ApplyPose(Collider c)
    {
        WorldPose(c, out var pos, out var rot, out var scale);
        c._syncedVersion = c.Transform.Version;
        if (scale != c._syncedScale)
        {
            Rebuild(c, triggerSwitch: false);
            return;
        }
        var shapes = c._shapes!;
        if (c._inTriggerTree)
        {
            var lin = Linear(rot, scale, c.AxisMatrix);
            foreach (var s in shapes)
            {
                s.Translation = pos;
                s.Transformation = lin;
                s.UpdateWorldBoundingBox();
                _triggerTree.Update(s);
            }
        }
        else if (c._staticBody is { } body)
        {
            // With a rigid body in the simulation its contacts would see the larger boxes: the library's way then.
            if (_bodies.Count == 0 && body.Contacts.Count == 0 && c is not CharacterController)
            {
                Slide(body, shapes, pos, rot);
                return;
            }
            // Each setter moves the body in the broadphase: a platform that only slides keeps its orientation.
            if ((Vector3)body.Position != pos)
                body.Position = pos;
            if ((Quaternion)body.Orientation != rot)
                body.Orientation = rot;
        }
    }

    /// <summary>How much room the trees give a sliding body's shapes on every side.</summary>
    internal const float SlideRoom = 1f;

    /// <summary>
    /// Moves a static body (a moving platform) while no rigid body is simulated. Setting the body's pose through
    /// the library takes its shapes out of the tree and puts them back every time; here the shapes get a box with
    /// <see cref="SlideRoom"/> to spare when they go into the tree, and go back in only when the exact box leaves
    /// it. Queries test the exact shapes at the body's pose, so they find the same hits. The character's capsule
    /// keeps the library's way: the character resolves its overlaps in the order the tree lists them, and the
    /// capsule being put back every frame is part of how that tree is built.
    /// </summary>
    private void Slide(Jitter2.Dynamics.RigidBody body, ColliderShape[] shapes, Vector3 pos, Quaternion rot)
    {
        ref var data = ref body.Data;
        if ((Vector3)data.Position == pos && (Quaternion)data.Orientation == rot)
            return;
        data.Position = pos;
        data.Orientation = rot;
        var tree = _jworld.DynamicTree;
        foreach (var s in shapes)
        {
            var exact = s.ExactBounds();
            var kept = s.WorldBoundingBox;
            if (s.Roomy && Vector3.Min((Vector3)exact.Min, (Vector3)kept.Min) == (Vector3)kept.Min
                && Vector3.Max((Vector3)exact.Max, (Vector3)kept.Max) == (Vector3)kept.Max)
                continue;
            s.Reinsert(tree, SlideRoom);
        }
    }

    /// <summary>A rigid body is about to be simulated: every sliding shape goes back into the tree with its exact box.</summary>
    private void TightenSlidingShapes()
    {
        var tree = _jworld.DynamicTree;
        foreach (var c in _colliders)
        {
            if (c._staticBody is null || c._shapes is not { } shapes)
                continue;
            foreach (var s in shapes)
            {
                if (s.Roomy)
                    s.Reinsert(tree, 0f);
            }
        }
    }

    /// <summary>Before a query: bring moving colliders up to date and optimise the trees after bulk changes.</summary>
    internal void PrepareQuery()
    {
        if (_world.HierarchyVersion != _hierarchySeen)
            CheckBodyMembership();
        // Rebuilding the trees takes milliseconds: do it after bulk changes (a scene load), not for every few spawns.
        if (_treeChanges > 64 && _treeChanges > _shapeCount / 2)
        {
            _treeChanges = 0;
            _jworld.DynamicTree.Optimize(_optimizeRandom, 100, 0.01f, false);
            _triggerTree.Optimize(_optimizeRandom, 100, 0.01f, false);
        }
        if (_fresh.Count > 0)
            CheckFresh();
        if (_moved.Count > 0)
            SyncMoved();
    }

    // Colliders added this frame may have had their settings filled in after they were added.
    private void CheckFresh()
    {
        for (int i = 0; i < _fresh.Count; i++)
        {
            var c = _fresh[i];
            if (c._physics != this)
                continue;
            if (c.ShapeChanged())
                Rebuild(c, triggerSwitch: false);
            else
                SyncNow(c);
        }
        _fresh.Clear();
    }

    /// <summary>Shape settings of this many colliders are compared per step (round robin).</summary>
    internal const int ShapeChecksPerStep = 128;

    private void SyncAll()
    {
        if (_world.HierarchyVersion != _hierarchySeen)
            CheckBodyMembership();
        if (_fresh.Count > 0)
            CheckFresh();
        foreach (var cc in _controllers)
            cc.SyncBody();
        // Reading every collider each frame costs more than the whole simulation step in a big level, so shape
        // settings changed at run time are found by a round robin (or at once through Collider.RefreshShape).
        int n = Math.Min(ShapeChecksPerStep, _colliders.Count);
        for (int k = 0; k < n; k++)
        {
            if (_shapeCursor >= _colliders.Count)
                _shapeCursor = 0;
            var c = _colliders[_shapeCursor++];
            if (c is not CharacterController && c.ShapeChanged())
                Rebuild(c, triggerSwitch: false);
        }
    }

    private static void WorldPose(Collider c, out Vector3 pos, out Quaternion rot, out Vector3 scale)
    {
        var t = c.Transform;
        if (c is CharacterController)
        {
            pos = t.Position + Finite(c.center);
            rot = Quaternion.Identity;
            scale = Vector3.One;
        }
        else
        {
            pos = t.TransformPoint(Finite(c.center));
            rot = t.Rotation;
            scale = SafeScale(t.WorldScale);
        }
        // A broken pose (a division by zero in game code) would poison the trees: the shape stays where it was.
        if (!IsFinite(pos))
        {
            if (!c._warnedPose)
                Log.Warning($"Collider on '{c.SceneObject.Name}' has a non-finite position; it stays at its last valid one.");
            c._warnedPose = true;
            pos = c._goodPosition;
        }
        else
        {
            c._goodPosition = pos;
        }
        if (!IsFinite(rot) || rot.LengthSquared() < 1e-12f)
            rot = Quaternion.Identity;
    }
}
