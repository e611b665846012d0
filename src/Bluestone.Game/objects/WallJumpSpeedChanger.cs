namespace Bluestone.Game;

/// <summary>A wall-jump zone: entering it sets the character's wall-jump speeds until another zone changes them.</summary>
public sealed class WallJumpSpeedChanger : RunnerZone
{
    /// <summary>Upward speed of a wall jump, units/s.</summary>
    public float wallJumpVerticalJumpSpeed = 25f;

    /// <summary>Sideways speed of a wall jump, units/s.</summary>
    public float wallJumpHorizontalJumpSpeed = 20f;

    protected override void Entered(RunnerController runner)
    {
        runner.wallJumpVerticalSpeed = wallJumpVerticalJumpSpeed;
        runner.wallJumpSpeed = wallJumpHorizontalJumpSpeed;
    }
}
