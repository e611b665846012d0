/*
 * Selects the hook PhysicsEventQueue calls for a queued contact.
 */
namespace Bluestone.Engine;

internal enum PhysicsEventKind
{
    TriggerEnter,
    TriggerExit,
    /// <summary>
    /// Only this kind gets a computed relative velocity.
    /// </summary>
    CollisionEnter,
    CollisionExit,
}
