/*
 * Drives the gallery as one timed sequence that raises each death through the game's own death
 * event. It only kills the runner, so the respawn must finish within each interval.
 */
using System.Collections;
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>Runs the deaths of <see cref="CharacterGallery"/>.</summary>
public sealed class CharacterGalleryDirector : Component
{
    protected override void OnStart() => RunSequence(Run());

    private IEnumerator Run()
    {
        var runner = World.FindWithTag(GameTags.Player)?.GetComponent<RunnerController>();
        if (runner is null)
            yield break;
        SandboxStarter.StartRun(runner);
        yield return Wait.Seconds(CharacterGallery.FirstDeath);
        foreach (var cause in new[] { DeathType.Standart, DeathType.Water, DeathType.Air, DeathType.Magma, DeathType.Fire })
        {
            // Set before the event, because CharacterDeath reads the cause in its handler to
            // choose the tint.
            runner.deathType = cause;
            DeathStatic.RaiseCharacterIsDeath();
            // With rotationDirection 1 the knock-back gets -12, against the run.
            if (cause == DeathType.Water)
                runner.moveVector = new Vector3(0f, -10f, 0f);
            else
                runner.LastMove(12f * -runner.rotationDirection, 14f);
            yield return Wait.Seconds(CharacterGallery.Interval);
        }
    }
}
