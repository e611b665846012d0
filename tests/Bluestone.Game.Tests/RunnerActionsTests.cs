using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game.Tests;

[Collection(GameTestCollection.Name)]
public sealed class RunnerActionsTests : RunnerFixture
{
    // Flat ground with a jumping wall two tiles thick at the far end.
    private const string WallAhead = """
        map: |
          ............................JJ
          ............................JJ
          ............................JJ
          ............................JJ
          ............................JJ
          ............................JJ
          .@..........................JJ
          ##############################
        """;

    // Ground to x = 20, a gap, ground again from x = 40.
    private const string Edge = """
        map: |
          ..@.....................................................
          ####################....................################
        """;

    [Theory]
    [InlineData(1, true)]
    [InlineData(3, true)]
    [InlineData(25, false)]
    public void JumpJustAfterAnEdge_UsesTheSlantingRayBehind(int framesAfterEdge, bool jumps)
    {
        Load(Edge);
        StartRun();
        StepUntil(() => !Capsule.IsGrounded && Position.X > 19f);
        Step(framesAfterEdge - 1);
        Runner.YPositive();
        Step();
        Assert.Equal(jumps, Runner.CurrentAction == ActionState.Jumping);
        Assert.Equal(jumps, Runner.moveVector.Y > 20f);
    }

    [Theory]
    [InlineData(true, 23f)]
    [InlineData(false, -1f)]
    public void DoubleJump_IsUsedUpByThePress_EvenWhenNotAllowed(bool allowed, float expectedLaunch)
    {
        Permissions = $"{{stop: true, doubleJump: {(allowed ? "true" : "false")}, leanDown: true, hover: true, slidingOnTheWall: true, superLeanDown: true}}";
        Load(FlatRun);
        StartRun();
        Step(10);
        Runner.YPositive();
        Step(15);
        Runner.YPositive();
        Step();
        if (allowed)
            Assert.Equal(expectedLaunch - 70f / 60f, Runner.moveVector.Y, 3);
        else
            Assert.True(Runner.moveVector.Y < 20f);
        Assert.Equal(allowed ? 1 : 0, Level.doubleJumpCount);
        Assert.False(Get<bool>("_canDoubleJumping"));
    }

    public static TheoryData<float, bool, bool> WallDistances => new()
    {
        // gap between the character's centre and the wall: double jump still armed, clinging
        { 3.2f, true, false },
        { 2.8f, false, false },
        { 1.4f, false, true },
    };

    [Theory]
    [MemberData(nameof(WallDistances))]
    public void WallRays_DisarmTheDoubleJumpAt3_ClingAt1p5(float distance, bool canDoubleJump, bool clings)
    {
        Load("""
            map: |
              ....................JJ
              ....................JJ
              ....................JJ
              ....................JJ
              ....................JJ
              ....................JJ
              ....................JJ
              ....................JJ
              .@..................JJ
              ######################
            """);
        Step();
        // Airborne in front of the wall (x = 20 is its face).
        Runner.Transform.Position = new Vector3(20f - distance, 6f, 0f);
        Step();
        Runner.Transform.Position = new Vector3(20f - distance, 6f, 0f);
        Runner.stopping = false;
        Set("_canDoubleJumping", true);
        Runner.onTheWall = false;
        Runner.RaycastWallJumpCheck();
        Assert.True(Math.Abs(Position.X - (20f - distance)) < 1e-3f, $"moved to {Position}");
        Assert.Equal(canDoubleJump, Get<bool>("_canDoubleJumping"));
        Assert.Equal(clings, Runner.onTheWall);
        Assert.Equal(clings, Runner.CurrentAction == ActionState.OnTheWall);
    }

    [Fact]
    public void WallCling_SlideAndWallJump()
    {
        Load(WallAhead);
        StartRun();
        StepUntil(() => Position.X > 24.2f);
        Runner.YPositive();
        StepUntil(() => Runner.onTheWall, 60);
        StepUntil(() => Runner.moveVector.Y < 0f, 60);
        Step(5);
        // Clinging: the fall is capped by the wall-slide speed, which ramps up from 3 by 8 per second.
        Assert.InRange(Runner.moveVector.Y, -6f, -3f);
        Runner.SwipeDown();
        Step();
        Assert.Equal(ActionState.IsSlidingOnTheWall, Runner.CurrentAction);
        Step(10);
        Assert.Equal(-10f, Runner.moveVector.Y, 3);
        Runner.YPositive();
        Step();
        Assert.Equal(ActionState.WallJumping, Runner.CurrentAction);
        Assert.Equal(-1, Runner.rotationDirection);
        Assert.Equal(-20f, Runner.moveVector.X, 3);
        Assert.False(Runner.onTheWall);
    }

    [Fact]
    public void SuperLeanDown_RollLastsHalfTheRollClip()
    {
        Load(FlatRun);
        StartRun();
        Step(10);
        Runner.YPositive();
        Step(12);
        Runner.SwipeDown();
        Step();
        Assert.True(Runner.canRoll);
        Assert.Equal(ActionState.Rolling, Runner.CurrentAction);
        Assert.Equal(-40f - 70f / 60f, Runner.moveVector.Y, 3);
        Assert.Equal(1, Audio.CountOf(12) - 1); // the jump's sound, then the dive's
        int rolling = 1;
        while (Runner.canRoll && rolling < 200)
        {
            Step();
            rolling++;
        }
        // Half of "roll" (0.8 s) at 60 fps, counted from the dive's frame.
        Assert.InRange(rolling, 24, 25);
        Assert.Equal(ActionState.Default, Runner.CurrentAction);

        // The timers of the later roll frames still run out: a jump right after the roll is written back to Default.
        Step();
        Runner.YPositive();
        Step();
        Assert.True(Runner.moveVector.Y > 20f);
        Assert.Equal(ActionState.Default, Runner.CurrentAction);
        // Once they are all done a jump stays a jump.
        StepUntil(() => Capsule.IsGrounded, 90);
        Step(30);
        Runner.YPositive();
        Step();
        Assert.Equal(ActionState.Jumping, Runner.CurrentAction);
    }

    [Theory]
    [InlineData(9f, false, true, true)]
    [InlineData(10f, false, false, false)]
    [InlineData(11f, true, false, true)]
    public void WallCling_CameraHintFollowsTheWallJumpHeight(float vertical, bool upward, bool downward, bool wallCheck)
    {
        Load(WallAhead);
        StartRun();
        Runner.wallJumpVerticalSpeed = vertical;
        StepUntil(() => Position.X > 24.2f);
        Runner.YPositive();
        StepUntil(() => Runner.onTheWall, 60);
        Step(2);
        Assert.Equal((upward, downward, wallCheck), (Runner.runningUpward, Runner.runningDownward, Runner.wallCheck));
    }

    [Fact]
    public void SuperLeanDownOverARope_DivesWithoutRolling()
    {
        Load("""
            map: |
              ..@.........................................................
              ############################################################
            objects:
              - {kind: rope, at: [5, 2.5], to: [60, 2.5]}
            """);
        StartRun();
        Step(3);
        Runner.YPositive();
        Step(12);
        Runner.SwipeDown();
        Step();
        Assert.False(Runner.canRoll);
        Assert.Equal(-40f - 70f / 60f, Runner.moveVector.Y, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void HoldingHaltInTheAir_HoversOnlyWhenAllowed(bool allowed)
    {
        Permissions = $"{{stop: true, doubleJump: true, leanDown: true, hover: {(allowed ? "true" : "false")}, slidingOnTheWall: true, superLeanDown: true}}";
        Load("""
            map: |
              .@..........................................................................
              .............................................................................
              ##########..................................................................
            """.Replace("..................................................................\n", "..................................................................\n"));
        StartRun();
        StepUntil(() => !Capsule.IsGrounded && Runner.CurrentAction == ActionState.Falling);
        for (int i = 0; i < 60; i++)
        {
            RunnerInputMapping.HaltHeld(Runner);
            Step();
        }
        if (allowed)
        {
            Assert.True(Runner.isHovering);
            Assert.Equal(-5f, Runner.moveVector.Y, 3);
            Assert.InRange(Level.glideTime, 0.95f, 1.01f);
        }
        else
        {
            Assert.False(Runner.isHovering);
            Assert.Equal(-40f, Runner.moveVector.Y, 3);
            Assert.Equal(0f, Level.glideTime);
        }
    }

    [Fact]
    public void LeanUnderALowCeiling_StaysLowUntilItEnds()
    {
        Load("""
            map: |
              .@..............................................................
              ################################################################
            objects:
              - {kind: solid, at: [26, 4.1], size: [24, 1.4]}
            """);
        StartRun();
        StepUntil(() => Position.X > 10f);
        Runner.SwipeDown();
        Step();
        Assert.Equal(ActionState.LeanDown, Runner.CurrentAction);
        Assert.Equal(0.5f, Capsule.height);
        // No jump under the ceiling.
        StepUntil(() => Position.X > 20f);
        Runner.YPositive();
        Step();
        Assert.NotEqual(ActionState.Jumping, Runner.CurrentAction);
        StepUntil(() => Position.X > 37f);
        Assert.True(Get<bool>("_isStillLeaning"));
        Assert.Equal(0.5f, Capsule.height);
        StepUntil(() => Capsule.height == 2f, 60);
        Assert.True(Position.X > 38f);
        Assert.False(Get<bool>("_isLeaning"));
    }

    [Fact]
    public void PullUpLedges_WorkOnlyInTheirDirection()
    {
        Load(Ledge + """
              - {kind: volume, tag: pullUpReverse, at: [17.5, 4.5], size: [1, 4]}
              - {kind: volume, tag: pullUp, at: [17.6, 4.5], size: [1, 4]}
            """);
        StartRun();
        StepUntil(() => Runner.CurrentAction == ActionState.PullUp, 200);
        Assert.False(Runner.activateButtons);
        // Put at the volume, then one frame of the slow climb at (3, 2) units/s.
        Assert.Equal(17.6f + 3f / 60f, Position.X, 3);
        Assert.Equal(4.5f + 2f / 60f, Position.Y, 3);
        StepUntil(() => Runner.activateButtons, 120);
        Assert.True(Position.Y > 5f);
        StepUntil(() => Capsule.IsGrounded, 60);
        // On the block's top (y = 4 in this map).
        Assert.InRange(Position.Y, 4.95f, 5.1f);
        Assert.True(Position.X > 19.5f);
    }

    [Fact]
    public void PullUpFromTheGround_RunsOnAlongTheLedgeTop()
    {
        // Entered on foot: the ledge's face fills the wall rays during the climb, which must not leave a halt behind.
        Load(Ledge + """
              - {kind: volume, tag: pullUp, at: [18.5, 3.5], size: [1, 3]}
            """);
        StartRun();
        StepUntil(() => Runner.CurrentAction == ActionState.PullUp, 200);
        StepUntil(() => Runner.activateButtons, 120);
        StepUntil(() => Capsule.IsGrounded && Position.Y > 4.5f, 60);
        Step(5);
        Assert.False(Runner.stopping);
        Assert.Equal(ActionState.Default, Runner.CurrentAction);
        Assert.Equal(14f, Runner.moveVector.X, 1);
        // Still on the block's top, and off its far end (x = 24) without any input.
        Assert.InRange(Position.Y, 4.95f, 5.1f);
        StepUntil(() => Position.X > 24.5f, 60);
    }
}
