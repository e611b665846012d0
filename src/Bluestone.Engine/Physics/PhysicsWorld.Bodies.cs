using System.Numerics;
using Jitter2.Dynamics;
using static Bluestone.Engine.PhysicsMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Bluestone.Engine;

/// <summary>Rigid bodies: the physics step, their settings and their poses.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Steps rigid bodies by <paramref name="deltaTime"/> and delivers their contacts and trigger changes.</summary>
    internal void StepBodies(float deltaTime)
    {
        _queue.SilentScene = null;
        _debugContacts.Clear();
        _queue.Batch(true);
        try
        {
            SyncAll();
            SyncMoved();
            bool stepped = _bodies.Count > 0 && deltaTime > 0f;
            if (stepped)
            {
                _stepDelta = deltaTime;
                PreStepBodies();
                _jworld.Gravity = Gravity;
                _jworld.Step(deltaTime, false);
                PostStepBodies();
                _solids.ProcessArbiterEvents();
                // Triggers carried by bodies now sit at the new poses.
                SyncMoved();
            }
            _scratchOwners.Clear();
            foreach (var rb in _bodies)
                _scratchOwners.AddRange(rb._colliders);
            foreach (var cc in _controllers)
                _scratchOwners.Add(cc);
            foreach (var owner in _scratchOwners)
            {
                if (owner._physics != this)
                    continue;
                // A body's simulated motion in this step is swept (a teleport is not): a fast one meets thin volumes.
                if (stepped && owner._bodyOwner is { } rb && rb._body is { } body && body.IsActive)
                {
                    _bodyPath[0] = (Vector3)rb._stepFrom - (Vector3)body.Position;
                    _triggers.Update(owner, _bodyPath);
                }
                else
                {
                    _triggers.Update(owner);
                }
            }
            _scratchOwners.Clear();
        }
        finally
        {
            _queue.Batch(false);
        }
    }

    private static void ApplyBodySettings(RigidBody rb, bool force)
    {
        var body = rb._body!;
        bool changed = force;
        if (force || rb.isKinematic != rb._lastKinematic)
        {
            body.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            rb._lastKinematic = rb.isKinematic;
            if (!rb.isKinematic)
                UpdateMass(rb);
            force = true;
            changed = true;
        }
        if (force || rb.useGravity != rb._lastGravity)
        {
            body.AffectedByGravity = rb.useGravity;
            rb._lastGravity = rb.useGravity;
            changed = true;
        }
        if (!rb.isKinematic && !rb.mass.Equals(rb._lastMass))
            UpdateMass(rb);
        // A broken velocity (NaN or infinite) would spread through the solver to every body it touches.
        if (!IsFinite(rb.velocity))
            rb.velocity = Vector3.Zero;
        if (!IsFinite(rb.angularVelocity))
            rb.angularVelocity = Vector3.Zero;
        if (force || rb.velocity != rb._lastVelocity)
        {
            body.Velocity = rb.velocity;
            rb._lastVelocity = rb.velocity;
            changed = true;
        }
        if (force || rb.angularVelocity != rb._lastAngularVelocity)
        {
            body.AngularVelocity = rb.angularVelocity;
            rb._lastAngularVelocity = rb.angularVelocity;
            changed = true;
        }
        // A resting body sleeps; any change from game code wakes it.
        if (changed && body.MotionType != MotionType.Static)
            body.SetActivationState(true);
    }

    private void PreStepBodies()
    {
        foreach (var rb in _bodies)
        {
            var t = rb.Transform;
            var body = rb._body!;
            if (t.Version != rb._syncedVersion)
            {
                // Moved by game code: a teleport (to a broken pose it is refused: the body stays where it was).
                var p = t.Position;
                var q = t.Rotation;
                if (IsFinite(p) && IsFinite(q) && q.LengthSquared() > 1e-12f)
                {
                    body.Position = p;
                    body.Orientation = Quaternion.Normalize(q);
                }
                else
                {
                    Log.Warning($"Rigid body on '{rb.SceneObject.Name}' was moved to a non-finite pose; it stays where it was.");
                    t.SetPositionAndRotation(body.Position, body.Orientation);
                }
                rb._syncedVersion = t.Version;
                body.SetActivationState(true);
            }
            ApplyBodySettings(rb, force: false);
            UseCcdWhenFast(body, _stepDelta);
            rb._stepFrom = body.Position;
        }
    }

    /// <summary>
    /// Continuous collision for a body that moves more than a quarter of its smallest size in one step, so a fast
    /// ball or bomb does not pass through a thin wall. Slower bodies go without it (it costs, and it changes how
    /// resting contacts settle).
    /// </summary>
    private static void UseCcdWhenFast(JRigidBody body, float dt)
    {
        bool fast = false;
        if (body.MotionType == MotionType.Dynamic && body.IsActive)
        {
            float step = ((Vector3)body.Velocity).Length() * dt;
            var shapes = body.Shapes;
            float smallest = float.PositiveInfinity;
            for (int i = 0; i < shapes.Count; i++)
                smallest = MathF.Min(smallest, SmallestExtent(shapes[i]));
            fast = shapes.Count > 0 && step > 0.25f * smallest;
        }
        if (body.EnableCcd != fast)
            body.EnableCcd = fast;
    }

    private void PostStepBodies()
    {
        foreach (var rb in _bodies)
        {
            var body = rb._body!;
            if (!body.IsActive)
                continue;
            var t = rb.Transform;
            t.SetPositionAndRotation(body.Position, body.Orientation);
            rb._syncedVersion = t.Version;
            rb.velocity = body.Velocity;
            rb.angularVelocity = body.AngularVelocity;
            rb._lastVelocity = rb.velocity;
            rb._lastAngularVelocity = rb.angularVelocity;
        }
    }
}
