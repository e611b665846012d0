using System.Numerics;
using static Bluestone.Engine.Tests.PhysicsFixture;

namespace Bluestone.Engine.Tests;

/// <summary>
/// A static collider moved every frame (a platform going to and fro) keeps room to spare in the tree; queries must
/// still find it exactly where it is, whatever the step, and a rigid body coming later must see its true box.
/// </summary>
public sealed class PhysicsSlidingPlatformTests
{
    [Fact]
    public void QueriesFindASlidingPlatformExactlyWhereItIsWhateverTheStep()
    {
        var world = NewWorld();
        var platform = Box(world, "Platform", new Vector3(0, 0, 0), new Vector3(4, 1, 2));
        var t = platform.Transform;
        world.Step(Dt);
        // Small steps inside the room, steps past it, a jump far away and back, and a turn.
        float[] steps = { 0.05f, 0.05f, 0.3f, 0.6f, 1.7f, 2.5f, -0.05f, 40f, -40f, 0.01f };
        float x = 0;
        for (int i = 0; i < steps.Length * 3; i++)
        {
            x += steps[i % steps.Length];
            t.Position = new Vector3(x, 0.25f * i, 0);
            if (i == 20)
                t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            world.Step(Dt);
            var p = t.Position;
            float half = i >= 20 ? 0.5f : 2f;
            float top = p.Y + (i >= 20 ? 2f : 0.5f);
            string at = $"step {i}, platform at {p}";
            Assert.True(world.Physics.Raycast(new Vector3(p.X + half - 0.02f, top + 3f, 0), -Vector3.UnitY, out var hit, 10f), at);
            Assert.Equal(3f, hit.Distance, 3);
            Assert.True(world.Physics.Raycast(new Vector3(p.X - half + 0.02f, top + 3f, 0), -Vector3.UnitY, 10f), at);
            Assert.False(world.Physics.Raycast(new Vector3(p.X + half + 0.05f, top + 3f, 0), -Vector3.UnitY, 10f), at);
            Assert.False(world.Physics.Raycast(new Vector3(p.X - half - 0.05f, top + 3f, 0), -Vector3.UnitY, 10f), at);
            var found = new List<Collider>();
            Assert.Equal(0, world.Physics.CollidersInSphere(new Vector3(p.X + half + 0.3f, p.Y, 0), 0.25f, found));
            Assert.Equal(1, world.Physics.CollidersInSphere(new Vector3(p.X + half + 0.2f, p.Y, 0), 0.25f, found));
            var (min, max) = platform.Bounds;
            Assert.Equal(p.X + half, max.X, 3);
            Assert.Equal(top, max.Y, 3);
            Assert.Equal(p.X - half, min.X, 3);
        }
    }

    [Fact]
    public void ABodyThatComesAfterThePlatformSlidSeesItsTrueBox()
    {
        var world = NewWorld();
        var platform = Box(world, "Platform", new Vector3(0, 0, 0), new Vector3(4, 1, 2));
        for (int i = 1; i <= 30; i++)
        {
            platform.Transform.Position = new Vector3(i * 0.1f, 0, 0);
            world.Step(Dt);
        }
        // Platform: x 1..5, top 0.5. One ball lands on it; one falls past its side, inside the room it had.
        var on = world.Spawn("On", new Vector3(3f, 3f, 0));
        on.AddComponent<SphereCollider>().radius = 0.3f;
        on.AddComponent<RigidBody>();
        var past = world.Spawn("Past", new Vector3(5.5f, 3f, 0));
        past.AddComponent<SphereCollider>().radius = 0.3f;
        past.AddComponent<RigidBody>();
        for (int i = 0; i < 120; i++)
            world.Step(Dt);
        Assert.InRange(on.Transform.Position.Y, 0.75f, 0.82f);
        Assert.True(past.Transform.Position.Y < -1f, $"the ball beside the platform stopped at {past.Transform.Position}");
    }
}
