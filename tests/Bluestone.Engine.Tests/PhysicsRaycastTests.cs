/*
 * Checks the ray and sphere queries, layer masks and debug listing of the physics world against
 * colliders at known coordinates, so the expected distances can be worked out by hand. Several
 * tests share the row of three boxes built by Corridor, while the rest start from an empty world
 * and add what they need. Each test makes its own world, so no state passes between them. Some
 * query straight after building, without a step; others step first so that a changed rotation or
 * shape is taken up.
 */
using System.Numerics;
using static Bluestone.Engine.Tests.PhysicsFixture;

namespace Bluestone.Engine.Tests;

public sealed class PhysicsRaycastTests
{
    /// <summary>
    /// The three boxes are centred on y = 0 and z = 0, so a ray along the x axis meets their near
    /// faces squarely, with normal -x. The distances in the tests below follow from these
    /// positions, so moving or resizing a box changes them.
    /// </summary>
    private static World Corridor()
    {
        // Along +x from the origin: a trigger volume at x 2–3 (layer 4, tag "invisibleRopeTrigger"),
        // a box at x 5–6 (layer 0) and a wall at x 9–10 (layer 3, tag "jumpingWall").
        var world = NewWorld();
        Box(world, "Rope", new Vector3(2.5f, 0, 0), new Vector3(1, 1, 1), tag: "invisibleRopeTrigger", layer: 4, trigger: true);
        Box(world, "Crate", new Vector3(5.5f, 0, 0), new Vector3(1, 1, 1), layer: 0);
        Box(world, "Wall", new Vector3(9.5f, 0, 0), new Vector3(1, 4, 4), tag: "jumpingWall", layer: 3);
        return world;
    }

    /// <summary>
    /// Bit n of the mask admits layer n. With (1 &lt;&lt; 3) | (1 &lt;&lt; 4) both Rope and Wall
    /// qualify and the nearer Rope wins at 2; with 1 &lt;&lt; 3 alone the ray passes Rope and Crate
    /// and stops at 9. Layer 7 is empty and mask 0 admits no layer, so both expect no hit, and
    /// their distance of 0 is not checked.
    /// </summary>
    [Theory]
    [InlineData(PhysicsWorld.AllLayers, true, "Rope", 2f)]
    [InlineData(PhysicsWorld.AllLayers, false, "Crate", 5f)]
    [InlineData(1 << 3, true, "Wall", 9f)]
    [InlineData((1 << 3) | (1 << 4), true, "Rope", 2f)]
    [InlineData(1 << 7, true, null, 0f)]
    [InlineData(0, true, null, 0f)]
    public void MasksAndTriggerHitsSelectTheNearestAllowedCollider(int mask, bool hitTriggers, string? expected, float distance)
    {
        var world = Corridor();
        bool any = world.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 20, mask, hitTriggers);
        Assert.Equal(expected is not null, any);
        if (expected is null)
            return;
        Assert.Equal(expected, hit.SceneObject.Name);
        Assert.Equal(distance, hit.Distance, 4);
        Assert.Equal(new Vector3(distance, 0, 0), hit.Point);
        Assert.Equal(new Vector3(-1, 0, 0), hit.Normal);
        Assert.Same(hit.Collider.SceneObject, hit.SceneObject);
    }

    [Fact]
    public void ATaggedTriggerIsFoundByARayDown()
    {
        var world = Corridor();
        // The rope volume reaches up to y = 0.5, so the ray from y = 20 travels 19.5, inside its
        // length of 25.
        Assert.True(world.Physics.Raycast(new Vector3(2.5f, 20, 0), -Vector3.UnitY, out var hit, 25));
        Assert.Equal("invisibleRopeTrigger", hit.Tag);
        Assert.Equal(new Vector3(0, 1, 0), hit.Normal);
        Assert.Equal(19.5f, hit.Distance, 4);
        // No length: unlimited.
        Assert.True(world.Physics.Raycast(new Vector3(2.5f, 2000, 0), -Vector3.UnitY, out hit));
        Assert.Equal("Rope", hit.SceneObject.Name);
    }

    [Fact]
    public void LengthLimitsTheRay()
    {
        var world = Corridor();
        // The nearest face is at x = 2, so 1.99 falls just short and 2.01 just reaches it.
        Assert.False(world.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 1.99f));
        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 2.01f));
        // A zero direction points nowhere and has to report no hit, however long the ray.
        Assert.False(world.Physics.Raycast(Vector3.Zero, Vector3.Zero, 100f));
    }

    [Fact]
    public void ARayStartingInsideAColliderIgnoresItAndFindsWhatLiesBeyond()
    {
        var world = Corridor();
        // The ray starts at the centre of Crate, which spans x 5 to 6. The next face is Wall's at
        // x = 9, so the distance is 9 - 5.5 = 3.5.
        Assert.True(world.Physics.Raycast(new Vector3(5.5f, 0, 0), Vector3.UnitX, out var hit, 20));
        Assert.Equal("Wall", hit.SceneObject.Name);
        Assert.Equal(3.5f, hit.Distance, 4);
    }

    [Fact]
    public void RaysDoNotHitTheCharacterFromInsideButDoFromOutside()
    {
        var world = NewWorld();
        Floor(world);
        var (cc, _, _) = Character(world);
        world.Step(Dt);
        // From the character's own position straight down: the floor, not its own capsule.
        Assert.True(world.Physics.Raycast(cc.Transform.Position, -Vector3.UnitY, out var down, 3));
        Assert.Equal("Floor", down.SceneObject.Name);
        // The capsule's side is at x = -0.5, which is 4.5 from the start at x = -5.
        Assert.True(world.Physics.Raycast(new Vector3(-5, 1, 0), Vector3.UnitX, out var side, 10));
        Assert.Equal("Player", side.Tag);
        Assert.Equal(4.5f, side.Distance, 3);
    }

    [Fact]
    public void RaycastAllAndOverlapSphereListEveryCollider()
    {
        var world = Corridor();
        var hits = new List<RayHit>();
        Assert.Equal(3, world.Physics.RaycastThrough(Vector3.Zero, Vector3.UnitX, hits, 20));
        // The comparison depends on order: the hits have to run from the nearest to the farthest.
        Assert.Equal(new[] { "Rope", "Crate", "Wall" }, hits.Select(h => h.SceneObject.Name));
        var found = new List<Collider>();
        // Rope ends at x = 3 and Crate begins at x = 5, both 1 away from the centre at x = 4 and
        // so within 1.6. Wall begins 5 away.
        Assert.Equal(2, world.Physics.CollidersInSphere(new Vector3(4, 0, 0), 1.6f, found));
        Assert.Equal(new[] { "Rope", "Crate" }, found.Select(c => c.SceneObject.Name));
        found.Clear();
        Assert.Equal(1, world.Physics.CollidersInSphere(new Vector3(4, 0, 0), 1.6f, found, hitTriggers: false));
    }

    [Fact]
    public void LayerNamesBuildMasks()
    {
        var world = NewWorld();
        var layers = world.Physics.Layers;
        layers.Define(3, "Walls");
        layers.Define(4, "Ropes");
        Assert.Equal(3, layers.IndexOf("Walls"));
        Assert.Equal(-1, layers.IndexOf("Nope"));
        // Bits 3 and 4 give 8 + 16 = 24.
        Assert.Equal((1 << 3) | (1 << 4), layers.MaskOf("Walls", "Ropes"));
        // "Default" is known without being defined, as layer 0, hence mask 1.
        Assert.Equal(1, layers.MaskOf("Default"));
        Assert.Equal("Ropes", layers.NameOf(4));
    }

    [Fact]
    public void DisabledAndRotatedColliders()
    {
        var world = NewWorld();
        var crate = Box(world, "Crate", new Vector3(5, 0, 0), new Vector3(1, 1, 1));
        crate.Enabled = false;
        Assert.False(world.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 20));
        crate.Enabled = true;
        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitX, 20));
        // A 45° box: its corner points at the ray.
        crate.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
        world.Step(Dt);
        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 20));
        // Half the diagonal of a unit square is the root of 0.5, about 0.707, so the corner is met
        // at about 4.293 instead of 4.5.
        Assert.Equal(5f - MathF.Sqrt(0.5f), hit.Distance, 3);
    }

    [Fact]
    public void ShapeSettingsChangedAtRunTimeTakeEffect()
    {
        var world = NewWorld();
        var crate = Box(world, "Crate", new Vector3(5, 0, 0), new Vector3(1, 1, 1));
        world.Step(Dt);
        crate.size = new Vector3(3, 1, 1);
        crate.RefreshShape();
        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 20));
        // The box now spans 3 along x around x = 5, so its near face is at 5 - 1.5 = 3.5.
        Assert.Equal(3.5f, hit.Distance, 3);
        // Without the call, a physics step finds the change.
        crate.center = new Vector3(-1, 0, 0);
        world.Step(Dt);
        Assert.True(world.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit, 20));
        // The centre offset of -1 moves the near face from 3.5 to 2.5.
        Assert.Equal(2.5f, hit.Distance, 3);
    }

    [Fact]
    public void TheDebugViewListsEveryShape()
    {
        var world = Corridor();
        var (_, _, _) = Character(world, x: -5f);
        var shapes = new List<PhysicsDebugShape>();
        world.Physics.GetDebugShapes(shapes);
        Assert.Equal(4, shapes.Count);
        Assert.Single(shapes, s => s.IsTrigger);
        var capsule = Assert.Single(shapes, s => s.IsController);
        Assert.Equal(PhysicsShapeKind.CapsuleY, capsule.Kind);
        // The size holds the radius in x and z but the full height in y.
        Assert.Equal(new Vector3(0.5f, 2f, 0.5f), capsule.Size);
        var wall = shapes.Single(s => s.Center == new Vector3(9.5f, 0, 0));
        Assert.Equal(new Vector3(9, -2, -2), wall.BoundsMin);
        Assert.Equal(new Vector3(10, 2, 2), wall.BoundsMax);
    }
}
