/*
 * Checks the zones that change how the runner moves, and the volumes and walls that a respawn
 * restores. A test makes a zone with code-set values, brings the runner into it by running or
 * teleporting, and compares the runner's fields or the zone's state afterwards. The speed tests
 * call World.Step with their own frame times, because the ramp depends on the frame rate. Zones
 * are stepped before the runner arrives wherever they first have to pick up a starting value.
 */
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game.Tests;

[Collection(GameTestCollection.Name)]
public sealed class ObjectsModifierTests : ObjectsFixture
{
    /// <summary>
    /// Makes a zone 1 wide and 4 high, from y 1 to 5, so that a runner on the floor passes through
    /// it.
    /// </summary>
    private SpeedChanger Zone(float x, float newSpeed, bool toDefault)
        => Make("SpeedZone", new Vector3(x, 3f, 0f), o =>
        {
            Volume(o, new Vector3(1f, 4f, 4f));
            var z = o.AddComponent<SpeedChanger>();
            z.newSpeed = newSpeed;
            z.toDefault = toDefault;
        }).GetComponent<SpeedChanger>()!;

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(1f / 144f)]
    public void SpeedZone_RampsByGrowingSteps_ClampedExactlyAtTheTarget_AndBackToTheDefault(float dt)
    {
        Load(Flat);
        // Set before the first steps, since the zone takes the runner's speed at that time as the
        // default it can return to; DefaultSpeed is checked for 8 below.
        Runner.defaultSpeed = 8f;
        var up = Zone(6f, 12f, false);
        // Has the same newSpeed as the first zone, but toDefault makes it lead back to 8.
        var down = Zone(30f, 12f, true);
        int ups = 0, downs = 0;
        void Up() => ups++;
        void Down() => downs++;
        SpeedChanger.OnSpeedUp += Up;
        SpeedChanger.OnSpeedDown += Down;
        try
        {
            World.Step(dt);
            World.Step(dt);
            Assert.Equal(8f, up.DefaultSpeed);
            StartRun();
            var speeds = new List<float>();
            // Ends after 3 s or at x = 20, well before the second zone begins at 29.5.
            for (int i = 0; i < (int)(3f / dt) && Position.X < 20f; i++)
            {
                World.Step(dt);
                // Speeds are recorded from the frame in which the speed-up event was first seen,
                // so the list covers the ramp and the steady run after it.
                if (ups > 0)
                    speeds.Add(Runner.defaultSpeed);
            }
            Assert.Equal(1, ups);
            Assert.Equal(12f, Runner.defaultSpeed);
            // Differences between neighbouring frames; the zeros after the target is reached are
            // dropped, leaving the ramp's own steps.
            var steps = speeds.Zip(speeds.Skip(1), (a, b) => b - a).Where(d => d > 0f).ToList();
            Assert.True(steps.Count >= 2);
            Assert.True(steps[1] > steps[0]);
            // The highest speed is exactly 12, so the last, largest step was cut at the target and
            // never shot past it.
            Assert.Equal(12f, speeds.Max());

            Teleport(28f);
            // At 12 units a second the zone's edge, 1.5 units ahead, is reached early, and the 1.5
            // s also hold the whole ramp of at most one second.
            for (int i = 0; i < (int)(1.5f / dt); i++)
                World.Step(dt);
            Assert.Equal(1, downs);
            Assert.Equal(8f, Runner.defaultSpeed);
        }
        finally
        {
            SpeedChanger.OnSpeedUp -= Up;
            SpeedChanger.OnSpeedDown -= Down;
        }
    }

    [Fact]
    public void SpeedRamp_EndsAfterOneSecond_AndItsTotalDependsOnTheFrameRate()
    {
        // Unclamped (target far away): at rate 1 a ramp adds about half the frame rate in one second.
        foreach (var (fps, dt) in new[] { (60, 1f / 60f), (30, 1f / 30f) })
        {
            Load(Flat);
            Runner.defaultSpeed = 0f;
            // The zone lies far from the runner, so it is not entered and the ramp driven by hand
            // below is the only one running.
            var z = Zone(40f, 1000f, false);
            World.Step(dt);
            World.Step(dt);
            int frames = 0;
            // The ramp is an iterator: each MoveNext carries out one frame of it, so it is paired
            // with one world step to keep its clock in line with the world's.
            var ramp = z.Speed_Changer(1, 1f, 0f, 1000f);
            while (ramp.MoveNext())
            {
                World.Step(dt);
                frames++;
            }
            Assert.InRange(frames, fps - 1, fps + 1);
            // Steps growing evenly from 0 to 1 over the second average one half, so 60 frames add
            // about 30 and 30 frames about 15. The range allows a tenth to either side.
            Assert.InRange(Runner.defaultSpeed, 0.45f * fps, 0.55f * fps);
        }
    }

    [Fact]
    public void JumpingPlatform_ReactsBeforeTheCharacter_LaunchesIt_WithItsClipAndSound()
    {
        Load(Flat);
        // The clip is made here, so the test needs no content file; it only has to be long enough,
        // at 0.5 s, to be still playing when checked.
        var anim = new AnimationClip("Spring") { Length = 0.5f };
        anim.SetCurve("", AnimatedProperty.ScaleY, AnimationCurve.Linear(0f, 0.5f, 0.5f, 1f));
        var pad = Make("JumpingPlatform", new Vector3(8f, 1f + LevelBuilder.SpawnHeight, 0f), o =>
        {
            Volume(o, new Vector3(2f, 1f, 4f), "jumpingPlatform");
            var player = o.AddComponent<AnimationPlayer>();
            player.defaultClip = anim;
            player.playAutomatically = false;
            var p = o.AddComponent<JumpingPlatform>();
            p.xForce = 6f;
            p.yForce = 30f;
            p.animationComponent = player;
        }).GetComponent<JumpingPlatform>()!;
        StartRun();
        // Either flag ends the wait, because the launch passes from the first to the second
        // between frames.
        StepUntil(() => Runner.isPlatformJumping || Runner.isStillPlatformJumping, 60);
        Assert.Equal(1, Audio.CountOf(16));
        Assert.True(pad.animationComponent!.IsPlaying("Spring"));
        // The runner touches the platform at its near side, around x = 7, yet stands at 8: it was
        // placed at the middle before the launch.
        Assert.Equal(8f, Position.X, 3);
        Step();
        Assert.True(Runner.isStillPlatformJumping);
        Assert.Equal(6f, Runner.moveVector.X, 3);
        Step(10);
        Assert.True(Position.Y > 4f);

        // Back on the platform while still in the jump: no placing, no sound.
        Teleport(8.5f, 2f);
        // The flags are set by hand to the state of a jump still under way, in which a touch must
        // not count as a new one.
        Runner.isStillPlatformJumping = true;
        Runner.isPlatformJumping = false;
        Step();
        Assert.Equal(1, Audio.CountOf(16));
        Assert.NotEqual(8f, Position.X, 3);
    }

    [Theory]
    [InlineData(1, -1, false, -1)]
    [InlineData(-1, 1, true, 1)]
    [InlineData(-1, -1, true, -1)]
    [InlineData(1, 1, false, 1)]
    public void DirectionSwitch_TurnsOnlyACharacterRunningTheOtherWay(int before, int newDirection, bool boost, int after)
    {
        // The rows pair each running direction with each new one. The result is the zone's
        // direction in all four, so the turn itself is told apart by the stopping flag.
        Load(Flat);
        var z = Make("Reverse", new Vector3(30f, 3f, 0f), o =>
        {
            Volume(o, new Vector3(1f, 4f, 4f));
            var r = o.AddComponent<ReverseRotationDirection>();
            r.newDirection = newDirection;
            r.boost = boost;
        });
        Step();
        Runner.rotationDirection = before;
        // Raised by hand as a marker: a real turn clears it, while a runner already going the
        // zone's way keeps it.
        Runner.stopping = true;
        Teleport(30f);
        Step();
        Assert.Equal(after, Runner.rotationDirection);
        Assert.Equal(before == newDirection, Runner.stopping);
    }

    [Fact]
    public void WallJumpAndCrackZones_WriteTheirValuesIntoTheCharacter()
    {
        Load(Flat);
        Make("WallJump", new Vector3(6f, 3f, 0f), o =>
        {
            Volume(o, new Vector3(1f, 4f, 4f));
            var w = o.AddComponent<WallJumpSpeedChanger>();
            w.wallJumpVerticalJumpSpeed = 31f;
            w.wallJumpHorizontalJumpSpeed = 17f;
        });
        Make("Crack", new Vector3(8f, 3f, 0f), o => { Volume(o, new Vector3(1f, 4f, 4f)); o.AddComponent<CrackGrabStart>().crackGrabStart = true; });
        StartRun();
        // Past x = 9 the runner has been through both zones, which end at 6.5 and 8.5, so the
        // values must also last after leaving.
        StepUntil(() => Position.X > 9f, 60);
        Assert.Equal(31f, Runner.wallJumpVerticalSpeed);
        Assert.Equal(17f, Runner.wallJumpSpeed);
        Assert.True(Runner.crackGrabStart);
    }

    [Fact]
    public void ClosingWall_ShutsWhenAnythingLeaves_AndTheRespawnOpensIt()
    {
        Load(Flat);
        var blocker = Make("WallOut", new Vector3(6f, 3f, 0f), o =>
        {
            Volume(o, new Vector3(1f, 4f, 4f));
            var wall = o.CreateChild("Wall");
            var b = o.AddComponent<WallOutBlocker>();
            b.animatedWall = wall;
            // The open position; the wall takes it in the first step and comes up to local height
            // 0 when it closes.
            b.startYPosition = -5f;
        }).GetComponent<WallOutBlocker>()!;
        Step();
        Assert.Equal(-5f, blocker.animatedWall!.Transform.LocalPosition.Y);
        StartRun();
        StepUntil(() => blocker.IsClosed, 60);
        Assert.Equal(0f, blocker.animatedWall.Transform.LocalPosition.Y);
        // The zone spans x 5.5 to 6.5, so a position beyond 6.4 shows that it closed on leaving
        // and not on entering.
        Assert.True(Position.X > 6.4f);
        Respawn();
        Assert.False(blocker.IsClosed);
        Assert.Equal(-5f, blocker.animatedWall.Transform.LocalPosition.Y);
    }

    [Fact]
    public void RopeAndDeathDisabledVolumes_AreRestoredAtTheRespawn()
    {
        Load(Flat);
        var rope = Make("Rope", new Vector3(30f, 5f, 0f), o =>
        {
            Volume(o, new Vector3(6f, 0.2f, 4f), "invisibleRopeTrigger");
            o.AddComponent<RopeColliderTriggerOnOff>();
        }).GetComponent<BoxCollider>()!;
        var hidden = Make("Hidden", new Vector3(34f, 5f, 0f), o => { Volume(o, Vector3.One); o.AddComponent<ResetInvisibleColliderTrigger>(); }).GetComponent<BoxCollider>()!;
        // Switched off by hand to stand for a rope already used; the respawn has to make it a
        // trigger again.
        rope.IsTrigger = false;
        Die();
        // Only the death event was raised, and that is enough to switch the volume off.
        Assert.False(hidden.Enabled);
        Respawn();
        Assert.True(rope.IsTrigger);
        Assert.True(hidden.Enabled);
        // A fall is not a deadly object: the volume stays on.
        FallTrigger.RaiseCharacterFallAndDeath();
        Assert.True(hidden.Enabled);
    }
}
