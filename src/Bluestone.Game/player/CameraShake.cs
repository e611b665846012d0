using System.Collections;
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// Shakes its own object (a part of the camera rig) along a direction: a short vertical shake when a breakable is
/// smashed from above, a strong sideways one at a death by a hazard. The last offset stays until the respawn puts
/// it back to rest. With screen shake off in the options it does not move.
/// </summary>
public sealed class CameraShake : Component
{
    private const float FullPeriod = 6.2831855f;

    private Transform _transform = null!;

    public CameraShake()
    {
        SubscribeWhileActive<Action>(h => BreakableObjects_Portal.OnSuperLeanDown += h, h => BreakableObjects_Portal.OnSuperLeanDown -= h, SuperLeanDown);
        SubscribeWhileActive<Action>(h => BreakableObjects_Stone.OnSuperLeanDown += h, h => BreakableObjects_Stone.OnSuperLeanDown -= h, SuperLeanDown);
        SubscribeWhileActive<Action>(h => DeathStatic.OnCharacterIsDeath += h, h => DeathStatic.OnCharacterIsDeath -= h, CharacterIsDeath);
        SubscribeWhileActive<Action<int>>(h => CharacterReSpawn.OnResetCharacter += h, h => CharacterReSpawn.OnResetCharacter -= h, ResetCharacter);
    }

    protected override void OnCreate() => _transform = Transform;

    /// <summary>
    /// Starts a shake: the offset is <paramref name="direction"/> × sin(phase) × distance with the phase growing at
    /// <paramref name="speed"/> radians per second; after each full period the distance is multiplied by
    /// <paramref name="decreasePercentage"/>, for <paramref name="numOfShakes"/> periods.
    /// </summary>
    public Sequence Camera_Shake(float speed, float distance, int numOfShakes, float decreasePercentage, Vector3 direction)
        => StartSequence(GameSettings.Current.ScreenShake ? Shake(speed, distance, numOfShakes, decreasePercentage, direction) : NoShake());

    // Screen shake turned off in the options: the camera stays still.
    private static IEnumerator NoShake()
    {
        yield break;
    }

    private IEnumerator Shake(float speed, float distance, int numOfShakes, float decreasePercentage, Vector3 direction)
    {
        float t0 = Time.TimeSinceStart;
        while (numOfShakes > 0)
        {
            float phase = (Time.TimeSinceStart - t0) * speed;
            _transform.LocalPosition = direction * MathF.Sin(phase) * distance;
            if (phase > FullPeriod)
            {
                t0 = Time.TimeSinceStart;
                distance *= decreasePercentage;
                numOfShakes--;
            }
            yield return null;
        }
    }

    public void SuperLeanDown() => Camera_Shake(50f, 0.7f, 3, 0.5f, new Vector3(0f, 1f, 0f));

    public void CharacterIsDeath() => Camera_Shake(50f, 3f, 6, 0.5f, new Vector3(1f, 0f, 0f));

    public void ResetCharacter(int rotationDirection) => _transform.LocalPosition = Vector3.Zero;
}
