using System.Numerics;

namespace Bluestone.Engine;

/// <summary>
/// A solid contact between this object's collider or body and another one. The object is lent to the hook and
/// reused for the next contact: copy what is needed later.
/// </summary>
public sealed class Collision
{
    /// <summary>The other party's collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    public string Tag => Collider.SceneObject.Tag;

    public Vector3 Point { get; internal set; }

    /// <summary>Contact normal pointing from the other party towards this one.</summary>
    public Vector3 Normal { get; internal set; }

    public Vector3 RelativeVelocity { get; internal set; }
}
