using System.Numerics;

namespace Bluestone.Engine;

/// <summary>A solid collider hit by a character controller during a move.</summary>
public sealed class ControllerHit
{
    public CharacterController Controller { get; internal set; } = null!;

    public Collider Collider { get; internal set; } = null!;

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    public string Tag => Collider.SceneObject.Tag;

    /// <summary>Contact point in world space.</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>Surface normal of the hit collider at the contact, pointing away from it.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Direction of the move that hit (unit vector).</summary>
    public Vector3 MoveDirection { get; internal set; }

    /// <summary>Length of the move that hit.</summary>
    public float MoveLength { get; internal set; }
}
