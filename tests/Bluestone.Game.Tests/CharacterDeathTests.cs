/*
 * Brings the runner to its death through the static death events, or by letting it run off the
 * ground, then steps the world frame by frame and checks what follows. The subjects are the
 * respawn and its timing, the body's motion, and the ghost, burst, dust and trail effects. A level
 * has to be loaded before Runner or Position is used, and times are counted in frames, with 60 to
 * a second. Tests that watch respawns hook Record to a static event and unhook it in a finally
 * block, because a static event would carry the handler into later tests even after a failed
 * assertion.
 */
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game.Tests;

/// <summary>Dying, the dead body's motion, the respawn sequence's timing, and the character's effects.</summary>
[Collection(GameTestCollection.Name)]
public sealed class CharacterDeathTests : RunnerFixture
{
    /// <summary>
    /// One entry per reset event, in order of arrival. xUnit creates a new instance for each test
    /// case, so the list starts empty every time.
    /// </summary>
    private readonly List<(int Frame, int Direction)> _resets = new();

    /// <summary>
    /// A named method rather than a lambda, so that -= removes the same handler that += added. It
    /// stamps the frame at the moment the event is raised.
    /// </summary>
    private void Record(int dir) => _resets.Add((World.Time.FrameCount, dir));

    private void Running()
    {
        Load(FlatRun);
        StartRun();
        // Half a second of running, so that death meets a character already in motion.
        Step(30);
    }

    [Fact]
    public void TheRespawnComes2SecondsAfterEachDeath_AndTheBodyStaysDeadATenthOfASecondMore()
    {
        Running();
        CharacterReSpawn.OnResetCharacter += Record;
        try
        {
            // Read before the event is raised, so the wait is measured from the frame of the death
            // itself.
            int died = World.Time.FrameCount;
            DeathStatic.RaiseCharacterIsDeath();
            // Puts the second death 30 frames into the first wait of about 120, so the two waits
            // overlap.
            Step(30);
            // A second death event in the wait starts a second wait.
            int again = World.Time.FrameCount;
            DeathStatic.RaiseCharacterIsDeath();
            StepUntil(() => _resets.Count == 1, 200);
            // Two seconds at 60 frames a second is 120, and one more frame is allowed.
            Assert.InRange(_resets[0].Frame - died, 120, 121);
            // Back at the start, still dead: the body keeps falling into its death pose.
            Assert.Equal(2.5f, Position.X, 0);
            Assert.True(Runner.isDeath);
            Assert.Equal(ActionState.Falling, Runner.CurrentAction);
            Step();
            Assert.Equal(ActionState.Death, Runner.CurrentAction);
            // Counted after the single Step above, so 4 to 6 here means 5 to 7 frames after the
            // reset, around the 6 frames of a tenth of a second.
            int tail = StepUntil(() => !Runner.isDeath, 20);
            Assert.InRange(tail, 4, 6);
            Assert.True(Runner.activateButtons);
            // The second wait runs from its own death, so its reset arrives about 30 frames after
            // the first, when the character is already alive again.
            StepUntil(() => _resets.Count == 2, 200);
            Assert.InRange(_resets[1].Frame - again, 120, 121);
        }
        finally
        {
            CharacterReSpawn.OnResetCharacter -= Record;
        }
    }

    [Fact]
    public void ACheckpointReachedWhileDeadIsWhereThatVeryRespawnPutsTheCharacter_WithItsDirection()
    {
        Running();
        CharacterReSpawn.OnResetCharacter += Record;
        try
        {
            DeathStatic.RaiseCharacterIsDeath();
            // Halfway through the wait of 120 frames. The checkpoint can decide this respawn only
            // if the target is looked up when the wait ends, not when the character dies.
            Step(60);
            var checkpoint = World.Spawn("Late", new Vector3(40f, 3.05f, 0f));
            RunnerControllerRaise.CheckPoint(checkpoint.Transform, -1);
            StepUntil(() => _resets.Count == 1, 100);
            Assert.Equal(40f, Position.X, 1);
            Assert.Equal(-1, _resets[0].Direction);
            Assert.Equal(-1, Runner.rotationDirection);
        }
        finally
        {
            CharacterReSpawn.OnResetCharacter -= Record;
        }
    }

    [Fact]
    public void AfterGameOverTheCharacterStaysDead_AndTheSpawnPointIsTheStartAgain()
    {
        Running();
        var checkpoint = World.Spawn("Check", new Vector3(40f, 3.05f, 0f));
        // Place and direction both differ from the start's, so the checks at the end can tell
        // whether the spawn point really went back.
        RunnerControllerRaise.CheckPoint(checkpoint.Transform, -1);
        var respawn = Runner.GetComponent<CharacterReSpawn>()!;
        CharacterReSpawn.OnResetCharacter += Record;
        try
        {
            for (int life = 0; life < 3; life++)
            {
                DeathStatic.RaiseCharacterIsDeath();
                // Covers the wait of about 120 frames and the short dead tail after it, so the
                // next death strikes a living character.
                Step(140);
            }
            Assert.True(Level.isGameOver);
            // Three deaths but two resets: the third death ends the game instead of starting a
            // respawn.
            Assert.Equal(2, _resets.Count);
            // Longer than a whole respawn wait, so a reset that was merely late would show up
            // here.
            Step(200);
            Assert.Equal(2, _resets.Count);
            Assert.True(Runner.isDeath);
            Assert.False(Runner.activateButtons);
            Assert.Equal(1, respawn.SpawnRotationDirection);
            Assert.Equal(World.FindWithTag(GameTags.SpawnPoint)!.Transform, respawn.SpawnPoint);
        }
        finally
        {
            CharacterReSpawn.OnResetCharacter -= Record;
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void AKnockBackDiesAwayOnTheGround_AndNeverTurnsIntoForwardMotion(int direction)
    {
        // Moves the start from column 2 to column 30, which leaves ground on both sides for a run
        // and a knock-back in either direction.
        Load(FlatRun.Replace("..@....", "..............................@"), direction);
        StartRun();
        Step(30);
        DeathStatic.RaiseCharacterIsDeath();
        // The push goes against the running direction: -15 when running towards plus X, +15 when
        // running towards minus X, with 12 upwards in both cases.
        Runner.LastMove(15f * -direction, 12f);
        float before = Position.X;
        Step(20);
        // Multiplying by the direction lets one check serve both cases: a result below -1 means
        // more than one unit backwards.
        Assert.True((Position.X - before) * direction < -1f);
        for (int i = 0; i < 80; i++)
        {
            Step();
            // Checked every frame, because a slowdown that overshoots zero would give a forward
            // speed for perhaps a single frame.
            Assert.True(Runner.moveVector.X * direction <= 0f, $"frame {i}: {Runner.moveVector.X}");
        }
        Assert.Equal(0f, Runner.moveVector.X);
        Assert.True(Capsule.IsGrounded);
    }

    [Fact]
    public void DyingIntoWaterSinksWithoutAKnockBack_AndSoundsTheWaterDeath()
    {
        Running();
        // Set before the event is raised, so that the cause is already known when the death is
        // handled.
        Runner.deathType = DeathType.Water;
        FallTrigger.RaiseCharacterFallAndDeath();
        Runner.moveVector = new Vector3(0f, -10f, 0f);
        Step();
        Assert.Equal(0f, Runner.moveVector.X);
        // One frame of gravity at 70 units per second squared: -10 - 70/60 is about -11.167.
        Assert.Equal(-10f - 70f / 60f, Runner.moveVector.Y, 3);
        Assert.Equal(1, Audio.CountOf(SoundIds.DeathWater));
        // No ghost or burst for a fall zone.
        Assert.Null(World.Find("Ghost(Clone)"));
        Assert.Null(World.Find("DeathBurst(Clone)"));
    }

    public static TheoryData<DeathType> Causes => new() { DeathType.Standart, DeathType.Water, DeathType.Air, DeathType.Magma, DeathType.Fire };

    [Theory]
    [MemberData(nameof(Causes))]
    public void ADeathByAHazardRaisesAGhostAndABurstInTheColourOfTheCause(DeathType cause)
    {
        Running();
        // Taken before the death, because the effects are looked up straight after the event,
        // without a step in between.
        var at = Position;
        Runner.deathType = cause;
        DeathStatic.RaiseCharacterIsDeath();
        var ghost = World.Find("Ghost(Clone)")!;
        var burst = World.Find("DeathBurst(Clone)")!;
        Assert.Equal(at - new Vector3(0f, 1f, 0f), ghost.Transform.Position);
        Assert.Equal(DeathColors.Ghost(cause), ghost.GetComponent<GhostRise>()!.tint);
        Assert.Equal(DeathColors.Burst(cause), burst.GetComponent<ParticleEmitter>()!.startColor);
        Step(30);
        // The ghost started one unit below this point, so it has risen by more than one unit in 30
        // frames.
        Assert.True(ghost.Transform.Position.Y > at.Y);
        Assert.True(burst.GetComponent<ParticleEmitter>()!.ParticleCount > 20);
        // Both go away by themselves.
        Step(120);
        Assert.Null(World.Find("Ghost(Clone)"));
        Assert.Null(World.Find("DeathBurst(Clone)"));
    }

    [Fact]
    public void TheColoursOfTheCausesDiffer()
    {
        // Takes the causes from the enum itself, so a newly added cause must also get a burst
        // colour of its own.
        var colours = Enum.GetValues<DeathType>().Select(DeathColors.Burst).ToList();
        Assert.Equal(colours.Count, colours.Distinct().Count());
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(-1, false)]
    public void DustShowsOnlyWhileRunningTowardsPlusX(int direction, bool dust)
    {
        Load(FlatRun.Replace("..@....", "..............................@"), direction);
        var fx = Runner.GetComponent<CharacterFX>()!;
        Assert.False(fx.Dust!.IsEmitting);
        StartRun();
        Step(30);
        Assert.Equal(dust, fx.Dust.IsEmitting);
        // 0.2 above the capsule's bottom, and fainter in the first world.
        Assert.Equal(Position.Y - 0.8f, fx.Dust.Transform.Position.Y, 2);
        Assert.Equal(0.3f, fx.Dust.startColor.A);
        Runner.YPositive();
        Step(5);
        Assert.False(fx.Dust.IsEmitting);
        Assert.False(fx.Trail!.IsEmitting);
    }

    [Fact]
    public void AFastPlatformThrowLeavesATrail()
    {
        Load("""
            map: |
              .@..................................................
              ####################################################
            objects:
              - {kind: jumpingPlatform, at: [6, 2.5], size: [2, 1], xSpeed: 14, ySpeed: 40}
            """);
        var trail = Runner.GetComponent<CharacterFX>()!.Trail!;
        StartRun();
        StepUntil(() => Runner.isStillPlatformJumping, 60);
        Step(2);
        Assert.True(trail.IsEmitting);
        StepUntil(() => Capsule.IsGrounded, 200);
        // One more frame after landing, so that the effects can react to the ground contact.
        Step();
        Assert.False(trail.IsEmitting);
    }

    [Fact]
    public void RunningOffALevelWithoutAFallZone_EndsInADeathAndARespawn_NotAnEndlessFall()
    {
        // The ground stops at x = 20 and nothing catches the character below it.
        Load("""
            map: |
              ..@.................
              ####################
            """);
        int deaths = 0;
        // Counts the falls, so the test can also show that the body's time below the level is not
        // taken for further deaths.
        void Died() => deaths++;
        FallTrigger.OnCharacterFallAndDeath += Died;
        CharacterReSpawn.OnResetCharacter += Record;
        try
        {
            StartRun();
            // Up to 15 seconds, enough for the run to the edge at x = 20 and the long fall after
            // it.
            StepUntil(() => deaths == 1, 900);
            // The body moves in whole frame steps and is therefore not caught exactly at the
            // depth, so the range reaches 3 below it and 1.5 above.
            Assert.InRange(Position.Y, -LevelBuilder.FloorOfTheWorldDepth - 3f, -LevelBuilder.FloorOfTheWorldDepth + 1.5f);
            Assert.Equal(DeathType.Air, Runner.deathType);
            StepUntil(() => _resets.Count == 1, 200);
            Assert.Equal(2.5f, Position.X, 0);
            // Checked after the respawn, so it covers the whole wait during which the body was
            // still down there.
            Assert.Equal(1, deaths);
        }
        finally
        {
            FallTrigger.OnCharacterFallAndDeath -= Died;
            CharacterReSpawn.OnResetCharacter -= Record;
        }
    }
}
