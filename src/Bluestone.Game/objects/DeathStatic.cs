using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// A deadly object: when the live character enters its volume or runs into it, the cause is written into the
/// character, <see cref="OnCharacterIsDeath"/> is raised, and the body is thrown back against its running direction.
/// </summary>
public class DeathStatic : Component
{
    /// <summary>Horizontal push of the body on death (units/s), against the running direction.</summary>
    public float xForce = 10f;

    /// <summary>Vertical push of the body on death (units/s).</summary>
    public float yForce = 15f;

    public DeathType deathTypeSelect = DeathType.Standart;

    [NonSetting] public RunnerController? runnerController;

    /// <summary>The character was killed by a deadly object.</summary>
    public static event Action? OnCharacterIsDeath;

    /// <summary>Raises <see cref="OnCharacterIsDeath"/> (when anyone listens).</summary>
    public static void RaiseCharacterIsDeath() => OnCharacterIsDeath?.Invoke();

    protected override void OnStart() => runnerController = World.FindWithTag(GameTags.Player)?.GetComponent<RunnerController>();

    protected override void OnTriggerEntered(Collider other)
    {
        if (ObjectDrawing.IsPlayer(other))
            Kill();
    }

    protected override void OnContactBegan(Collision collision)
    {
        if (collision.SceneObject.CompareTag(GameTags.Player))
            Kill();
    }

    private void Kill()
    {
        var runner = runnerController;
        if (runner is null || runner.isDeath)
            return;
        runner.deathType = deathTypeSelect;
        RaiseCharacterIsDeath();
        // The direction is read after the death handlers ran.
        runner.LastMove(xForce * -runner.rotationDirection, yForce);
    }
}
