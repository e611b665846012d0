namespace Bluestone.Engine;

/// <summary>Kinds of collider shapes in the debug view.</summary>
public enum PhysicsShapeKind
{
    Box,
    Sphere,
    CapsuleX,
    CapsuleY,
    CapsuleZ,
    Mesh,
}
