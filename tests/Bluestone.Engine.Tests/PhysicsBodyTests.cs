/*
 * Steps small physics worlds and checks how rigid bodies move, rest, teleport and meet other
 * objects. Each test builds its scene with the shared fixture, advances it by fixed steps of Dt,
 * and then reads positions, ray hits or logs. Where order matters, recorders on both objects write
 * to one shared list, as "label:event:other object", so a single comparison covers who was told,
 * in what order and how often. Changes made to a body or transform between steps are picked up by
 * the next step.
 */
using System.Numerics;
using static Bluestone.Engine.Tests.PhysicsFixture;

namespace Bluestone.Engine.Tests;

public sealed class PhysicsBodyTests
{
    /// <summary>
    /// Spawns an object named "Ball", the name the log strings and ray checks expect. The radius is
    /// set before the body is added.
    /// </summary>
    private static (SceneObject Ball, RigidBody Rb) Ball(World world, Vector3 at, float radius = 0.5f)
    {
        var ball = world.Spawn("Ball", at);
        ball.AddComponent<SphereCollider>().radius = radius;
        var rb = ball.AddComponent<RigidBody>();
        return (ball, rb);
    }

    [Fact]
    public void ABodyFallsOntoStaticGeometryAndRests()
    {
        var world = NewWorld();
        Floor(world);
        var (ball, rb) = Ball(world, new Vector3(0, 5, 0));
        for (int i = 0; i < 180; i++)
            world.Step(Dt);
        // The floor's top is at y = 0, so a resting centre sits near its radius, 0.5; the range
        // allows a little sinking or float.
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.52f);
        Assert.InRange(rb.velocity.Length(), 0f, 0.2f);
    }

    [Fact]
    public void GravityOffAndKinematicSwitches()
    {
        var world = NewWorld();
        Floor(world);
        var (ball, rb) = Ball(world, new Vector3(0, 5, 0));
        rb.useGravity = false;
        rb.isKinematic = true;
        for (int i = 0; i < 30; i++)
            world.Step(Dt);
        // A kinematic body without velocity has nothing to move it, so the position is compared
        // exactly.
        Assert.Equal(new Vector3(0, 5, 0), ball.Transform.Position);

        // Velocity still carries a kinematic body: 60 steps make one second, so 3 units per second
        // gives x = 3 with y unchanged.
        rb.velocity = new Vector3(3, 0, 0);
        for (int i = 0; i < 60; i++)
            world.Step(Dt);
        Assert.Equal(3f, ball.Transform.Position.X, 2);
        Assert.Equal(5f, ball.Transform.Position.Y, 4);

        // Released: gravity on, dynamic. It falls (and keeps its sideways speed until it lands).
        rb.isKinematic = false;
        rb.useGravity = true;
        world.Step(Dt);
        world.Step(Dt);
        Assert.True(rb.velocity.Y < 0f);
        Assert.True(ball.Transform.Position.Y < 5f);
    }

    [Fact]
    public void TeleportingABodyMovesIt()
    {
        var world = NewWorld();
        var (ball, rb) = Ball(world, new Vector3(0, 5, 0));
        rb.useGravity = false;
        // One step takes the body into the simulation first, so the move below is a teleport of a
        // live body, not a spawn position.
        world.Step(Dt);
        ball.Transform.Position = new Vector3(20, 1, 0);
        world.Step(Dt);
        Assert.Equal(new Vector3(20, 1, 0), ball.Transform.Position);
        // The transform alone could look right while the collider stayed behind; the ray shows
        // that the collider moved as well.
        Assert.True(world.Physics.Raycast(new Vector3(20, 5, 0), -Vector3.UnitY, out var hit, 10));
        Assert.Equal("Ball", hit.SceneObject.Name);
    }

    [Fact]
    public void RemovingTheBodyLeavesAStaticCollider()
    {
        var world = NewWorld();
        var (ball, rb) = Ball(world, new Vector3(0, 5, 0));
        for (int i = 0; i < 20; i++)
            world.Step(Dt);
        // Only the body goes; the object and its sphere stay. The height is read after one more
        // step and must then hold exactly.
        world.Destroy(rb);
        world.Step(Dt);
        float y = ball.Transform.Position.Y;
        Assert.True(y < 5f);
        for (int i = 0; i < 20; i++)
            world.Step(Dt);
        Assert.Equal(y, ball.Transform.Position.Y);
        Assert.Equal(0, world.Physics.BodyCount);
        Assert.True(world.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit, 20));
        // The ray comes from above and meets the top of the sphere, one radius over its centre.
        Assert.Equal(y + 0.5f, hit.Point.Y, 3);
    }

    [Fact]
    public void SolidContactsAreReportedToBothPartiesLevelObjectFirst()
    {
        var world = NewWorld();
        var floor = Floor(world);
        var log = new List<string>();
        var fr = floor.SceneObject.AddComponent<PhysicsRecorder>();
        fr.label = "floor";
        fr.contactLog = log;
        var (ball, _) = Ball(world, new Vector3(0, 2, 0));
        var br = ball.AddComponent<PhysicsRecorder>();
        br.label = "ball";
        br.contactLog = log;
        // Resting long enough to fall asleep does not end the contact.
        for (int i = 0; i < 600; i++)
            world.Step(Dt);
        // The whole log is compared, so a contact that ended or began again during the 600 steps
        // would add entries and fail.
        Assert.Equal(new[] { "floor:collide:Ball", "ball:collide:Floor" }, log);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.52f);
    }

    [Fact]
    public void ADeadlySolidTouchedByTheCapsuleHearsItFirst()
    {
        var world = NewWorld();
        Floor(world);
        // The box spans x from 3.5 to 4.5, so a capsule of radius 0.5 is stopped with its centre
        // near x = 3.
        var spikes = Box(world, "Spikes", new Vector3(4, 1, 0), new Vector3(1, 2, 4));
        var log = new List<string>();
        var sr = spikes.SceneObject.AddComponent<PhysicsRecorder>();
        sr.label = "spikes";
        sr.contactLog = log;
        var (cc, cr, run) = Character(world);
        cr.contactLog = log;
        run.perSecond = new Vector3(14, -10.5f, 0);
        for (int i = 0; i < 20; i++)
            world.Step(Dt);
        // The character also touches the floor; those entries are dropped so the order around the
        // spikes can be read.
        var relevant = log.Where(l => l.Contains("Spikes") || l.StartsWith("spikes")).ToList();
        // The hit goes to the character during its move; then the contact begins, the level object first.
        Assert.Equal("char:hit:Spikes", relevant[0]);
        Assert.Equal(new[] { "spikes:collide:Character", "char:collide:Spikes" }, relevant.Where(l => l.Contains("collide")).Take(2));
        // Staying pressed against the spikes must not begin the contact again.
        Assert.Single(relevant, l => l == "spikes:collide:Character");

        // Walking away ends the contact.
        run.perSecond = new Vector3(-14, -10.5f, 0);
        for (int i = 0; i < 5; i++)
            world.Step(Dt);
        Assert.Contains("spikes:uncollide:Character", log);
        Assert.True(cc.Transform.Position.X < 3f);
    }

    [Fact]
    public void ABodyRollingIntoTheCharacterIsAContactForBoth()
    {
        var world = NewWorld();
        Floor(world);
        var log = new List<string>();
        var (_, cr, run) = Character(world, x: 5f);
        cr.contactLog = log;
        run.perSecond = new Vector3(0, -10.5f, 0);
        var (ball, rb) = Ball(world, new Vector3(0, 0.5f, 0));
        var br = ball.AddComponent<PhysicsRecorder>();
        br.label = "ball";
        br.contactLog = log;
        // The gap between the two surfaces is 5 - 0.5 - 0.5 = 4 units, which 8 units per second
        // closes in about half of the 60 steps.
        rb.velocity = new Vector3(8, 0, 0);
        for (int i = 0; i < 60; i++)
            world.Step(Dt);
        Assert.Contains("ball:collide:Character", log);
        Assert.Contains("char:collide:Ball", log);
    }

    [Theory]
    [InlineData("dynamic")]
    [InlineData("kinematic velocity")]
    [InlineData("kinematic transform")]
    public void BodiesOfEveryKindEnterAndLeaveTriggerVolumes(string kind)
    {
        var world = NewWorld();
        var log = new List<string>();
        // The volume covers y from -0.5 to 0.5 and there is no floor. A ball of radius 0.3
        // overlaps it while its centre is between about 0.8 and -0.8.
        var volume = Box(world, "GroundStop", new Vector3(0, 0, 0), new Vector3(4, 1, 4), tag: "groundStop", trigger: true);
        var vr = volume.SceneObject.AddComponent<PhysicsRecorder>();
        vr.label = "level";
        vr.log = log;
        var (spike, rb) = Ball(world, new Vector3(0, 4, 0), 0.3f);
        var sr = spike.AddComponent<PhysicsRecorder>();
        sr.label = "spike";
        sr.log = log;
        // Gravity drives only the dynamic case. The kinematic ones sink 0.1 per step, by velocity
        // (6 / 60) or by transform, going from y = 4 to -8 in 120 steps, right through the volume.
        rb.isKinematic = kind != "dynamic";
        rb.useGravity = kind == "dynamic";
        if (kind == "kinematic velocity")
            rb.velocity = new Vector3(0, -6, 0);
        for (int i = 0; i < 120; i++)
        {
            if (kind == "kinematic transform")
                spike.Transform.Position += new Vector3(0, -0.1f, 0);
            world.Step(Dt);
        }
        // One enter and one exit for each side, with the volume told before the body both times,
        // whatever moves the body.
        Assert.Equal(new[] { "level:enter:Ball", "spike:enter:GroundStop", "level:exit:Ball", "spike:exit:GroundStop" }, log);
    }

    [Fact]
    public void MeshCollidersBlockRaysAndTheController()
    {
        var world = NewWorld();
        var ground = world.Spawn("Ground", Vector3.Zero);
        var mesh = ground.AddComponent<MeshCollider>();
        // A 20 × 20 quad at y = 0 (two triangles, wound either way).
        mesh.triangles = new[]
        {
            new Vector3(-10, 0, -10), new Vector3(10, 0, -10), new Vector3(10, 0, 10),
            new Vector3(-10, 0, -10), new Vector3(10, 0, 10), new Vector3(-10, 0, 10),
        };
        // The shape is refreshed after the triangles are assigned and before anything queries it.
        mesh.RefreshShape();
        Assert.True(world.Physics.Raycast(new Vector3(3, 5, 2), -Vector3.UnitY, out var hit, 10));
        Assert.Equal(5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 1, 0), hit.Normal);
        var (cc, _, run) = Character(world, x: -5f, bottom: 0.5f);
        // One second at 6 units per second leads from x = -5 to about 1, over the diagonal edge
        // that the two triangles share. That edge must not show up as a side hit.
        run.perSecond = new Vector3(6, -10.5f, 0);
        for (int i = 0; i < 60; i++)
            world.Step(Dt);
        Assert.True(cc.IsGrounded);
        Assert.Equal(CollisionFlags.Below, cc.CollisionFlags);
        Assert.InRange(cc.Transform.Position.Y, 1.0f, 1.02f);
    }
}
