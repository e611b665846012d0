/*
 * Checks which enter and leave reports two objects get when a trigger volume meets a character or
 * a rigid body, and in what order. Recorders on both sides write into one shared list, so
 * comparing that list checks the number and the order of reports together. Most tests start from
 * InsideAVolume, which walks a character into a volume, stops it there and clears the list, so
 * that what they find in it afterwards comes from their own change alone. The others build their
 * scene by hand around a falling or flying body.
 */
using System.Numerics;
using static Bluestone.Engine.Tests.PhysicsFixture;

namespace Bluestone.Engine.Tests;

public sealed class PhysicsTriggerTests
{
    /// <summary>Switches its own collider to solid when the character leaves upwards (the horizontal rope rule).</summary>
    private sealed class SolidOnLeave : Component
    {
        /// <summary>
        /// Changes the collider from within the callback that reports the leave, whoever left. The
        /// object must have a collider, or the lookup gives null and this throws.
        /// </summary>
        protected internal override void OnTriggerLeft(Collider other) => GetComponent<Collider>()!.IsTrigger = false;
    }

    /// <summary>
    /// Hands over a character at rest inside the volume, just entered, with an empty log. Nothing
    /// moves it until a test sets running again.
    /// </summary>
    private static (World World, BoxCollider Volume, CharacterController Cc, PhysicsRunner Run, List<string> Log) InsideAVolume()
    {
        var world = NewWorld();
        Floor(world);
        // Centre 3 and size 2 put the volume at x 2 to 4 and y 0 to 2, across the path of a
        // character starting at x = 0.
        var volume = Box(world, "Volume", new Vector3(3, 1, 0), new Vector3(2, 2, 4), tag: "soulShard", trigger: true);
        var log = new List<string>();
        var levelRec = volume.SceneObject.AddComponent<PhysicsRecorder>();
        levelRec.label = "level";
        levelRec.log = log;
        var (cc, rec, run) = Character(world, x: 0f);
        rec.log = log;
        run.perSecond = new Vector3(14, -10.5f, 0);
        // Stops at the first report, which leaves the character only just inside. If it never
        // arrives, the limit of 60 ends the loop and the comparison below fails.
        for (int i = 0; i < 60 && log.Count == 0; i++)
            world.Step(Dt);
        run.running = false;
        Assert.Equal(new[] { "level:enter:Character", "char:enter:Volume" }, log);
        log.Clear();
        return (world, volume, cc, run, log);
    }

    [Fact]
    public void EnterAndLeaveTellTheLevelObjectFirstAndTheCharacterSecond()
    {
        var (world, _, cc, run, log) = InsideAVolume();
        run.running = true;
        for (int i = 0; i < 60 && log.Count == 0; i++)
            world.Step(Dt);
        Assert.Equal(new[] { "level:exit:Character", "char:exit:Volume" }, log);
        // The volume ends at x = 4, so the character has really gone through it.
        Assert.True(cc.Transform.Position.X > 4.5f);
    }

    public static TheoryData<string, bool> LeaveCases => new()
    {
        // case, reported before the next frame runs (at once) rather than at the next move or physics step
        { "teleported out", false },
        { "volume disabled", true },
        { "volume object deactivated", true },
        { "volume destroyed", false },
        { "volume switched to solid", true },
        { "controller disabled", true },
    };

    [Theory]
    [MemberData(nameof(LeaveCases))]
    public void EachLeaveCaseReportsOneLeaveToBothParties(string how, bool atOnce)
    {
        var (world, volume, cc, _, log) = InsideAVolume();
        switch (how)
        {
            // The stopped runner returns before it calls Move, so this leave has to be noticed
            // without a move from it.
            case "teleported out": cc.Transform.Position = new Vector3(-20, 1.01f, 0); break;
            case "volume disabled": volume.Enabled = false; break;
            case "volume object deactivated": volume.SceneObject.SetActive(false); break;
            case "volume destroyed": world.Destroy(volume.SceneObject); break;
            case "volume switched to solid": volume.IsTrigger = false; break;
            case "controller disabled": cc.Enabled = false; break;
        }
        // Only cases marked true are checked here; the others may report during the steps below.
        if (atOnce)
            Assert.NotEmpty(log);
        // The second step gives a repeated report the chance to appear, and the comparison below
        // allows exactly one line for each side.
        world.Step(Dt);
        world.Step(Dt);
        // When the volume's object goes inactive or is destroyed, its components that come after the collider are
        // still active when the collider leaves, so the recorder (added after it) hears the leave too.
        Assert.Equal(new[] { "level:exit:Character", "char:exit:Volume" }, log);
    }

    [Fact]
    public void TurningAVolumeSolidInsideItsLeaveHandlerIsSafe()
    {
        var (world, volume, cc, run, log) = InsideAVolume();
        // Turning a volume solid is itself a leave case, so the handler causes one while another
        // is being reported. The exact list below shows that each side still hears a single leave.
        volume.SceneObject.AddComponent<SolidOnLeave>();
        run.perSecond = new Vector3(14, -10.5f, 0);
        run.running = true;
        for (int i = 0; i < 30; i++)
            world.Step(Dt);
        Assert.Equal(new[] { "level:exit:Character", "char:exit:Volume" }, log);
        Assert.False(volume.IsTrigger);
        // The rope is solid now: a ray from above stops on it.
        Assert.True(world.Physics.Raycast(new Vector3(3, 5, 0), -Vector3.UnitY, out var hit, 10, hitTriggers: false));
        // The ray skips triggers, so it can name the volume only once that is solid.
        Assert.Equal("Volume", hit.SceneObject.Name);
        Assert.True(cc.Transform.Position.X > 4.5f);
    }

    [Fact]
    public void SwitchingBackToTriggerEntersAgainAtTheNextCheck()
    {
        var (world, volume, _, _, log) = InsideAVolume();
        volume.IsTrigger = false;
        Assert.Equal(new[] { "level:exit:Character", "char:exit:Volume" }, log);
        log.Clear();
        // While solid, the idle capsule inside it is pushed out by its next move; switch back before that.
        volume.IsTrigger = true;
        // Setting the flag reports nothing by itself; the next step finds the overlap and reports
        // it as new.
        Assert.Empty(log);
        world.Step(Dt);
        Assert.Equal(new[] { "level:enter:Character", "char:enter:Volume" }, log);
    }

    [Fact]
    public void ARigidBodyFallingIntoAVolumeTellsBothSides()
    {
        var world = NewWorld();
        Floor(world);
        var log = new List<string>();
        var volume = Box(world, "Volume", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        var vr = volume.SceneObject.AddComponent<PhysicsRecorder>();
        vr.label = "level";
        vr.log = log;
        // Both lists of both recorders are the same one, so entering the volume and landing on the
        // floor can be compared in order.
        vr.contactLog = log;
        var ball = world.Spawn("Ball", new Vector3(0, 6, 0));
        var br = ball.AddComponent<PhysicsRecorder>();
        br.label = "ball";
        br.log = log;
        br.contactLog = log;
        ball.AddComponent<SphereCollider>().radius = 0.5f;
        ball.AddComponent<RigidBody>();
        for (int i = 0; i < 120; i++)
            world.Step(Dt);
        // Ended contacts are left out and only the first three lines kept, so bounces after the
        // landing do not upset the comparison.
        Assert.Equal(new[] { "level:enter:Ball", "ball:enter:Volume", "ball:collide:Floor" }, log.Where(l => !l.Contains("uncollide")).Take(3));
        // A ball of radius 0.5 resting on the floor has its centre near 0.5; held up by the
        // volume's top it would be near 2.5.
        Assert.InRange(ball.Transform.Position.Y, 0.4f, 0.55f);
    }

    [Fact]
    public void ATriggerCarriedByABodyMeetsSolidGeometryAndTheIdleCharacter()
    {
        var world = NewWorld();
        var floor = Floor(world);
        var log = new List<string>();
        var fr = floor.SceneObject.AddComponent<PhysicsRecorder>();
        fr.label = "floor";
        fr.log = log;
        var floorContacts = new List<string>();
        // A list of its own keeps whatever goes to contactLog out of the log searched below.
        fr.contactLog = floorContacts;
        var (_, cr, run) = Character(world, x: 6f);
        cr.log = log;
        run.running = false;
        var bomb = world.Spawn("Bomb", new Vector3(0, 1.5f, 0));
        var br = bomb.AddComponent<PhysicsRecorder>();
        br.label = "bomb";
        br.log = log;
        var sphere = bomb.AddComponent<SphereCollider>();
        sphere.radius = 0.3f;
        sphere.IsTrigger = true;
        var rb = bomb.AddComponent<RigidBody>();
        rb.useGravity = false;
        // Without gravity the sphere flies level at y = 1.5. Its underside stays at 1.2, clear of
        // the floor, on the way to the character at x = 6.
        rb.velocity = new Vector3(6, 0, 0);
        for (int i = 0; i < 90; i++)
            world.Step(Dt);
        Assert.Contains("char:enter:Bomb", log);
        Assert.True(log.IndexOf("bomb:enter:Character") < log.IndexOf("char:enter:Bomb"));
        Assert.DoesNotContain(log, l => l.StartsWith("floor:"));

        // Falling onto the floor, it touches solid geometry: both are told, the floor first.
        log.Clear();
        rb.useGravity = true;
        for (int i = 0; i < 90; i++)
            world.Step(Dt);
        Assert.Equal(new[] { "floor:enter:Bomb", "bomb:enter:Floor" }, log.Where(l => l.Contains(":enter:")));
    }

    [Fact]
    public void UnloadingTheSceneEndsContactsSilently()
    {
        var (world, volume, cc, _, log) = InsideAVolume();
        world.KeepAcrossLoads(cc.SceneObject);
        // The next scene's builder adds nothing, so only what was kept is left after the load.
        world.Scenes.Register("Next", (_, _) => { });
        world.Scenes.LoadNow("Next");
        world.Step(Dt);
        // The character's recorder survives with this same log, so a leave reported by the load
        // would show here.
        Assert.Empty(log);
        // The variable still holds its reference, so this is true only because the engine's ==
        // counts a destroyed component as null.
        Assert.True(volume == null);
        Assert.Empty(cc._overlaps);
        Assert.Equal(1, world.Physics.ColliderCount);
    }

    [Fact]
    public void ThePausedZeroMoveKeepsTheLastContacts()
    {
        var (world, _, cc, run, log) = InsideAVolume();
        run.running = true;
        // Moving straight down keeps the character inside the volume and presses it on the floor,
        // which sets the flags that the pause must keep.
        run.perSecond = new Vector3(0, -10.5f, 0);
        world.Step(Dt);
        Assert.True(cc.IsGrounded);
        // The runner goes on calling Move while paused, but with a step of zero length.
        world.Time.TimeScale = 0f;
        for (int i = 0; i < 3; i++)
            world.Step(Dt);
        Assert.True(cc.IsGrounded);
        Assert.Equal(CollisionFlags.Below, cc.CollisionFlags);
        Assert.Equal(Vector3.Zero, cc.Velocity);
        Assert.Empty(log);
    }

    [Fact]
    public void VolumesTheCharacterCarriesDoNotTouchIt()
    {
        var (world, _, cc, run, log) = InsideAVolume();
        // As a child of the character's own object the sensor moves with it, and an enter would
        // reach the log through the character's recorder.
        var child = cc.SceneObject.CreateChild("Sensor");
        var sensor = child.AddComponent<BoxCollider>();
        sensor.size = new Vector3(3, 3, 3);
        sensor.IsTrigger = true;
        run.running = true;
        run.perSecond = new Vector3(0, -10.5f, 0);
        for (int i = 0; i < 3; i++)
            world.Step(Dt);
        Assert.Empty(log);
    }
}
