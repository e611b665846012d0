using System.Numerics;

namespace Bluestone.Engine;

/// <summary>
/// A queued contact notification. <see cref="Level"/> is told first, <see cref="Mover"/> second; the normal points
/// from the level party towards the mover.
/// </summary>
internal readonly record struct PhysicsEvent(PhysicsEventKind Kind, Collider Level, Collider Mover, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity);
