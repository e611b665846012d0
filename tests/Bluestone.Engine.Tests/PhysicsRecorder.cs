/*
 * Counts and records the trigger, controller and solid contact callbacks of the object it sits on.
 * Several recorders can write to one list, where the label tells them apart and the order of
 * messages across objects can be compared.
 */
using System.Numerics;

namespace Bluestone.Engine.Tests;

/// <summary>Logs every contact callback of its object into a list shared by the test.</summary>
internal sealed class PhysicsRecorder : Component
{
    public string label = "";
    /// <summary>Trigger enters and leaves.</summary>
    public List<string>? log = null;

    /// <summary>Controller hits and solid contacts.</summary>
    public List<string>? contactLog = null;
    /// <summary>
    /// Filled on each controller hit, even without a log, so it grows until a test sets a large
    /// enough capacity.
    /// </summary>
    public readonly List<(Vector3 Dir, Vector3 Normal, string Tag, CollisionFlags Flags)> hits = new();
    public int enters;
    public int exits;

    protected internal override void OnTriggerEntered(Collider other)
    {
        // Counted even when log is null; the message string is then not built, so nothing is
        // allocated for it.
        enters++;
        log?.Add($"{label}:enter:{other.SceneObject.Name}");
    }

    protected internal override void OnTriggerLeft(Collider other)
    {
        exits++;
        log?.Add($"{label}:exit:{other.SceneObject.Name}");
    }

    protected internal override void OnControllerHit(ControllerHit hit)
    {
        hits.Add((hit.MoveDirection, hit.Normal, hit.Tag, hit.Controller.CollisionFlags));
        contactLog?.Add($"{label}:hit:{hit.SceneObject.Name}");
    }

    protected internal override void OnContactBegan(Collision collision) => contactLog?.Add($"{label}:collide:{collision.SceneObject.Name}");

    protected internal override void OnContactEnded(Collision collision) => contactLog?.Add($"{label}:uncollide:{collision.SceneObject.Name}");
}
