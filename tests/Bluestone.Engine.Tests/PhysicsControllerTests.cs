/*
 * Checks the character controller's movement: flags, velocity, grounding, slopes, steps, moving
 * solids and changes of capsule size. Tests set a speed on the fixture's mover, step the world so
 * the mover drives the controller, then read the result of the last move. Positions refer to the
 * capsule's centre, which for the standing height of 2 is 1 above its feet; so standing on a top
 * at height h reads as h + 1 plus a small gap. A few frames usually run first to let the capsule
 * land before values are compared.
 */
using System.Numerics;
using static Bluestone.Engine.Tests.PhysicsFixture;

namespace Bluestone.Engine.Tests;

public sealed class PhysicsControllerTests
{
    /// <summary>
    /// Advances whole frames with the mover's current speed; a new speed takes effect in the frames
    /// after it is set.
    /// </summary>
    private static void Run(World world, int frames)
    {
        for (int i = 0; i < frames; i++)
            world.Step(Dt);
    }

    [Fact]
    public void RunningOnAFloorWithTheDownwardBiasStaysGroundedWithExactVelocity()
    {
        var world = NewWorld();
        Floor(world);
        var (cc, _, run) = Character(world);
        run.perSecond = new Vector3(14, -10.5f, 0);
        // Two frames to land, so that y below is the settled height and can be compared exactly.
        Run(world, 2);
        float y = cc.Transform.Position.Y;
        for (int i = 0; i < 120; i++)
        {
            float x = cc.Transform.Position.X;
            world.Step(Dt);
            Assert.Equal(CollisionFlags.Below, cc.CollisionFlags);
            Assert.True(cc.IsGrounded);
            Assert.Equal(14f, cc.Velocity.X);
            // Velocity tells what the move achieved, not what was asked: the floor blocks the
            // -10.5 entirely, while x keeps its 14 without rounding loss.
            Assert.Equal(0f, cc.Velocity.Y);
            Assert.Equal(y, cc.Transform.Position.Y);
            Assert.True(cc.Transform.Position.X > x);
        }
        Assert.InRange(y, 1.0f, 1.02f);
    }

    [Fact]
    public void RunningOverASeamedTileFloorNeverReportsSides()
    {
        var world = NewWorld();
        for (int i = 0; i < 60; i++)
            Box(world, "Tile" + i, new Vector3(i - 2f, (i % 2) * 1e-4f - 0.5f, 0), new Vector3(1, 1, 4));
        var (cc, _, run) = Character(world, x: 0f, bottom: 0.011f);
        run.perSecond = new Vector3(14, -10.5f, 0);
        for (int i = 0; i < 200; i++)
        {
            world.Step(Dt);
            // The first two frames are the landing and are not judged.
            if (i > 1)
            {
                Assert.Equal(CollisionFlags.Below, cc.CollisionFlags);
                Assert.Equal(14f, cc.Velocity.X);
            }
        }
        Assert.True(cc.Transform.Position.X > 40);
    }

    [Theory]
    [InlineData(true, -10.5f, CollisionFlags.Sides | CollisionFlags.Below)]
    [InlineData(false, 0f, CollisionFlags.Sides)]
    [InlineData(false, -3f, CollisionFlags.Sides)]
    public void RunningIntoAWallStopsXWithExactFlags(bool onGround, float vy, CollisionFlags expected)
    {
        var world = NewWorld();
        if (onGround)
            Floor(world);
        // The near face is at x = 5, so a capsule of radius 0.5 stops at 4.5 less a small gap. The
        // wall is tall enough to stay beside the falling case, which starts at height 10.
        Box(world, "Wall", new Vector3(5.5f, 3, 0), new Vector3(1, 40, 10));
        var (cc, _, run) = Character(world, bottom: onGround ? 0.01f : 10f);
        run.perSecond = new Vector3(14, vy, 0);
        Run(world, 40);
        for (int i = 0; i < 5; i++)
        {
            world.Step(Dt);
            Assert.Equal(expected, cc.CollisionFlags);
            Assert.Equal(0f, cc.Velocity.X);
            // The wall takes only the sideways part: in the air a fall of -3 goes on at full
            // speed, while on the floor it is blocked to zero.
            Assert.Equal(onGround ? 0f : vy, cc.Velocity.Y);
        }
        Assert.InRange(cc.Transform.Position.X, 4.48f, 4.5f);
    }

    [Fact]
    public void HeadBumpReportsAboveAndStopsTheRise()
    {
        var world = NewWorld();
        // The underside is at y = 3 and the head is 1 above the centre, so the rise stops with the
        // centre just under 2.
        Box(world, "Ceiling", new Vector3(0, 3.5f, 0), new Vector3(20, 1, 10));
        var (cc, _, run) = Character(world, bottom: 0f);
        run.perSecond = new Vector3(0, 20, 0);
        Run(world, 20);
        world.Step(Dt);
        Assert.Equal(CollisionFlags.Above, cc.CollisionFlags);
        Assert.Equal(0f, cc.Velocity.Y);
        Assert.False(cc.IsGrounded);
        Assert.InRange(cc.Transform.Position.Y, 1.98f, 2.0f);
    }

    [Fact]
    public void LandingOnALedgeFromAJump()
    {
        var world = NewWorld();
        Floor(world);
        Box(world, "Ledge", new Vector3(7, 1, 0), new Vector3(6, 2, 10));
        var (cc, _, run) = Character(world);
        // A jump by hand: 25 up against a pull of 70 peaks at about 25 * 25 / 140 = 4.5 units. It
        // comes back down to the ledge's height of 2 after about 0.62 seconds, having gone 5 units
        // sideways.
        var v = new Vector3(8, 25, 0);
        bool landed = false;
        for (int i = 0; i < 120 && !landed; i++)
        {
            run.perSecond = v;
            world.Step(Dt);
            // For the first frames grounding is ignored, so the take-off cannot be taken for a
            // landing and cancel the jump.
            v.Y = cc.IsGrounded && i > 3 ? -10.5f : v.Y - 70 * Dt;
            // A centre above 2.5 can only be the ledge, since standing on the floor gives about 1.
            landed = cc.IsGrounded && cc.Transform.Position.Y > 2.5f;
        }
        Assert.True(landed);
        Assert.Equal(CollisionFlags.Below, cc.CollisionFlags);
        Assert.InRange(cc.Transform.Position.Y, 3.0f, 3.02f);
        Assert.InRange(cc.Transform.Position.X, 4f, 10f);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void SlopesBelowTheLimitAreGroundAndSteeperOnesAreSlidDown(float angle, bool walkable)
    {
        var world = NewWorld();
        // A long ramp rising towards +x, its surface through the origin.
        float a = angle * MathF.PI / 180f;
        var normal = new Vector3(-MathF.Sin(a), MathF.Cos(a), 0);
        // The box is 1 thick and its centre is pushed half of that below the surface along the
        // normal, which puts the top face through the origin.
        Box(world, "Ramp", -normal * 0.5f, new Vector3(60, 1, 10), rotZ: angle);
        var start = normal * 1.2f + new Vector3(0, 0.6f, 0);
        // The helper wants the height of the feet, hence the 1 taken off the centre's height. The
        // capsule starts clear of the ramp and comes down onto it in the first ten frames.
        var (cc, _, run) = Character(world, x: start.X, bottom: start.Y - 1f);
        // On the steep ramp the speed is straight down, so any movement towards -x must come from
        // sliding.
        run.perSecond = walkable ? new Vector3(5, -10.5f, 0) : new Vector3(0, -10f, 0);
        Run(world, 10);
        var p0 = cc.Transform.Position;
        Run(world, 10);
        var p1 = cc.Transform.Position;
        if (walkable)
        {
            Assert.Equal(CollisionFlags.Below, cc.CollisionFlags);
            Assert.True(cc.IsGrounded);
            Assert.True(p1.X > p0.X && p1.Y > p0.Y, $"climbs: {p0} -> {p1}");
        }
        else
        {
            // Too steep a surface counts as a side even though the capsule is resting on it from
            // above, so it does not ground the character.
            Assert.Equal(CollisionFlags.Sides, cc.CollisionFlags);
            Assert.False(cc.IsGrounded);
            Assert.True(p1.X < p0.X && p1.Y < p0.Y, $"slides down: {p0} -> {p1}");
        }
    }

    [Fact]
    public void StandingStillOnAWalkableSlopeDoesNotCreep()
    {
        var world = NewWorld();
        float a = 30f * MathF.PI / 180f;
        var normal = new Vector3(-MathF.Sin(a), MathF.Cos(a), 0);
        Box(world, "Ramp", -normal * 0.5f, new Vector3(60, 1, 10), rotZ: 30f);
        var start = normal * 1.2f + new Vector3(0, 0.6f, 0);
        var (cc, _, run) = Character(world, x: start.X, bottom: start.Y - 1f);
        run.perSecond = new Vector3(0, -9f, 0);
        Run(world, 10);
        var p0 = cc.Transform.Position;
        Run(world, 60);
        Assert.True(cc.IsGrounded);
        // Compared exactly after 60 more frames: the constant downward push must not turn into
        // even a tiny drift along the slope.
        Assert.Equal(p0, cc.Transform.Position);
    }

    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.25f, true)]
    [InlineData(0.45f, false)]
    public void StepsUpToTheStepOffsetAreClimbed(float stepHeight, bool climbs)
    {
        var world = NewWorld();
        Floor(world);
        // The front face is at x = 13 - 10 = 3, and the centre at half the height puts the top at
        // stepHeight. The cases place the climbing limit somewhere from 0.25 up to 0.45.
        Box(world, "Step", new Vector3(13, stepHeight / 2f, 0), new Vector3(20, stepHeight, 10));
        var (cc, _, run) = Character(world);
        run.perSecond = new Vector3(6, -10.5f, 0);
        Run(world, 90);
        if (climbs)
        {
            Assert.True(cc.Transform.Position.X > 4f);
            Assert.InRange(cc.Transform.Position.Y, stepHeight + 1f, stepHeight + 1.02f);
            Assert.Equal(CollisionFlags.Below, cc.CollisionFlags);
        }
        else
        {
            // Blocked at the face at x = 3, the centre stays about one radius short of it, and the
            // floor still counts as below.
            Assert.InRange(cc.Transform.Position.X, 2.4f, 3f);
            Assert.Equal(CollisionFlags.Sides | CollisionFlags.Below, cc.CollisionFlags);
            Assert.Equal(0f, cc.Velocity.X);
        }
    }

    [Fact]
    public void MovingPlatformHitsTellALandingFromASideTouch()
    {
        var world = NewWorld();
        var platform = Box(world, "Platform", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4), tag: "movingPlatform");
        var (cc, rec, run) = Character(world, x: 0f, bottom: 2f);
        run.perSecond = new Vector3(0, -30, 0);
        Run(world, 10);
        Assert.True(cc.IsGrounded);
        // The first hit with this tag is the landing, before the hits that come from standing
        // there.
        var landing = rec.hits.Find(h => h.Tag == "movingPlatform");
        // A landing has a move direction pointing down and a normal pointing up; the side touch
        // further on lacks the first.
        Assert.True(landing.Dir.Y < -0.9f && landing.Normal.Y > 0.2f);

        // The platform rises by 0.3 per frame into the idle capsule: the capsule is lifted and still grounded.
        rec.hits.Clear();
        run.perSecond = new Vector3(0, -1, 0);
        for (int i = 0; i < 5; i++)
        {
            // Moved before the step, so the capsule begins its move with the platform 0.3 inside
            // it. Five rises bring the top from 0 to 1.5.
            platform.Transform.Position += new Vector3(0, 0.3f, 0);
            world.Step(Dt);
            Assert.True(cc.IsGrounded);
        }
        Assert.InRange(cc.Transform.Position.Y, 1.5f + 1f, 1.5f + 1.03f);

        // Running into the platform's side from the floor: the hit is sideways.
        var world2 = NewWorld();
        Floor(world2);
        Box(world2, "Platform", new Vector3(5, 1.5f, 0), new Vector3(2, 3, 4), tag: "movingPlatform");
        var (_, rec2, run2) = Character(world2);
        run2.perSecond = new Vector3(14, -10.5f, 0);
        Run(world2, 30);
        // The last hit is taken, when the capsule has reached the side and is pressed against it.
        var side = rec2.hits.FindLast(h => h.Tag == "movingPlatform");
        Assert.Equal("movingPlatform", side.Tag);
        Assert.False(side.Dir.Y < -0.9f);
        // The normal points away from the platform, back towards the runner coming from -x.
        Assert.Equal(new Vector3(-1, 0, 0), side.Normal);
        Assert.Equal(CollisionFlags.Sides | CollisionFlags.Below, side.Flags);
    }

    [Fact]
    public void AMovingColliderIsCurrentForQueriesBetweenSteps()
    {
        var world = NewWorld();
        var platform = Box(world, "Platform", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4), tag: "movingPlatform");
        // Seen moving once by a physics step, it is synced before every later query of any frame.
        platform.Transform.Position += new Vector3(1, 0, 0);
        world.Step(Dt);
        for (int i = 2; i <= 4; i++)
        {
            platform.Transform.Position = new Vector3(10 * i, -0.5f, 0);
            // No step runs between the move and this ray, so the query itself has to see the new
            // place, and the next one must find the old place empty.
            Assert.True(world.Physics.Raycast(new Vector3(10 * i, 5, 0), -Vector3.UnitY, out var hit, 10));
            Assert.Equal("Platform", hit.SceneObject.Name);
            Assert.Equal(5f, hit.Distance, 3);
            Assert.False(world.Physics.Raycast(new Vector3(10 * (i - 1), 5, 0), -Vector3.UnitY, 10));
        }
    }

    [Fact]
    public void CrouchingAndStandingAgainSwapTheCapsuleEveryTime()
    {
        var world = NewWorld();
        Floor(world);
        var (cc, _, _) = Character(world);
        Run(world, 2);
        float y = cc.Transform.Position.Y;
        // A ray from the side at chest height meets the standing capsule only; one at the knees meets both.
        bool Meets(float above) => world.Physics.Raycast(new Vector3(-5, y + above, 0), Vector3.UnitX, out var hit, 10)
            && ReferenceEquals(hit.Collider, cc);
        // Several rounds, because a swap that works once could still leave an old capsule behind
        // or fail on the way back.
        for (int round = 0; round < 3; round++)
        {
            Assert.True(Meets(0.6f), $"standing, round {round}");
            cc.height = 0.5f;
            cc.center = new Vector3(0, -0.5f, 0);
            // The new size is looked at after a step, which is when the controller has taken it
            // up.
            Run(world, 1);
            Assert.False(Meets(0.6f), $"crouched, round {round}");
            Assert.True(Meets(-0.5f), $"crouched, knees, round {round}");
            cc.height = 2f;
            cc.center = Vector3.Zero;
            Run(world, 1);
        }
        // Only the centre moving keeps the capsule and moves it.
        cc.center = new Vector3(0, 3f, 0);
        Run(world, 1);
        // With the centre raised by 3, the standing capsule spans 2 to 4 above the position: 0.6
        // now passes under it and 3.6 meets it.
        Assert.False(Meets(0.6f));
        Assert.True(Meets(3.6f));
    }

    [Fact]
    public void GrowingUnderALowCeilingDoesNotTunnel()
    {
        var world = NewWorld();
        Floor(world);
        // The underside is at y = 1.3, too low for the standing height of 2, and the box ends at x
        // = 3.
        Box(world, "LowCeiling", new Vector3(0, 2.3f, 0), new Vector3(6, 2, 10));
        var (cc, _, run) = Character(world, x: -1f);
        cc.height = 0.5f;
        cc.center = new Vector3(0, -0.5f, 0);
        run.perSecond = new Vector3(4, -10.5f, 0);
        Run(world, 3);
        Assert.True(cc.IsGrounded);

        cc.height = 2f;
        cc.center = Vector3.Zero;
        for (int i = 0; i < 60; i++)
        {
            world.Step(Dt);
            var p = cc.Transform.Position;
            // Floor and ceiling both overlap the grown capsule, and pushing it out of one must not
            // drive it through the other; so the height is checked in every frame.
            Assert.InRange(p.Y, 0.99f, 1.05f);
            Assert.True(cc.IsGrounded);
        }
        // Out from under the ceiling it runs on at full height.
        Assert.True(cc.Transform.Position.X > 3.5f);
        Assert.Equal(CollisionFlags.Below, cc.CollisionFlags);
    }

    [Fact]
    public void StartingInsideGeometryIsPushedOut()
    {
        var world = NewWorld();
        Floor(world);
        // The feet start 0.3 under the floor's surface, and a single step has to bring them up
        // although the mover pushes down.
        var (cc, _, run) = Character(world, bottom: -0.3f);
        run.perSecond = new Vector3(0, -1, 0);
        world.Step(Dt);
        Assert.InRange(cc.Transform.Position.Y, 1.0f, 1.02f);
        Assert.True(cc.IsGrounded);
    }

    [Fact]
    public void IgnoredPairsPassThrough()
    {
        var world = NewWorld();
        Floor(world);
        var wall = Box(world, "Stone", new Vector3(3, 1, 0), new Vector3(1, 2, 4));
        var (cc, _, run) = Character(world);
        // Only this pair is ignored: the stone, from x = 2.5 to 3.5, lets the character through,
        // while the floor still carries it.
        world.Physics.IgnorePair(cc, wall);
        run.perSecond = new Vector3(14, -10.5f, 0);
        Run(world, 30);
        Assert.True(cc.Transform.Position.X > 5f);
        Assert.Equal(CollisionFlags.Below, cc.CollisionFlags);
    }
}
