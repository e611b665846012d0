using System.Numerics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Bluestone.Engine;

/// <summary>
/// A simulated body built from the solid colliders on its object and children: gravity on or off, kinematic (moved
/// by its velocity or its transform, pushes others, not pushed) or dynamic. The settings below are read at every
/// physics step, so changing them at run time takes effect at the next step; moving the transform is a teleport.
/// After the step the transform and <see cref="velocity"/> hold the simulated pose and velocity.
/// Removing (or disabling) the component leaves the colliders static where they are.
/// </summary>
public sealed class RigidBody : Component
{
    public float mass = 1f;
    public bool useGravity = true;
    public bool isKinematic;

    /// <summary>Linear velocity in units per second.</summary>
    public Vector3 velocity;

    /// <summary>Angular velocity in radians per second.</summary>
    public Vector3 angularVelocity;

    internal JRigidBody? _body;
    internal PhysicsWorld? _physics;
    internal readonly List<Collider> _colliders = new();
    internal int _syncedVersion = int.MinValue;
    internal Vector3 _lastVelocity;
    internal Vector3 _lastAngularVelocity;
    internal float _lastMass = float.NaN;
    internal bool _lastKinematic;
    internal bool _lastGravity;

    /// <summary>Where the body was when the last physics step began.</summary>
    internal Vector3 _stepFrom;

    /// <summary>True while the body is simulated.</summary>
    public bool IsSimulated => _body is not null;

    protected internal override void OnActivate()
    {
        if (SceneObject.World is { } w)
            w.Physics.RegisterBody(this);
    }

    protected internal override void OnDeactivate() => _physics?.UnregisterBody(this);
}
