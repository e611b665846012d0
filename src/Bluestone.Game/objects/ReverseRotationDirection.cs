using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// A direction switch: a character running the other way turns to <see cref="newDirection"/>, stops halting and,
/// with <see cref="boost"/>, gets a sideways push of 5 units/s along +x. A character already running that way is
/// left alone.
/// </summary>
public sealed class ReverseRotationDirection : RunnerZone
{
    /// <summary>The push a boosting switch gives, units/s along x.</summary>
    public const float BoostSpeed = 5f;

    /// <summary>+1 or −1.</summary>
    public int newDirection = -1;

    public bool boost;

    protected override void Entered(RunnerController runner)
    {
        if (runner.rotationDirection == newDirection)
            return;
        runner.rotationDirection = newDirection;
        runner.stopping = false;
        if (boost)
            runner.moveVector.X = BoostSpeed;
    }
}
