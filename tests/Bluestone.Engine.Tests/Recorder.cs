/*
 * Turns callbacks into "label:event:other object" lines, so that several recorders writing to one
 * list show the order in which objects were told.
 */
using System.Numerics;

namespace Bluestone.Engine.Tests;

/// <summary>Logs every contact callback of its object into a list shared by the test.</summary>
internal sealed class Recorder : Component
{
    public string label = "";
    /// <summary>
    /// While this is null no lines are written, but the counters and hits still fill; collisions
    /// then leave no trace.
    /// </summary>
    public List<string>? log = null;
    public readonly List<(Vector3 Dir, Vector3 Normal, string Tag, CollisionFlags Flags)> hits = new();
    public int enters;
    public int exits;

    protected internal override void OnTriggerEnter(Collider other)
    {
        enters++;
        log?.Add($"{label}:enter:{other.SceneObject.Name}");
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        exits++;
        log?.Add($"{label}:exit:{other.SceneObject.Name}");
    }

    protected internal override void OnControllerHit(ControllerHit hit)
    {
        // The flags are read during the callback, so they show the controller's state at that
        // moment, not after the move has ended.
        hits.Add((hit.MoveDirection, hit.Normal, hit.Tag, hit.Controller.CollisionFlags));
        log?.Add($"{label}:hit:{hit.SceneObject.Name}");
    }

    protected internal override void OnCollisionEnter(Collision collision) => log?.Add($"{label}:collide:{collision.SceneObject.Name}");

    protected internal override void OnCollisionExit(Collision collision) => log?.Add($"{label}:uncollide:{collision.SceneObject.Name}");
}
