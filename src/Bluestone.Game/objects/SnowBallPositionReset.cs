using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>On a snowball: a respawn puts it back where it was made, frozen.</summary>
public sealed class SnowBallPositionReset : Component
{
    private Vector3 _snowBallPosition;

    protected override void OnCreate() => _snowBallPosition = Transform.Position;

    protected override void OnActivate() => CharacterReSpawn.OnResetCharacter += ResetCharacter;

    protected override void OnDeactivate() => CharacterReSpawn.OnResetCharacter -= ResetCharacter;

    public void ResetCharacter(int rotDirection)
    {
        Transform.Position = _snowBallPosition;
        SnowBallTrigger.Freeze(GetComponent<RigidBody>());
        GetComponent<AudioSource>()?.Stop();
    }
}
