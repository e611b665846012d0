/*
 * Numbers the character's actions 0 to 20 as plain values, not bit flags, so they can't be
 * combined: Stopping | Jumping would equal DoubleJumping.
 */
namespace Bluestone.Game;

/// <summary>The character's current action.</summary>
public enum ActionState
{
    /// <summary>
    /// Zero, so a field of this type starts here until assigned.
    /// </summary>
    Default = 0,
    Stopping = 1,
    Jumping = 2,
    DoubleJumping = 3,
    Rolling = 4,
    WallJumping = 5,
    OnTheWall = 6,
    PlatformJumping = 7,
    LeanDown = 8,
    LeanUp = 9,
    IsSlidingOnTheWall = 10,
    Falling = 11,
    Hovering = 12,
    RopeGrabbing = 13,
    PullUp = 14,
    Death = 15,
    VerticalDefault = 16,
    VerticalLeftJump = 17,
    VerticalRightJump = 18,
    FallingFromRope = 19,
    FinishLevelDance = 20,
}
