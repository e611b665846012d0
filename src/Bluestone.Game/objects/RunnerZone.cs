using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// Base of the volumes that write into the character when it enters: finds the character's
/// <see cref="RunnerController"/> (on the object tagged "Player") before the first frame and calls
/// <see cref="Entered"/> for that character's collider only.
/// </summary>
public abstract class RunnerZone : Component
{
    private RunnerController? _runner;

    /// <summary>The character, once found.</summary>
    public RunnerController? Runner => _runner;

    protected override void OnStart() => _runner = World.FindWithTag(GameTags.Player)?.GetComponent<RunnerController>();

    protected override void OnTriggerEntered(Collider other)
    {
        if (_runner is not null && ObjectDrawing.IsPlayer(other))
            Entered(_runner);
    }

    protected abstract void Entered(RunnerController runner);
}
