/*
 * Remembers the ball's world position at creation; the respawn event then restores it, hands the
 * body to SnowBallTrigger.Freeze and silences the rolling sound.
 */
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>On a snowball: a respawn puts it back where it was made, frozen.</summary>
public sealed class SnowBallPositionReset : Component
{
    private Vector3 _snowBallPosition;

    protected override void OnCreate() => _snowBallPosition = Transform.Position;

    public SnowBallPositionReset() => SubscribeWhileActive<Action<int>>(h => CharacterReSpawn.OnResetCharacter += h, h => CharacterReSpawn.OnResetCharacter -= h, ResetCharacter);

    public void ResetCharacter(int rotDirection)
    {
        Transform.Position = _snowBallPosition;
        // Freeze accepts null; it also disables the body, so a SnowBallTrigger with gravityOn must
        // enable it before the ball rolls again.
        SnowBallTrigger.Freeze(GetComponent<RigidBody>());
        GetComponent<AudioSource>()?.Stop();
    }
}
