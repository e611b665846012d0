using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bluestone.Engine;

namespace Bluestone.Bench;

/// <summary>
/// Physics per frame in a level-sized world of 2,000 static boxes: the runner's controller move plus ten probe
/// rays, and thirty rigid bodies stepped. Targets: under 40 µs and under 100 µs, no allocation in steady state.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const float Dt = 1 / 60f;
    private World _world = null!;
    private CharacterController _cc = null!;
    private World _bodiesWorld = null!;
    private readonly List<RigidBody> _balls = new();
    private int _frame;

    private static void BuildLevel(World world)
    {
        // 2,000 boxes: floor tiles along x, with ledges, walls and ceilings scattered above them.
        var rng = new Random(7);
        for (int i = 0; i < 1000; i++)
        {
            var tile = world.Spawn("Tile", new Vector3(i * 2f, -0.5f, 0));
            tile.AddComponent<BoxCollider>().size = new Vector3(2f, 1f, 6f);
        }
        for (int i = 0; i < 500; i++)
        {
            // Corridor walls, 8 units long, alternating sides.
            float side = (i & 1) == 0 ? -2.5f : 2.5f;
            var wall = world.Spawn("SideWall", new Vector3((i / 2) * 8f + 4f, 2f, side));
            wall.AddComponent<BoxCollider>().size = new Vector3(8f, 4f, 1f);
        }
        for (int i = 0; i < 500; i++)
        {
            var o = world.Spawn("Block", new Vector3(i * 4f + 1f, 4f + (float)rng.NextDouble() * 6f, (float)rng.NextDouble() * 3f - 1.5f));
            o.Layer = 3;
            o.AddComponent<BoxCollider>().size = new Vector3(1f + (float)rng.NextDouble(), 1f, 1f + (float)rng.NextDouble());
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _world.Scenes.CreateEmpty("Bench");
        BuildLevel(_world);
        var runner = _world.Spawn("Runner", new Vector3(0, 1.01f, 0));
        _cc = runner.AddComponent<CharacterController>();
        _world.Step(Dt);
        for (int i = 0; i < 200; i++)
            ControllerMoveAndTenRays();
        // The runner must be running along the corridor, pressed against its wall (not falling through).
        if (MathF.Abs(_cc.Transform.Position.Y - 1.01f) > 0.01f || MathF.Abs(_cc.Transform.Position.Z - 1.49f) > 0.01f)
            throw new InvalidOperationException($"Benchmark set-up is broken: runner at {_cc.Transform.Position}.");

        _bodiesWorld = new World();
        _bodiesWorld.Scenes.CreateEmpty("Bodies");
        BuildLevel(_bodiesWorld);
        for (int i = 0; i < 30; i++)
        {
            var ball = _bodiesWorld.Spawn("Ball", new Vector3(i * 3f, 2f + i % 3, 0));
            ball.AddComponent<SphereCollider>().radius = 0.4f;
            var rb = ball.AddComponent<RigidBody>();
            rb.velocity = new Vector3(4, 0, 0);
            _balls.Add(rb);
        }
        for (int i = 0; i < 200; i++)
            _bodiesWorld.Physics.StepBodies(Dt);
    }

    [Benchmark]
    public int ControllerMoveAndTenRays()
    {
        var t = _cc.Transform;
        if (t.Position.X > 1900f)
            t.Position = new Vector3(0, 1.01f, 0);
        _frame++;
        // Press into the side of the corridor every other frame: floor plus wall, several slides.
        var motion = new Vector3(14f, -10.5f, (_frame & 1) == 0 ? 0f : 40f) * Dt;
        var flags = _cc.Move(motion);
        var p = t.Position;
        var physics = _world.Physics;
        int hits = 0;
        for (int i = 0; i < 10; i++)
        {
            var dir = (i & 3) switch
            {
                0 => new Vector3(1, -1, 0),
                1 => new Vector3(1, 0, 0),
                2 => new Vector3(0, -1, 0),
                _ => new Vector3(1, 1, 0),
            };
            if (physics.Raycast(p + new Vector3(0, (i - 5) * 0.2f, 0), dir, out _, 3f, PhysicsWorld.AllLayers))
                hits++;
        }
        return hits + (int)flags;
    }

    [Benchmark]
    public int StepThirtyBodies()
    {
        // Keep them rolling (awake) along the level, and bring them back before they roll off its end.
        _frame++;
        foreach (var rb in _balls)
        {
            var p = rb.Transform.Position;
            if (p.X > 1900f)
                rb.Transform.Position = new Vector3(p.X - 1800f, 1f, 0);
            else if ((_frame & 63) == 0)
                rb.velocity = new Vector3(4, rb.velocity.Y, 0);
        }
        _bodiesWorld.Physics.StepBodies(Dt);
        return _bodiesWorld.Physics.BodyCount;
    }
}
