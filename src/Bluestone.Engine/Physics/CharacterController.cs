using System.Numerics;

namespace Bluestone.Engine;

/// <summary>
/// The character's upright capsule, moved only by <see cref="Move"/> with collide-and-slide against solid colliders.
/// Hits during a move are reported at once to the object's components (<see cref="Component.OnControllerHit"/>);
/// trigger enters and leaves right after the move. Setting the transform's position is a teleport.
/// </summary>
public sealed class CharacterController : Collider
{
    /// <summary>Total height including the caps.</summary>
    public float height = 2f;

    public float radius = 0.5f;

    /// <summary>Distance kept between the capsule and surfaces.</summary>
    public float skinWidth = 0.01f;

    /// <summary>Tallest step climbed while grounded.</summary>
    public float stepOffset = 0.3f;

    /// <summary>Steepest slope (degrees) that still counts as ground.</summary>
    public float slopeLimit = 45f;

    /// <summary>Touched ground (Below) during the last move.</summary>
    public bool IsGrounded { get; internal set; }

    /// <summary>The last move's actual displacement divided by the frame time (0 on an axis with no motion).</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>Union of the sides touched during the last move.</summary>
    public CollisionFlags CollisionFlags { get; internal set; }

    /// <summary>Moves by <paramref name="motion"/>, sliding along solid colliders; returns the sides touched.</summary>
    public CollisionFlags Move(Vector3 motion) => throw new NotImplementedException("physics controller move");
}
