using System.Numerics;

namespace Bluestone.Engine;

/// <summary>
/// A simulated body built from the colliders on its object and children: gravity on or off, kinematic (moved by
/// its velocity or transform, pushes others) or dynamic. Removing the component leaves the colliders static.
/// </summary>
public sealed class RigidBody : Component
{
    public float mass = 1f;
    public bool useGravity = true;
    public bool isKinematic;

    /// <summary>Linear velocity in units per second.</summary>
    public Vector3 velocity;

    public Vector3 angularVelocity;
}
