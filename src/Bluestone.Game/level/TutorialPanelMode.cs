namespace Bluestone.Game;

/// <summary>The tutorial hints, one per move taught; the value indexes the flow controller's hint templates.</summary>
public enum TutorialPanelMode
{
    Jump = 0,
    Halt = 1,
    Slide = 2,
    DoubleJump = 3,
    HaltOnHorizontalRope = 4,
    Glide = 5,
    HaltOnVerticalRope = 6,
    BreakStoneBlocks = 7,
    ActivatePlatforms = 8,
}
