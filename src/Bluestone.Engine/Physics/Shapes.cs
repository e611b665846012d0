using System.Numerics;

namespace Bluestone.Engine;

/// <summary>An oriented box collider of <see cref="size"/> (full extents, local units).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;
}

/// <summary>A sphere collider.</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;
}

/// <summary>A capsule collider along local axis <see cref="direction"/> (0 = x, 1 = y, 2 = z); height includes the caps.</summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;
}

/// <summary>A static triangle-mesh collider (authored geometry, ropes).</summary>
public sealed class MeshCollider : Collider
{
    /// <summary>Triangle vertices in local space, three per triangle.</summary>
    public Vector3[] triangles = Array.Empty<Vector3>();
}
