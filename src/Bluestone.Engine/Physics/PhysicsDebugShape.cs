using System.Numerics;

namespace Bluestone.Engine;

/// <summary>
/// One collider for the debug view: the world pose of its centre, its size (box: full extents; sphere: radius in
/// x; capsule: radius in x, total height in y), its world bounds, and whether it is a trigger or a controller.
/// </summary>
public readonly record struct PhysicsDebugShape(
    PhysicsShapeKind Kind,
    Vector3 Center,
    Quaternion Rotation,
    Vector3 Scale,
    Vector3 Size,
    Vector3 BoundsMin,
    Vector3 BoundsMax,
    bool IsTrigger,
    bool IsController);
