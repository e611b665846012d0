using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// A deadly zone at the bottom of a fall. Entering it stops the character's ground checks (also when already
/// dead); a live character dies of <see cref="deathTypeSelect"/>, and in water sinks afterwards.
/// </summary>
public class FallTrigger : Component
{
    public DeathType deathTypeSelect = DeathType.Air;

    private RunnerController? _runnerController;

    /// <summary>The character fell into a fall zone.</summary>
    public static event Action? OnCharacterFallAndDeath;

    public static void RaiseCharacterFallAndDeath() => OnCharacterFallAndDeath?.Invoke();

    /// <summary>How fast a body sinks after falling into water (units/s).</summary>
    public const float SinkSpeed = 10f;

    protected override void OnStart() => _runnerController = World.FindWithTag(GameTags.Player)?.GetComponent<RunnerController>();

    protected override void OnTriggerEntered(Collider other)
    {
        var runner = _runnerController;
        if (runner is null || !ObjectDrawing.IsPlayer(other))
            return;
        runner.groundChecking = false;
        if (runner.isDeath)
            return;
        runner.deathType = deathTypeSelect;
        RaiseCharacterFallAndDeath();
        if (deathTypeSelect == DeathType.Water)
            runner.moveVector = new Vector3(0f, -SinkSpeed, 0f);
    }
}
