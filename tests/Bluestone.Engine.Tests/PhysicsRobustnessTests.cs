/*
 * Stresses the physics world with bad input and awkward timing: NaN and infinite values, objects
 * changed from inside their own contact callbacks, colliders moved between bodies, and motion that
 * covers more than a thin wall in one step. The usual pattern is to build a world with the
 * fixture, attach a Handler or PhysicsRecorder, advance with Run, then compare positions, collider
 * counts or the exact order of logged messages. Handlers run while a step or a Move is still in
 * progress, so flags such as fired, nested and done keep them from acting twice. Each test has its
 * own world.
 */
using Bluestone.Testing;
using System.Numerics;
using static Bluestone.Engine.Tests.PhysicsFixture;

namespace Bluestone.Engine.Tests;

/// <summary>Broken numbers, handlers that change physics from inside its callbacks, re-parenting, fast motion.</summary>
public sealed class PhysicsRobustnessTests
{
    /// <summary>Runs the test's code from inside contact callbacks.</summary>
    private sealed class Handler : Component
    {
        /// <summary>
        /// While null, the callback does nothing, so a test sets just the one it needs.
        /// </summary>
        public Action<Collider>? onEnter = null;
        public Action<ControllerHit>? onHit;

        protected internal override void OnTriggerEntered(Collider other) => onEnter?.Invoke(other);

        protected internal override void OnControllerHit(ControllerHit hit) => onHit?.Invoke(hit);
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Each frame is one step of 1/60 second, so 60 frames are one second of simulated time.
    /// </summary>
    private static void Run(World world, int frames)
    {
        for (int i = 0; i < frames; i++)
            world.Step(Dt);
    }

    /// <summary>
    /// Each name has to match a case in the test's switch. The switch has no default, so a misspelt
    /// name would break nothing and the test would pass without checking anything.
    /// </summary>
    public static TheoryData<string> BrokenNumbers => new()
    {
        "box size NaN", "sphere radius infinite", "sphere scale 0", "box scale NaN", "box position NaN",
        "controller height NaN", "controller radius infinite", "controller centre NaN", "motion NaN", "motion infinite",
        "box size 0", "mesh of degenerate triangles", "mesh of two vertices",
    };

    [Theory]
    [MemberData(nameof(BrokenNumbers))]
    public void BrokenNumbersNeitherThrowNorSpoilQueriesForOtherColliders(string how)
    {
        var world = NewWorld();
        Floor(world);
        var box = Box(world, "Crate", new Vector3(-4, 3, 0), Vector3.One);
        var sphere = world.Spawn("Ball", new Vector3(-8, 3, 0)).AddComponent<SphereCollider>();
        var (cc, _, run) = Character(world);
        run.perSecond = new Vector3(14, -10.5f, 0);
        // Two sound frames come first, so the bad value reaches shapes that are already in use
        // rather than newly made ones.
        Run(world, 2);
        switch (how)
        {
            case "box size NaN": box.size = new Vector3(float.NaN, 1, 1); break;
            case "sphere radius infinite": sphere.radius = float.PositiveInfinity; break;
            case "sphere scale 0": sphere.Transform.LocalScale = new Vector3(0, 1, 1); break;
            case "box scale NaN": box.Transform.LocalScale = new Vector3(float.NaN, 1, 1); break;
            case "box position NaN": box.Transform.Position = new Vector3(float.NaN, 0, 0); break;
            case "controller height NaN": cc.height = float.NaN; break;
            case "controller radius infinite": cc.radius = float.PositiveInfinity; break;
            case "controller centre NaN": cc.center = new Vector3(0, float.NaN, 0); break;
            case "motion NaN": run.perSecond = new Vector3(float.NaN, -10.5f, 0); break;
            case "motion infinite": run.perSecond = new Vector3(float.PositiveInfinity, -10.5f, 0); break;
            case "box size 0": box.size = Vector3.Zero; break;
            case "mesh of degenerate triangles":
                world.Spawn("Mesh", new Vector3(2, 1, 0)).AddComponent<MeshCollider>().triangles = new[] { Vector3.Zero, Vector3.Zero, Vector3.UnitX };
                break;
            case "mesh of two vertices":
                world.Spawn("Mesh", new Vector3(2, 1, 0)).AddComponent<MeshCollider>().triangles = new[] { Vector3.Zero, Vector3.UnitX };
                break;
        }
        // The box and sphere are refreshed by hand in every case, so a bad size, radius or scale
        // is taken up at once. Changes to the controller and the runner are left for the following
        // frames to meet.
        box.RefreshShape();
        sphere.RefreshShape();
        Run(world, 10);
        Assert.True(Finite(cc.Transform.Position), cc.Transform.Position.ToString());

        // Repaired (a huge capsule was pushed far up out of the floor), everything works as before.
        cc.Transform.Position = new Vector3(cc.Transform.Position.X, 1.01f, 0);
        cc.height = 2f;
        cc.radius = 0.5f;
        cc.center = Vector3.Zero;
        run.perSecond = new Vector3(14, -10.5f, 0);
        Run(world, 10);
        Assert.True(cc.IsGrounded);
        Assert.InRange(cc.Transform.Position.Y, 1f, 1.02f);
        // Far from the character and the crate, straight down from y = 5 to the floor's top at 0.
        // A broken collider that answered queries everywhere would be hit here instead.
        Assert.True(world.Physics.Raycast(new Vector3(30, 5, 0), -Vector3.UnitY, out var hit, 10));
        Assert.Equal("Floor", hit.SceneObject.Name);
        Assert.Equal(5f, hit.Distance, 4);
    }

    [Theory]
    [InlineData("velocity NaN")]
    [InlineData("mass NaN")]
    [InlineData("teleported to infinity")]
    public void ABodyWithBrokenNumbersStaysFiniteAndSparesTheOthers(string how)
    {
        var world = NewWorld();
        Floor(world);
        var ball = world.Spawn("Ball", new Vector3(0, 0.5f, 0));
        ball.AddComponent<SphereCollider>();
        var rb = ball.AddComponent<RigidBody>();
        // A second ball resting against the first.
        var other = world.Spawn("Other", new Vector3(1.0f, 0.5f, 0));
        other.AddComponent<SphereCollider>();
        other.AddComponent<RigidBody>();
        // The balls settle into contact first, so the bad value could spread from one to the other
        // through the solver.
        Run(world, 10);
        switch (how)
        {
            case "velocity NaN": rb.velocity = new Vector3(float.NaN, 0, 0); break;
            case "mass NaN": rb.mass = float.NaN; break;
            case "teleported to infinity": ball.Transform.Position = new Vector3(float.PositiveInfinity, 0, 0); break;
        }
        Run(world, 60);
        Assert.True(Finite(ball.Transform.Position), ball.Transform.Position.ToString());
        Assert.True(Finite(rb.velocity));
        // The neighbour must still lie on the floor with its centre near 0.5, and the ray below
        // must still find it there.
        Assert.InRange(other.Transform.Position.Y, 0.4f, 0.6f);
        Assert.True(world.Physics.Raycast(new Vector3(other.Transform.Position.X, 5, 0), -Vector3.UnitY, out var hit, 10));
        Assert.Equal("Other", hit.SceneObject.Name);
    }

    [Theory]
    [InlineData("disabled")]
    [InlineData("destroyed")]
    public void AControllerDisabledOrDestroyedByItsOwnHitHandlerLeavesNoContactBehind(string how)
    {
        var world = NewWorld();
        Floor(world);
        var wall = Box(world, "Wall", new Vector3(3, 1, 0), new Vector3(1, 2, 2));
        var log = new List<string>();
        var wr = wall.SceneObject.AddComponent<PhysicsRecorder>();
        wr.label = "wall";
        wr.contactLog = log;
        var (cc, _, run) = Character(world);
        bool fired = false;
        cc.SceneObject.AddComponent<Handler>().onHit = h =>
        {
            // The floor is hit as well while walking, so other colliders are ignored; fired keeps
            // the handler from running twice.
            if (h.Collider != wall || fired)
                return;
            fired = true;
            if (how == "disabled")
                cc.Enabled = false;
            else
                world.DestroyImmediate(cc.SceneObject);
        };
        run.perSecond = new Vector3(14, -10.5f, 0);
        // The wall's face is at x = 2.5 and the capsule's radius is 0.5, so there are 2 units to
        // walk at 14 / 60, about 0.23 a frame: around 9 frames. The limit of 30 stops the loop if
        // the wall is never hit.
        for (int i = 0; i < 30 && !fired; i++)
            world.Step(Dt);
        Assert.True(fired);
        Run(world, 2);
        // Equal counts allow either no contact at all or one that was both begun and ended; a
        // begin without its end fails.
        Assert.Equal(log.Count(l => l == "wall:collide:Character"), log.Count(l => l == "wall:uncollide:Character"));
        // Floor and wall remain. The character's own collider has to be gone whether it was
        // disabled or destroyed.
        Assert.Equal(2, world.Physics.ColliderCount);
    }

    [Fact]
    public void AMoveMadeFromAHitHandlerDeliversEveryHitOfBothMovesOnce()
    {
        var world = NewWorld();
        Floor(world);
        var wall = Box(world, "Wall", new Vector3(3, 1, 0), new Vector3(1, 2, 2));
        Box(world, "Wall2", new Vector3(-3, 1, 0), new Vector3(1, 2, 2));
        var (cc, _, run) = Character(world, x: 2f);
        // With the runner off, the only moves are the explicit calls to Move, so the list of hits
        // is fully determined.
        run.running = false;
        world.Step(Dt);
        var seen = new List<string>();
        bool nested = false;
        cc.SceneObject.AddComponent<Handler>().onHit = h =>
        {
            // The sign tells the two moves apart: the outer one goes to +x, the nested one to -x.
            seen.Add(h.SceneObject.Name + (h.MoveDirection.X > 0 ? "+" : "-"));
            if (h.Collider == wall && !nested)
            {
                // Set before the nested Move, since that call delivers its own hits through this
                // same handler before it returns.
                nested = true;
                cc.Move(new Vector3(-5, -0.5f, 0));
            }
        };
        // Pressing into the wall it touches: the wall (resolved contact, then the sweep) and the floor; the handler's
        // move back to the left meets the floor and the other wall in between.
        cc.Move(new Vector3(1, -0.1f, 0));
        // The first wall hit starts the nested move, whose two hits arrive before the rest of the
        // outer move's. None is lost or repeated when one move interrupts the other's delivery.
        Assert.Equal(new[] { "Wall+", "Floor-", "Wall2-", "Wall+", "Floor+" }, seen);
        // Wall2's right face is at x = -2.5, so the capsule stops with its centre just right of
        // -2. The outer move must not put the character back where it was before the nested one.
        Assert.InRange(cc.Transform.Position.X, -2f, -1.98f);
    }

    [Fact]
    public void ASolidTurnedIntoATriggerByTheHitHandlerBeginsNoSolidContact()
    {
        var world = NewWorld();
        Floor(world);
        var wall = Box(world, "Wall", new Vector3(3, 1, 0), new Vector3(1, 2, 2));
        var log = new List<string>();
        var wr = wall.SceneObject.AddComponent<PhysicsRecorder>();
        wr.label = "wall";
        // Both kinds of message go into one list, so a solid contact that was begun by mistake
        // would show up in the comparison at the end.
        wr.contactLog = log;
        wr.log = log;
        var (cc, _, run) = Character(world);
        cc.SceneObject.AddComponent<Handler>().onHit = h =>
        {
            if (h.Collider == wall)
                wall.IsTrigger = true;
        };
        run.perSecond = new Vector3(14, -10.5f, 0);
        Run(world, 30);
        Assert.Equal(new[] { "wall:enter:Character", "wall:exit:Character" }, log);
        // The wall ends at x = 3.5. Thirty frames at 14 units a second cover up to 7 units, so
        // getting past 5 shows the character walked through it once it was a trigger.
        Assert.True(cc.Transform.Position.X > 5f);
    }

    [Fact]
    public void AColliderReparentedIntoOrOutOfABodyJoinsOrLeavesIt()
    {
        var world = NewWorld();
        Floor(world);
        var ball = world.Spawn("Ball", new Vector3(0, 3, 0));
        ball.AddComponent<SphereCollider>().radius = 0.5f;
        // Without gravity the body hovers while the hierarchy is changed; gravity is switched on
        // afterwards.
        ball.AddComponent<RigidBody>().useGravity = false;
        var crate = Box(world, "Crate", new Vector3(0, 4, 0), new Vector3(0.5f, 0.5f, 0.5f));
        var part = ball.CreateChild("Part");
        part.Transform.LocalPosition = new Vector3(0, -1, 0);
        part.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        world.Step(Dt);

        // The crate joins the body and the part leaves it (put aside); then the body falls to the floor.
        crate.Transform.SetParent(ball.Transform, true);
        part.Transform.SetParent(null, true);
        part.Transform.Position = new Vector3(10, 5, 0);
        ball.GetComponent<RigidBody>()!.useGravity = true;
        Run(world, 120);
        // Had the part stayed in the body, its underside 1.25 below the ball's centre would have
        // held the ball up at about 1.25 instead of 0.5.
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(world.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit, 20));
        Assert.Equal("Crate", hit.SceneObject.Name);
        // The crate's centre is 1 above the ball's and its half height is 0.25, so its top is 1.25
        // above the ball's centre, provided it falls along with the body.
        Assert.Equal(ball.Transform.Position.Y + 1.25f, hit.Point.Y, 2);
        Assert.True(world.Physics.Raycast(new Vector3(10, 10, 0), -Vector3.UnitY, out hit, 20));
        Assert.Equal("Part", hit.SceneObject.Name);
        // The part has no body of its own now, so it stays where it was put: centre at 5, top at
        // 5.25.
        Assert.Equal(5.25f, hit.Point.Y, 3);
    }

    /// <summary>
    /// At 50 units a second one step covers about 0.83, far more than the 0.02 thickness, so
    /// checking for overlap only at the end of each step could miss the wall.
    /// </summary>
    [Theory]
    [InlineData(50f, 0f)]
    [InlineData(-50f, 0f)]
    [InlineData(0f, -50f)]
    [InlineData(0f, 50f)]
    [InlineData(40f, -30f)]
    public void TheControllerAtFiftyUnitsASecondStopsAtAThinWall(float vx, float vy)
    {
        var world = NewWorld();
        bool sideways = vx != 0f;
        // A wall 2 cm thick, 4 units away along the main direction of motion.
        var at = sideways ? new Vector3(MathF.Sign(vx) * 4f, 0, 0) : new Vector3(0, MathF.Sign(vy) * 4f, 0);
        Box(world, "Thin", at, sideways ? new Vector3(0.02f, 100, 10) : new Vector3(100, 0.02f, 10));
        // A bottom at -1 puts the capsule's centre at the origin, 4 units from the wall's centre
        // in whichever direction it moves.
        var (cc, _, run) = Character(world, bottom: -1f);
        run.perSecond = new Vector3(vx, vy, 0);
        Run(world, 30);
        var p = cc.Transform.Position;
        // Stopped a radius and the skin before the wall's face.
        if (sideways)
            Assert.Equal(MathF.Sign(vx) * 3.48f, p.X, 3);
        else
            Assert.Equal(MathF.Sign(vy) * 2.98f, p.Y, 3);
    }

    /// <summary>
    /// The starts shift where the steps of about 0.83 land relative to the wall, so that passing
    /// does not depend on one lucky position. The last row approaches at a slant.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.1f, 0f, 0f)]
    [InlineData(0.1f, 0.02f, 0.3f, 0f)]
    [InlineData(0.1f, 0.02f, 0.55f, 0f)]
    [InlineData(0.05f, 0.02f, 0.41f, 0f)]
    [InlineData(0.1f, 0.02f, 0.3f, -30f)]
    public void ABodyAtFiftyUnitsASecondDoesNotPassThroughAThinWall(float radius, float thickness, float start, float vy)
    {
        var world = NewWorld();
        Box(world, "Thin", new Vector3(5, 0, 0), new Vector3(thickness, 100, 10));
        var ball = world.Spawn("Ball", new Vector3(start, 0, 0));
        ball.AddComponent<SphereCollider>().radius = radius;
        var rb = ball.AddComponent<RigidBody>();
        rb.useGravity = false;
        // Normalizing first keeps the speed at 50 for the slanted case too: (50, -30) becomes
        // about (42.9, -25.7).
        rb.velocity = Vector3.Normalize(new Vector3(50, vy, 0)) * 50f;
        Run(world, 30);
        // The centre must still be in front of the near face after half a second, in which a free
        // ball would have travelled 25 units.
        Assert.True(ball.Transform.Position.X < 5f - thickness / 2f, ball.Transform.Position.ToString());
    }

    /// <summary>
    /// The volume spans x 4.95 to 5.05. A ball of radius 0.2 starting at 0 lands on x = 5 after six
    /// steps and overlaps it, but from 0.3 it goes from about 4.47 to 5.3 and from 0.55 from about
    /// 4.72 to 5.55, overlapping at neither end. The messages must be the same in all these cases.
    /// </summary>
    public static TheoryData<string, float> FastCrossings => new()
    {
        // who crosses a volume 10 cm thick in one step, and where it starts
        { "controller, one long move", 0f },
        { "controller, 50 units a second", 0.3f },
        { "body, 50 units a second", 0f },
        { "body, 50 units a second", 0.3f },
        { "body, 50 units a second", 0.55f },
    };

    [Theory]
    [MemberData(nameof(FastCrossings))]
    public void PassingRightThroughAThinVolumeInOneStepEntersAndLeavesIt(string who, float start)
    {
        var world = NewWorld();
        var log = new List<string>();
        var volume = Box(world, "Thin", new Vector3(5, 0, 0), new Vector3(0.1f, 10, 10), trigger: true);
        var vr = volume.SceneObject.AddComponent<PhysicsRecorder>();
        vr.label = "level";
        vr.log = log;
        PhysicsRecorder mover;
        if (who.StartsWith("controller"))
        {
            var (cc, rec, run) = Character(world, x: start, bottom: -1f);
            mover = rec;
            // The label and log are set here as well as after the branches, because the long move
            // below already crosses the volume before the shared assignment is reached.
            mover.label = "mover";
            mover.log = log;
            if (who.EndsWith("long move"))
            {
                run.running = false;
                world.Step(Dt);
                cc.Move(new Vector3(10, 0, 0));
            }
            else
            {
                // A sphere of radius 0.1 (a capsule shrunk below twice its radius).
                cc.radius = 0.1f;
                cc.height = 0.1f;
                run.perSecond = new Vector3(50, 0, 0);
            }
        }
        else
        {
            var ball = world.Spawn("Ball", new Vector3(start, 0, 0));
            ball.AddComponent<SphereCollider>().radius = 0.2f;
            var rb = ball.AddComponent<RigidBody>();
            rb.useGravity = false;
            rb.velocity = new Vector3(50, 0, 0);
            mover = ball.AddComponent<PhysicsRecorder>();
        }
        mover.label = "mover";
        mover.log = log;
        Run(world, 30);
        // The volume is told before the mover, and both enters come before both exits. Each
        // message appears exactly once, even when the whole crossing falls within one step.
        Assert.Equal(new[] { "level:enter:" + mover.SceneObject.Name, "mover:enter:Thin", "level:exit:" + mover.SceneObject.Name, "mover:exit:Thin" }, log);
    }

    /// <summary>
    /// The character is told of the enter even if the volume was destroyed or disabled by its own
    /// handler just before. Each enter is matched by an exit, except that a destroyed volume's
    /// recorder is gone and logs none, and that a volume disabled and enabled again is entered anew
    /// and still occupied at the end.
    /// </summary>
    public static TheoryData<string, string[]> ChangesInsideTheEnterHandler => new()
    {
        // what the volume's own enter handler does, and every trigger message that follows (two more frames)
        { "destroys the volume", new[] { "level:enter:Character", "char:enter:Volume", "char:exit:Volume" } },
        { "disables the volume", new[] { "level:enter:Character", "char:enter:Volume", "level:exit:Character", "char:exit:Volume" } },
        { "turns the volume solid", new[] { "level:enter:Character", "char:enter:Volume", "level:exit:Character", "char:exit:Volume" } },
        {
            "disables and enables the volume",
            new[] { "level:enter:Character", "char:enter:Volume", "level:exit:Character", "char:exit:Volume", "level:enter:Character", "char:enter:Volume" }
        },
        { "teleports the character away", new[] { "level:enter:Character", "char:enter:Volume", "level:exit:Character", "char:exit:Volume" } },
        { "disables the character", new[] { "level:enter:Character", "char:enter:Volume", "level:exit:Character", "char:exit:Volume" } },
    };

    [Theory]
    [MemberData(nameof(ChangesInsideTheEnterHandler))]
    public void ChangesMadeInsideAnEnterHandlerEndTheContactCleanly(string how, string[] expected)
    {
        var world = NewWorld();
        Floor(world);
        var log = new List<string>();
        var volume = Box(world, "Volume", new Vector3(3, 1, 0), new Vector3(1, 2, 4), trigger: true);
        var levelRec = volume.SceneObject.AddComponent<PhysicsRecorder>();
        levelRec.label = "level";
        levelRec.log = log;
        var (cc, rec, run) = Character(world);
        rec.log = log;
        bool done = false;
        // Added after the recorder on the same object; the expected lists need level:enter to be
        // logged before this handler makes its change.
        volume.SceneObject.AddComponent<Handler>().onEnter = _ =>
        {
            if (done)
                return;
            // Set before the change, because enabling the volume again leads to a second enter,
            // which must not toggle it once more.
            done = true;
            switch (how)
            {
                case "destroys the volume": world.DestroyImmediate(volume.SceneObject); break;
                case "disables the volume": volume.Enabled = false; break;
                case "turns the volume solid": volume.IsTrigger = false; break;
                case "disables and enables the volume": volume.Enabled = false; volume.Enabled = true; break;
                case "teleports the character away": cc.Transform.Position = new Vector3(-10, 1.01f, 0); break;
                case "disables the character": cc.Enabled = false; break;
            }
        };
        run.perSecond = new Vector3(14, -10.5f, 0);
        for (int i = 0; i < 30 && !done; i++)
            world.Step(Dt);
        // The character stops where it is, so any exit in the next two frames comes from the
        // handler's change and not from walking out.
        run.running = false;
        Run(world, 2);
        Assert.Equal(expected, log);
    }

    [Fact]
    public void UnloadingASceneWithBodiesAliveRemovesThemSilentlyAndKeepsTheSurvivors()
    {
        var world = NewWorld();
        Floor(world);
        var log = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            var ball = world.Spawn("Ball", new Vector3(i * 1.2f, 2, 0));
            ball.AddComponent<SphereCollider>();
            ball.AddComponent<RigidBody>();
            var r = ball.AddComponent<PhysicsRecorder>();
            r.contactLog = log;
            r.log = log;
        }
        var kept = world.Spawn("Kept", new Vector3(10, 2, 0));
        kept.AddComponent<SphereCollider>();
        kept.AddComponent<RigidBody>();
        world.KeepAcrossLoads(kept);
        Run(world, 60);
        // Drops the messages from landing on the floor, so that whatever is logged from here on
        // comes from the unload or later.
        log.Clear();
        world.Scenes.Register("Next", (w, _) => Floor(w, -5f));
        world.Scenes.LoadNow("Next");
        Run(world, 120);
        Assert.Empty(log);
        // Only the kept ball's body survives, and the two colliders are that ball's and the new
        // floor's.
        Assert.Equal(1, world.Physics.BodyCount);
        Assert.Equal(2, world.Physics.ColliderCount);
        // With the old floor gone, the kept ball has to wake and fall to the new one, whose top is
        // at -5, and rest with its centre near -4.5.
        Assert.InRange(kept.Transform.Position.Y, -4.55f, -4.45f);
    }

    /// <summary>
    /// The ground's top is at y = 0, so a centre at 1 means standing on it. In the second case the
    /// centre starts at -2, in the middle of the slab, where up and down are equally far at 3
    /// units; up is the expected way out.
    /// </summary>
    [Theory]
    [InlineData("0.3 into the floor", 1.0f)]
    [InlineData("3 into a thick floor", 1.0f)]
    [InlineData("inside a wall, near its left face", 1.0f)]
    public void ACapsuleSpawnedDeepInsideGeometryIsPushedOutTheShortWay(string where, float expectedY)
    {
        var world = NewWorld();
        Box(world, "Ground", new Vector3(0, -2, 0), new Vector3(40, 4, 10));
        var start = where switch
        {
            "0.3 into the floor" => new Vector3(0, 0.7f, 0),
            "3 into a thick floor" => new Vector3(0, -2f, 0),
            _ => new Vector3(4.6f, 1.01f, 0),
        };
        if (where.StartsWith("inside a wall"))
            Box(world, "Wall", new Vector3(6, 2, 0), new Vector3(4, 4, 10));
        // Character adds 1 to the bottom it is given, so subtracting 1 here puts the capsule's
        // centre exactly at start.
        var (cc, _, run) = Character(world, x: start.X, bottom: start.Y - 1f);
        run.perSecond = new Vector3(0, -10.5f, 0);
        Run(world, 3);
        var p = cc.Transform.Position;
        Assert.Equal(expectedY, p.Y, 1);
        Assert.True(cc.IsGrounded);
        if (where.StartsWith("inside a wall"))
            Assert.InRange(p.X, 3.45f, 3.5f);
        else
            Assert.Equal(start.X, p.X);
    }

    [Theory]
    [InlineData(float.NaN, 1f, 10f)]
    [InlineData(float.PositiveInfinity, 1f, 10f)]
    [InlineData(0f, float.NaN, 10f)]
    [InlineData(0f, float.NegativeInfinity, 10f)]
    [InlineData(0f, 1f, float.NaN)]
    public void QueriesWithBrokenNumbersFindNothingAndThrowNothing(float originX, float directionY, float length)
    {
        var world = NewWorld();
        Floor(world);
        Box(world, "Crate", new Vector3(0, 3, 0), Vector3.One);
        var origin = new Vector3(originX, 1, 0);
        var direction = new Vector3(0, directionY, 0);
        Assert.False(world.Physics.Raycast(origin, direction, length));
        var hits = new List<RayHit>();
        Assert.Equal(0, world.Physics.RaycastThrough(origin, direction, hits, length));
        var found = new List<Collider>();
        // The sphere query uses length as its radius and takes no direction, so the rows with a
        // broken direction are sound here and find both the floor and the crate within 10.
        bool sphereIsSound = float.IsFinite(originX) && float.IsFinite(length);
        Assert.Equal(sphereIsSound ? 2 : 0, world.Physics.CollidersInSphere(origin, length, found));
        // A sound ray afterwards shows that the broken queries left nothing behind that would
        // spoil later ones.
        Assert.True(world.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitY, out var hit, 10));
        Assert.Equal("Crate", hit.SceneObject.Name);
    }

    [Fact]
    public void IgnoringTwoBodiesThatRestOnEachOtherActsAtOnce()
    {
        var world = NewWorld();
        Floor(world);
        var crate = world.Spawn("Crate", new Vector3(0, 0.5f, 0));
        var crateBox = crate.AddComponent<BoxCollider>();
        // The crate is made heavy so that it stays put as a stable base for the ball.
        crate.AddComponent<RigidBody>().mass = 10f;
        var ball = world.Spawn("Ball", new Vector3(0, 1.5f, 0));
        var ballSphere = ball.AddComponent<SphereCollider>();
        ball.AddComponent<RigidBody>();
        // Long enough for both to fall asleep on each other.
        Run(world, 240);
        Assert.InRange(ball.Transform.Position.Y, 1.4f, 1.6f);

        world.Physics.IgnorePair(crateBox, ballSphere);
        Run(world, 120);
        // The ball has to wake and sink through the crate down to the floor, although neither body
        // was touched. If the pair stayed asleep, the ball would remain at 1.5.
        Assert.InRange(ball.Transform.Position.Y, 0.4f, 0.6f);

        world.Physics.IgnorePair(crateBox, ballSphere, false);
        // The ball now lies inside the crate, so it is lifted clear before it can land on top
        // again at 1.5.
        ball.Transform.Position = new Vector3(0, 2.5f, 0);
        Run(world, 120);
        Assert.InRange(ball.Transform.Position.Y, 1.4f, 1.6f);
    }

    [Fact]
    public void FastCrossingsAndContactsAllocateNothingInSteadyState()
    {
        var world = NewWorld();
        // In 120 frames at 50 units a second the movers cover at most 100 units, which is well
        // within the floor's 2000 to each side and short of the last volume at x = 205.
        Floor(world, width: 4000f);
        // These recorders have no log, so their callbacks only count and build no strings that
        // would spoil the measurement.
        for (int i = 0; i < 40; i++)
            Box(world, "Thin" + i, new Vector3(10 + i * 5, 1, 0), new Vector3(0.05f, 4, 4), trigger: true).SceneObject.AddComponent<PhysicsRecorder>();
        var (_, rec, run) = Character(world);
        rec.hits.Capacity = 1000; // the recorder keeps every hit
        run.perSecond = new Vector3(50, -10.5f, 0);
        var ball = world.Spawn("Ball", new Vector3(0, 2, 0));
        ball.AddComponent<SphereCollider>().radius = 0.1f;
        var rb = ball.AddComponent<RigidBody>();
        rb.useGravity = false;
        rb.velocity = new Vector3(50, 0, 0);
        var ballRec = ball.AddComponent<PhysicsRecorder>();
        // One second of warm-up, so that buffers which grow on first use have done so before the
        // measurement starts.
        Run(world, 60);
        var window = AllocationWindow.Open();
        Run(world, 60);
        // Read before the assertion, whose message and the LINQ below allocate on their own
        // account.
        long bytes = window.Allocated;
        Assert.True(bytes == 0, $"{bytes} bytes allocated over 60 frames");
        // Every volume passed was entered and left by both (the ball is through each within one step).
        int Passed(float x) => Enumerable.Range(0, 40).Count(i => 10 + i * 5 < x - 0.6f);
        Assert.True(Passed(rec.Transform.Position.X) > 10);
        Assert.Equal(Passed(rec.Transform.Position.X), rec.exits);
        // The character may end the run inside one volume, entered but not yet left.
        Assert.InRange(rec.enters - rec.exits, 0, 1);
        Assert.Equal(Passed(ball.Transform.Position.X), ballRec.enters);
        Assert.Equal(ballRec.enters, ballRec.exits);
    }
}
