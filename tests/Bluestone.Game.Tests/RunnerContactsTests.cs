/*
 * Runs a character through small scenes written as text and checks what contact with ropes,
 * platforms, pickups, checkpoints, walls and the finish does to its speed, action and counters. A
 * typical test loads a map, starts the run, steps frames until a condition holds, triggers an
 * input or event, and reads the result after a further step. Load has to come first, since the
 * fixture's runner, level and audio are read from the scene it builds; one test spawns its own
 * scene instead. Handlers put on the runner's static events are removed in a finally block,
 * because such events outlive the scene.
 */
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game.Tests;

[Collection(GameTestCollection.Name)]
public sealed class RunnerContactsTests : RunnerFixture
{
    // A cliff at x = 10 with a rope hanging at x = 11 (slide-down mode) and a second rope at x = 17.
    private static string B(bool b) => b ? "true" : "false";

    /// <summary>
    /// The jump permission and the allowed sides sit in separate volumes, so a case can vary one
    /// without the other. The second rope allows neither side and serves as the landing place for a
    /// jump to the right. The flags go through B because C# would print a bool as True or False.
    /// </summary>
    private static string Ropes(bool toLeft, bool toRight, bool canJump)
        => "map: |\n  .@........\n  ##########\nobjects:\n"
           + "  - {kind: volume, tag: slideDownMode, at: [11, 3], size: [1, 2]}\n"
           + "  - {kind: volume, tag: canJumpHorizontal, at: [11, 0], size: [1, 1], components: {CanJumpHorizontal: {canJumpHorizontal: " + B(canJump) + "}}}\n"
           + "  - {kind: volume, tag: verticalRopeTrigger, at: [11, -20], size: [1, 43], components: {LeftRightSwitcher: {toLeft: " + B(toLeft) + ", toRight: " + B(toRight) + "}}}\n"
           + "  - {kind: volume, tag: verticalRopeTrigger, at: [17, -25], size: [1, 40], components: {LeftRightSwitcher: {toLeft: false, toRight: false}}}\n";

    /// <summary>
    /// Shared start of the rope tests. It returns with the character sliding on the first rope,
    /// below the volumes near the top that set the slide mode and the jump permission, so both have
    /// already taken effect. The X check shows that the rope has pulled the character to its own
    /// line, 11, although it ran off the cliff at 10.
    /// </summary>
    private void SlideOntoTheRope(bool toLeft, bool toRight, bool canJump)
    {
        Load(Ropes(toLeft, toRight, canJump));
        StartRun();
        StepUntil(() => Runner.characterMode == ModeState.SLIDEDOWN);
        StepUntil(() => Position.Y < -2f);
        Assert.True(Runner.onTheRope);
        Assert.Equal(11f, Position.X, 3);
    }

    /// <summary>
    /// The rows fix the choice of side: right gives 20, left gives -20, and right wins when both
    /// are allowed. With no side allowed, or without the jump permission, the sideways speed stays
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(false, true, true, 20f)]
    [InlineData(true, false, true, -20f)]
    [InlineData(true, true, true, 20f)]
    [InlineData(false, false, true, 0f)]
    [InlineData(true, true, false, 0f)]
    public void RopeSideJump_OnlyToAnAllowedSide(bool toLeft, bool toRight, bool canJump, float expectedX)
    {
        SlideOntoTheRope(toLeft, toRight, canJump);
        // Sliding: gravity alone, capped by the rope's fall cap (a volume that forbids rope jumps restores the normal cap).
        if (canJump)
            Assert.Equal(-8f, Runner.moveVector.Y, 3);
        Runner.YPositive();
        Step();
        Assert.Equal(expectedX, Runner.moveVector.X, 3);
        // The right-hand jump is followed to its end because the second rope stands on that side.
        // At 20 units a second the 6 units between the ropes take about 18 frames, well inside the
        // 60. The position is part of the condition so that the first rope cannot satisfy it.
        if (expectedX > 0)
        {
            Assert.Equal(ActionState.VerticalRightJump, Runner.CurrentAction);
            StepUntil(() => Runner.onTheRope && Position.X > 16f, 60);
            Assert.Equal(17f, Position.X, 3);
        }
    }

    [Fact]
    public void RopeHalt_TogglesWithHaltPresses_NotWithoutRopeJumps()
    {
        SlideOntoTheRope(false, true, true);
        RunnerInputMapping.HaltPressed(Runner);
        // Lets the halt take hold before the height is noted, so that the last of the slide is not
        // measured.
        Step(2);
        float y = Position.Y;
        // Half a second at the sliding speed of 8 would lower the character by 4 units, so an
        // unchanged height proves the halt.
        Step(30);
        Assert.Equal(y, Position.Y, 3);
        Assert.Equal(ActionState.Stopping, Runner.CurrentAction);
        RunnerInputMapping.HaltPressed(Runner);
        Step(10);
        // A second press releases the halt. Ten frames at full sliding speed cover about 1.3
        // units, and asking for 0.5 leaves room for the speed to build up again.
        Assert.True(Position.Y < y - 0.5f);
        Assert.Equal(ActionState.VerticalDefault, Runner.CurrentAction);
    }

    [Fact]
    public void WithoutRopeJumps_TheRopeStepDoesNothing_NotEvenTheHalt()
    {
        // Both sides are allowed here, so the missing jump permission alone must be what makes the
        // halt press ineffective.
        SlideOntoTheRope(true, true, false);
        RunnerInputMapping.HaltPressed(Runner);
        Step(2);
        float y = Position.Y;
        Step(10);
        Assert.True(Position.Y < y - 0.5f);
    }

    [Fact]
    public void ClimbUp_MovesUpWithoutGravity_AndTheDefaultVolumeEndsIt()
    {
        // The upper ledge begins at column 9, just right of the climbing rope at x = 8, so a jump
        // to the right can land on it.
        Load("""
            map: |
              ..........................
              ..........................
              ..........................
              ..........................
              ..........................
              ..........................
              ..........................
              ..........................
              .@.......#################
              ##########################
            objects:
              - {kind: volume, tag: climbUpMode, at: [8, 2.5], size: [1, 1]}
              - {kind: volume, tag: verticalRopeTrigger, at: [8, 7], size: [1, 10], components: {LeftRightSwitcher: {toLeft: false, toRight: true}}}
              - {kind: volume, tag: canJumpHorizontal, at: [8, 4], size: [1, 1], components: {CanJumpHorizontal: {canJumpHorizontal: true}}}
              - {kind: volume, tag: defaultMode, at: [12, 4], size: [1, 4], components: {DefaultModeDirectionChanger: {rotationDirection: 1.9}}}
            """);
        StartRun();
        StepUntil(() => Runner.characterMode == ModeState.CLIMBUP);
        // The climb speed is exactly 6 in the frame where the mode is first seen. A share of
        // gravity would show up here as a smaller Y, and leftover running speed as an X other than
        // 0.
        Assert.Equal(new Vector3(0, 6, 0), Runner.moveVector);
        Assert.Equal(Quaternion.Identity, Runner.Transform.Rotation);
        // The jump has to wait until the character has climbed to the permission volume around y =
        // 4; before that the rope would not let it go.
        StepUntil(() => Position.Y > 3.6f, 120);
        Runner.YPositive();
        Step();
        // The rope allows the right side, hence +20, and the jump adds 12 upwards. Z is blanked
        // because the check concerns X and Y.
        Assert.Equal(new Vector3(20, 12, 0), Runner.moveVector with { Z = 0 });
        StepUntil(() => Runner.characterMode == ModeState.DEFAULT, 60);
        // The direction volume's 1.9 is truncated to 1.
        Assert.Equal(1, Runner.rotationDirection);
        StepUntil(() => Capsule.IsGrounded, 60);
        Assert.True(Position.Y > 3f);
    }

    [Fact]
    public void Bluestones_CountedOnce_PitchClimbsWithinASecond()
    {
        Load("""
            map: |
              .@....*.*.*...........................*.........
              ################################################
            """);
        int collected = 0;
        void Count() => collected++;
        RunnerController.OnBlueStoneCollected += Count;
        try
        {
            // At 60 frames a second this is 1.5 seconds of standing still, which puts the first
            // pickup more than a second after the start, so that its pitch step is a reset.
            Step(90);
            StartRun();
            StepUntil(() => Position.X > 12f);
            Assert.Equal(3, Level.collectedSoulShard);
            Assert.Equal(3, collected);
            // The pitch in a request is the one the sound was played with, before the step that
            // follows it.
            var plays = Audio.Requests.Where(r => r.Id == 9).Select(r => r.Pitch).ToArray();
            // The step runs after each play: the first resets to 1 (more than 1 s since the start), then +0.1 each.
            Assert.Equal(new[] { 1f, 1f, 1.1f }, plays, new ApproxEq());
            // The pitch left for the next play. The third stone sounded at 1.1 and the step after
            // it added 0.1.
            Assert.Equal(1.2f, Audio.GetPitch(9), 3);
            // A later pickup after a longer gap resets the pitch.
            StepUntil(() => Position.X > 40f);
            Assert.Equal(4, Level.collectedSoulShard);
            // The fourth stone lies about 28 units past the third, some two seconds at the running
            // speed of 14, so the step after its play goes back to 1 instead of on to 1.3.
            Assert.Equal(1f, Audio.GetPitch(9));
        }
        finally
        {
            RunnerController.OnBlueStoneCollected -= Count;
        }
    }

    [Fact]
    public void TouchedPickupsAreNeitherCountedNorHeard_MedallionsCount()
    {
        Load("""
            map: |
              .@...*...m....
              ##############
            """);
        // Marked before the run begins, so the stone counts as taken when the character reaches
        // it. The medallion further on shows that the run did pass through pickups and that the
        // sound and counters work.
        World.Find("Bluestone")!.GetComponent<DestroyBlueStone>()!.hasTouched = true;
        StartRun();
        StepUntil(() => Position.X > 12f);
        Assert.Equal(0, Level.collectedSoulShard);
        Assert.Equal(0, Audio.CountOf(9));
        Assert.Equal(1, Level.collectedMedallion);
        Assert.Equal(1, Audio.CountOf(10));
    }

    [Fact]
    public void Checkpoint_BanksPickups_AndIsReachedEvenWhileDead()
    {
        Load("""
            map: |
              .@..*.*..........................
              #################################
            objects:
              - {kind: checkpoint, at: [10, 4]}
              - {kind: checkpoint, at: [20, 4]}
            """);
        int reached = 0;
        void Count(Transform t, int dir) => reached++;
        RunnerController.OnCheckPointReached += Count;
        try
        {
            StartRun();
            StepUntil(() => Position.X > 11f);
            Assert.Equal(1, reached);
            // Reaching the checkpoint moves the two stones from the running count, which drops to
            // 0, into the total.
            Assert.Equal((0, 2), (Level.collectedSoulShard, Level.totalCollectedSoulShard));
            // Dead, and then put into the second checkpoint: it still counts.
            DeathStatic.RaiseCharacterIsDeath();
            Step(5);
            Assert.True(Runner.isDeath);
            Runner.Transform.Position = new Vector3(20f, 2.05f, 0f);
            // Reaching it must neither wait for the respawn nor revive the character: the event
            // comes within 3 frames and the action is still Death.
            StepUntil(() => reached == 2, 3);
            Assert.Equal(ActionState.Death, Runner.CurrentAction);
            Assert.Equal(2, Level.spiritCount);
        }
        finally
        {
            RunnerController.OnCheckPointReached -= Count;
        }
    }

    [Fact]
    public void DeathAndRespawn_AtTheLastCheckpoint_UntilGameOver()
    {
        Load("""
            map: |
              .@..........................
              ############################
            objects:
              - {kind: checkpoint, at: [8, 4]}
            """);
        StartRun();
        StepUntil(() => Position.X > 9f);
        DeathStatic.RaiseCharacterIsDeath();
        // Together the two waits bracket the respawn: the character is still dead after 60 frames
        // and alive again by frame 130. It died beyond x = 9, so a position that rounds to 8 shows
        // that it was moved back to the checkpoint.
        Step(60);
        Assert.True(Runner.isDeath);
        Assert.Equal(0f, Runner.moveVector.X);
        Step(70);
        Assert.False(Runner.isDeath);
        Assert.Equal(8f, Position.X, 0);
        Assert.True(Runner.activateButtons);
        DeathStatic.RaiseCharacterIsDeath();
        // Long enough for the second respawn, as the first one took no more than 130 frames. The
        // third death then has to hit a living character.
        Step(130);
        DeathStatic.RaiseCharacterIsDeath();
        Assert.True(Level.isGameOver);
        // Longer than the wait that was enough for the earlier respawns, so still being dead means
        // that none is coming.
        Step(200);
        Assert.True(Runner.isDeath);
    }

    [Fact]
    public void Finish_CountedOnce_AirborneFinishIsRecorded()
    {
        Load(FinishAhead);
        StartRun();
        StepUntil(() => Position.X > 8.5f);
        // The jump makes the character meet the finish in the air, which is what the "without
        // step" counters record.
        Runner.YPositive();
        StepUntil(() => Level.endOfLevel, 60);
        Assert.Equal(1, Level.completeWithoutStepCount);
        Assert.Equal(1, World.Store.GetInt("ReachWithoutStepCount"));
        Assert.False(Runner.activateButtons);
        // Through the finish and back into it: nothing is counted or saved again.
        Runner.Transform.Position = new Vector3(5f, 3.05f, 0f);
        Step(60);
        Assert.Equal(1, World.Store.GetInt("ReachWithoutStepCount"));
        Assert.Equal(1, World.Store.GetInt("HasTreeLifeCount"));
        // The dance is awaited separately, since the airborne finish does not start it at once.
        StepUntil(() => Runner.CurrentAction == ActionState.FinishLevelDance, 120);
    }

    [Fact]
    public void HorizontalRope_PassedUpwardsBecomesSolid_GrabbedAndSloped()
    {
        // The second rope falls 6.5 units over 23.5, and it starts above the end of the first, so
        // the character can jump from the level rope onto the sloping one.
        Load("""
            map: |
              .@.......................................................................
              ######...................................................................
            objects:
              - {kind: rope, at: [6, 5], to: [24, 5]}
              - {kind: rope, at: [21.5, 7.5], to: [45, 1]}
            """);
        StartRun();
        StepUntil(() => Position.X > 3.5f);
        Runner.YPositive();
        StepUntil(() => Runner.onTheHorizontalRope, 90);
        Assert.Equal(ActionState.RopeGrabbing, Runner.CurrentAction);
        // The rope lets the character through from below as a trigger and must be solid from the
        // grab on, or the character would fall back through it.
        Assert.False(World.Find("HorizontalRope")!.GetComponent<BoxCollider>()!.IsTrigger);
        Step(5);
        // The level rope carries at 10, slower than the running speed of 14. The slope further on
        // has to bring the speed above 15.
        Assert.Equal(10f, Capsule.Velocity.X, 1);
        StepUntil(() => Position.X > 20.8f);
        Runner.YPositive();
        StepUntil(() => Get<bool>("_slideOnTheRope"), 90);
        Step(5);
        // Five frames into the slide the sound has still been requested once, so it is tied to the
        // start of the slide and not to its frames.
        Assert.Equal(1, Audio.CountOf(22));
        Assert.True(Capsule.Velocity.X > 15f, $"{Capsule.Velocity}");
    }

    [Fact]
    public void HaltedOnAMovingPlatform_IsCarried()
    {
        Load("""
            map: |
              .@......................................
              ########................................
            objects:
              - {kind: movingPlatform, at: [11, 0.5], to: [30, 0.5], size: [8, 1], period: 8}
            """);
        StartRun();
        // The ground ends at x = 8, so being grounded beyond 9.5 means standing on the platform.
        StepUntil(() => Position.X > 9.5f && Capsule.IsGrounded);
        RunnerInputMapping.HaltPressed(Runner);
        Step(60);
        float x = Position.X;
        var platform = World.Find("MovingPlatform")!.Transform;
        float px = platform.Position.X;
        Step(60);
        Assert.True(Runner.stopping);
        Assert.Equal(platform.Position.X - px, Position.X - x, 1);
        // Without this the comparison above would also pass if both stood still.
        Assert.True(Position.X - x > 3f);

        // A jump clears the halt and takes the platform's speed of the last carry along.
        float carried = Get<Vector3>("_moveDistance").X;
        // Distance per frame, so it is multiplied by 60 below to become a speed: 0.1 a frame would
        // add 6 to the 14 of the run. It is read before the jump, which uses the last carry. The
        // field is looked up by its name in a string, so renaming it breaks the test at run time,
        // not at compile time.
        Assert.True(carried > 0.02f, $"{carried}");
        Runner.YPositive();
        Step();
        Assert.Equal(ActionState.Jumping, Runner.CurrentAction);
        Assert.Equal(14f + carried * 60f, Runner.moveVector.X, 2);
    }

    [Fact]
    public void JumpingPlatform_LaunchesInTheNextFrame_AndKeepsItsSpeed()
    {
        Load("""
            map: |
              .@..................................................
              ####################################################
            objects:
              - {kind: jumpingPlatform, at: [8, 1.5], size: [2, 1], xSpeed: 10, ySpeed: 30}
            """);
        StartRun();
        StepUntil(() => Runner.isPlatformJumping, 120);
        // The contact merely raises a request flag; the action changes when the runner handles it
        // in the next frame.
        Assert.NotEqual(ActionState.PlatformJumping, Runner.CurrentAction);
        Step();
        Assert.Equal(ActionState.PlatformJumping, Runner.CurrentAction);
        // One frame of gravity, 70 / 60 or about 1.17, is already taken off the launch speed,
        // leaving about 28.83 upwards.
        Assert.Equal(new Vector3(10f, 30f - 70f / 60f, 0f), Runner.moveVector with { Z = 0f });
        Assert.True(Runner.isStillPlatformJumping);
        // The request flag is cleared once used, and isStillPlatformJumping carries the state
        // through the flight. A request left standing would launch the character again.
        Assert.False(Runner.isPlatformJumping);
        Assert.False(Get<bool>("_canDoubleJumping"));
        // The flight keeps the launch's horizontal speed; the first falling frame ends the platform jump.
        StepUntil(() => Runner.CurrentAction == ActionState.Falling, 60);
        Assert.Equal(10f, Runner.moveVector.X, 3);
        Assert.False(Runner.isStillPlatformJumping);
    }

    [Fact]
    public void ClimbingWall_SlowsASideTouchToAtwentiethOfTheSpeed()
    {
        Load("""
            map: |
              .@..................................................
              ####################################################
            objects:
              - {kind: solid, tag: climbingWall, at: [12, 5], size: [2, 8]}
            """);
        StartRun();
        StepUntil(() => Position.X > 8f);
        Runner.YPositive();
        // The flags are compared as a whole, so a touch of the ground in the same move would not
        // match. The jump before the wall is what gives a contact with the sides alone.
        StepUntil(() => Capsule.CollisionFlags == CollisionFlags.Sides, 60);
        Assert.Equal(14f * 0.05f, Runner.moveVector.X, 4);
    }

    [Fact]
    public void ActionsTheModeDoesNotHandleAreIgnored()
    {
        Load("map: |\n  .@........\n  ##########\n");
        StartRun();
        Step(10);
        var running = Runner.CurrentAction;
        Runner.ActionMode(ActionState.FallingFromRope);
        Assert.Equal(running, Runner.CurrentAction);
        // The mode is set by hand with no rope in the scene, so what follows tests the mode's own
        // choice of actions and not a contact.
        Runner.ModeChanger(ModeState.SLIDEDOWN);
        Runner.ActionMode(ActionState.VerticalDefault);
        // A wall contact on a rope asks for the cling: nothing changes.
        Runner.ActionMode(ActionState.OnTheWall);
        Assert.Equal(ActionState.VerticalDefault, Runner.CurrentAction);
        Assert.False(Runner.onTheWall);
        // An action this mode does handle goes through, which shows that the refusals above are
        // selective.
        Runner.ActionMode(ActionState.Stopping);
        Assert.Equal(ActionState.Stopping, Runner.CurrentAction);
    }

    [Fact]
    public void RoughSlopeTiltsTheBody()
    {
        // The ramp rises 6 over 24. The sideways part of its unit normal is 6 / sqrt(6² + 24²),
        // about 0.24, in the middle of the range checked below.
        Load("""
            map: |
              .@.......................................
              ######...................................
            objects:
              - {kind: ramp, at: [6, 1], to: [30, 7], tag: roughGround}
            """);
        StartRun();
        StepUntil(() => Position.X > 15f);
        var tilt = Get<Vector3>("_groundNormal").X;
        Assert.InRange(tilt, 0.2f, 0.3f);
        // Fully aligned with the ramp, the forward direction would also rise by about 0.24; the
        // lower bound leaves room for a tilt that is still turning.
        Assert.True(Runner.Transform.Forward.Y > 0.15f);
    }

    [Fact]
    public void MissingCollaboratorsAndData_DoNotStopTheRun()
    {
        // A character with no level state, audio manager or clips, and volumes without their data.
        var ground = World.Spawn("Ground", new Vector3(20, 1, 0));
        // The scene is built by hand because Load would supply the collaborators this test leaves
        // out. The fixture's shortcuts are therefore avoided and the runner is taken from the
        // spawned character.
        ground.AddComponent<BoxCollider>().size = new Vector3(40, 2, 4);
        foreach (var (tag, x) in new[] { ("verticalRopeTrigger", 8f), ("defaultMode", 12f), ("canJumpHorizontal", 16f), ("soulShard", 20f), ("soulStoneMedallion", 24f) })
        {
            // The tag alone makes the runner react. The components that normally hold the sides,
            // direction or jump permission are left off, so its handlers have to cope with finding
            // none.
            var v = World.Spawn(tag, new Vector3(x, 3, 0));
            v.Tag = tag;
            v.Layer = GameLayers.Volumes;
            var c = v.AddComponent<BoxCollider>();
            c.IsTrigger = true;
        }
        var template = CharacterFactory.CreateTemplate();
        template.Transform.FindDeep("CharacterMesh")!.SceneObject.GetComponent<PlaceholderCharacterAnimator>()!.Enabled = false;
        var hero = World.Instantiate(template, new Vector3(2, 3.05f, 0), Quaternion.Identity);
        var runner = hero.GetComponent<RunnerController>()!;
        Step();
        SandboxStarter.StartRun(runner);
        // In 150 frames, 2.5 seconds, a run at 14 covers about 35 units from x = 2. Passing 28
        // means it got through the volumes, the last of which is at 24, and the jump at frame 40
        // takes that path without its collaborators too.
        for (int i = 0; i < 150; i++)
        {
            if (i == 40)
                runner.YPositive();
            Step();
        }
        Assert.True(hero.Transform.Position.X > 28f);
        Assert.Null(runner.LevelState);
    }

    [Fact]
    public void RollingIntoAStoneBlock_SuperHitAndBounce()
    {
        Load("""
            map: |
              ..@..........B....................
              ##################################
            """);
        SceneObject? hit = null;
        void OnHit(SceneObject o) => hit = o;
        RunnerController.OnSuperHit += OnHit;
        try
        {
            StartRun();
            Step(10);
            Runner.YPositive();
            Step();
            // Waits until the rise has slowed to 5 or less, near the top of the jump, so that the
            // swipe comes in the air and starts a roll instead of a lean.
            StepUntil(() => Runner.moveVector.Y <= 5f, 60);
            Runner.SwipeDown();
            Step();
            Assert.True(Runner.canRoll);
            StepUntil(() => hit is not null, 60);
            Assert.Equal("breakableObjects", hit!.Tag);
            Assert.False(Runner.canRoll);
        }
        finally
        {
            RunnerController.OnSuperHit -= OnHit;
        }
    }

    [Fact]
    public void HeadHit_SendsTheCharacterDown()
    {
        Load("""
            map: |
              ####################
              ....................
              ....................
              ....................
              ....................
              ..@.................
              ####################
            """);
        StartRun();
        Step(5);
        Runner.YPositive();
        StepUntil(() => Capsule.CollisionFlags == CollisionFlags.Above, 30);
        // Set during the move, after gravity.
        Assert.Equal(-5f, Runner.moveVector.Y, 3);
    }

    [Fact]
    public void InvisibleRope_DropThroughRequestMakesItATriggerAgain()
    {
        Load("""
            map: |
              .@....
              ######
            objects:
              - {kind: rope, at: [10, 5], to: [20, 5]}
            """);
        var rope = World.Find("HorizontalRope")!;
        var ropeCollider = rope.GetComponent<InvisibleRopeCollider>()!;
        // Waiting for a request, it is out of the frame steps; the request still lands on the next frame.
        Step(3);
        Assert.True(ropeCollider.IsSleeping);
        rope.GetComponent<BoxCollider>()!.IsTrigger = false;
        ropeCollider.Negative_Y_Trigger(1);
        Step();
        Assert.True(rope.GetComponent<BoxCollider>()!.IsTrigger);
        // Made solid once more without a new request. If the old request were still pending, the
        // next frames would turn the rope back into a trigger.
        rope.GetComponent<BoxCollider>()!.IsTrigger = false;
        Step(2);
        Assert.False(rope.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.True(ropeCollider.IsSleeping);
    }

    private sealed class ApproxEq : IEqualityComparer<float>
    {
        /// <summary>
        /// Repeated adding of 0.1 in floats does not give exact decimals, so pitches closer than
        /// 0.0001 count as equal.
        /// </summary>
        public bool Equals(float a, float b) => Math.Abs(a - b) < 1e-4f;

        /// <summary>
        /// Equal values must have equal hash codes, and with a tolerance no hash of the number
        /// itself can promise that, so one constant serves them all.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }
}
