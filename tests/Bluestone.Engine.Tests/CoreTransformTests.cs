/*
 * Checks the transform hierarchy: changing parents, converting points and directions, child order
 * and lookup, and the rotation helpers underneath. Most tests spawn objects in an empty scene and
 * compare world values within a small tolerance, since these are composed from local values up the
 * parent chain. Pair supplies a turned and scaled parent, so that position, rotation and scale
 * each affect the result. Two tests call the angle helpers directly, and the teardown test uses a
 * bare World with a very large number of objects.
 */
using System.Numerics;
using Bluestone.Engine;
using Bluestone.Testing;

namespace Bluestone.Engine.Tests;

public sealed class CoreTransformTests
{
    private const float Tolerance = 1e-4f;

    private static void Near(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Either sign of a quaternion describes the same rotation, so only the size of the dot product
    /// counts.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual)
        => Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1 - 1e-5f, $"expected {expected}, got {actual}");

    /// <summary>A turned, scaled parent and a free object to move under it (or out of it).</summary>
    private static (Transform Parent, Transform Moved) Pair(GameHarness h)
    {
        // Both objects start as roots, so the caller decides when and how they are joined.
        var parent = h.Spawn("Parent", new Vector3(10, 0, 0)).Transform;
        parent.LocalRotation = Rotations.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var moved = h.Spawn("Moved", new Vector3(12, 1, 0)).Transform;
        moved.LocalRotation = Rotations.Euler(0, 0, 30);
        return (parent, moved);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParentKeepsTheWorldPoseOrTheLocalValues(bool keepWorld)
    {
        using var h = new GameHarness();
        h.Empty();
        var (parent, moved) = Pair(h);
        // Both sets of values are read before the move, because SetParent changes one of them
        // whichever way it is called.
        var worldBefore = (moved.Position, moved.Rotation, moved.WorldScale);
        var localBefore = (moved.LocalPosition, moved.LocalRotation, moved.LocalScale);

        moved.SetParent(parent, keepWorld);
        Assert.Same(parent, moved.Parent);
        Assert.Same(moved, parent.GetChild(parent.ChildCount - 1));
        // An object with a parent must leave the scene's root list, or the scene would hold it
        // twice.
        Assert.DoesNotContain(moved.SceneObject, h.World.Scenes.ActiveScene.RootObjects);
        if (keepWorld)
        {
            Near(worldBefore.Position, moved.Position);
            SameRotation(worldBefore.Rotation, moved.Rotation);
            Near(worldBefore.WorldScale, moved.WorldScale);
        }
        else
        {
            // Exact equality is right here: local values are left untouched, not recomputed.
            Assert.Equal(localBefore, (moved.LocalPosition, moved.LocalRotation, moved.LocalScale));
            // The local (12, 1, 0) is doubled to (24, 2, 0), turned so that +x points along -z,
            // and moved by 10, which gives (10, 2, -24).
            Near(parent.TransformPoint(localBefore.LocalPosition), moved.Position);
        }

        // Detaching to the root follows the same rule.
        var worldUnder = (moved.Position, moved.Rotation, moved.WorldScale);
        // Taken while still under the parent, because detaching starts from these values and not
        // from those read at the top.
        var localUnder = moved.LocalPosition;
        moved.SetParent(null, keepWorld);
        Assert.Null(moved.Parent);
        Assert.Contains(moved.SceneObject, h.World.Scenes.ActiveScene.RootObjects);
        if (keepWorld)
        {
            Near(worldUnder.Position, moved.Position);
            SameRotation(worldUnder.Rotation, moved.Rotation);
            Near(worldUnder.WorldScale, moved.WorldScale);
        }
        else
        {
            // A root has no parent transform, so its local position is also its world position.
            Near(localUnder, moved.Position);
        }
    }

    [Fact]
    public void PointsAndDirectionsConvertBothWaysAndAxesFollowTheRotation()
    {
        using var h = new GameHarness();
        h.Empty();
        var (parent, moved) = Pair(h);
        moved.SetParent(parent, false);
        moved.LocalPosition = new Vector3(1, 2, 3);
        var p = new Vector3(0.5f, -4, 7);
        Near(p, moved.InverseTransformPoint(moved.TransformPoint(p)));
        Near(p, moved.InverseTransformDirection(moved.TransformDirection(p)));
        // Parent: turned 90° about y, so its forward is +x and a local +z point lies along +x, scaled by 2.
        Near(Vector3.UnitX, parent.Forward);
        Near(Vector3.UnitY, parent.Up);
        Near(-Vector3.UnitZ, parent.Right);
        Near(new Vector3(12, 0, 0), parent.TransformPoint(Vector3.UnitZ));
        // Directions are turned but not scaled or moved, so the result keeps length 1 under a
        // parent of scale 2.
        Near(Vector3.UnitX, parent.TransformDirection(Vector3.UnitZ));
        Near(Vector3.UnitZ, parent.InverseTransformPoint(new Vector3(12, 0, 0)));

        // Turning about the screen axis adds to the local z angle; looking at a point turns forward towards it.
        var t = h.Spawn("t").Transform;
        t.Rotate(Vector3.UnitZ, 30);
        t.Rotate(Vector3.UnitZ, 30);
        Assert.Equal(60f, t.LocalEulerAngles.Z, 0.01f);
        t.Rotate(Vector3.UnitZ, -90);
        // 60 - 90 = -30, which reads back as 330 because angles are folded into 0 to 360.
        Assert.Equal(330f, t.LocalEulerAngles.Z, 0.01f);
        t.LookAt(new Vector3(0, 0, -5));
        Near(-Vector3.UnitZ, t.Forward);
        Near(Vector3.UnitY, t.Up);
        SameRotation(Rotations.Euler(0, 180, 0), Rotations.LookRotation(-Vector3.UnitZ, Vector3.UnitY));
        // The direction passed in is not of unit length, so LookRotation has to normalize it.
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, Rotations.LookRotation(new Vector3(3, 0, 3))));
    }

    [Fact]
    public void WorldPositionIsExactUnderATurnedChildOfAStretchedParent()
    {
        using var h = new GameHarness();
        h.Empty();
        var stretched = h.Spawn("Platform").Transform;
        // Stretching only x is what makes this case hard: after the child's quarter turn, the
        // stretch falls along the child's own y axis. For example, the child's local point (3, -1,
        // 2) turns to (1, 3, 2), shifts to (2, 3, 2) and stretches to (4, 3, 2).
        stretched.LocalScale = new Vector3(2, 1, 1);
        var turned = stretched.SceneObject.CreateChild("Hinge").Transform;
        turned.LocalRotation = Rotations.Euler(0, 0, 90);
        turned.LocalPosition = new Vector3(1, 0, 0);
        var item = turned.SceneObject.CreateChild("Item").Transform;
        var p = new Vector3(3, -1, 2);
        Near(p, turned.InverseTransformPoint(turned.TransformPoint(p)));
        // Setting a world position has to undo the same chain to find the local one, so the
        // read-back shows whether both directions agree.
        item.Position = new Vector3(5, 4, 3);
        Near(new Vector3(5, 4, 3), item.Position);
    }

    [Fact]
    public void ChildrenKeepTheirOrderAndAreFoundByNameOrPath()
    {
        using var h = new GameHarness();
        h.Empty();
        var root = h.Spawn("Rope").Transform;
        for (int i = 1; i <= 8; i++)
            root.SceneObject.CreateChild("arms_" + i);
        var deep = root.GetChild(2).SceneObject.CreateChild("CheckPointParticle");
        // Inactive objects must still be found by name and by path.
        deep.SetActive(false);
        Assert.Equal(8, root.ChildCount);
        Assert.Equal("arms_8", root.GetChild(root.ChildCount - 1).SceneObject.Name);
        Assert.Same(root.GetChild(4), root.Find("arms_5"));
        Assert.Same(deep.Transform, root.Find("arms_3/CheckPointParticle"));
        Assert.Same(deep.Transform, root.FindDeep("CheckPointParticle"));
        // Find with a plain name looks at direct children only; a grandchild needs a path or
        // FindDeep.
        Assert.Null(root.Find("CheckPointParticle"));
        root.GetChild(7).SetSiblingIndex(0);
        Assert.Equal("arms_8", root.GetChild(0).SceneObject.Name);
        // Moving the last child to index 0 shifts the others up by one, so arms_1 goes from 0 to
        // 1.
        Assert.Equal(1, root.Find("arms_1")!.SiblingIndex);
    }

    [Fact]
    public void DegenerateRotationsLeaveAUsablePose()
    {
        using var h = new GameHarness();
        h.Empty();
        // An all-zero quaternion (a forgotten "default") is no rotation rather than NaN everywhere.
        var copy = h.World.Instantiate(new SceneObject("Theme"), new Vector3(1, 2, 3), default);
        Assert.Equal(Quaternion.Identity, copy.Transform.Rotation);
        // With no rotation, one unit of local z adds straight to z: (1, 2, 3) becomes (1, 2, 4).
        Near(new Vector3(1, 2, 4), copy.Transform.TransformPoint(Vector3.UnitZ));
        // A NaN component would spread through later products, so the setter is expected to store
        // identity instead.
        copy.Transform.LocalRotation = new Quaternion(float.NaN, 0, 0, 1);
        Assert.Equal(Quaternion.Identity, copy.Transform.LocalRotation);

        // Looking at one's own position keeps the current rotation.
        var t = h.Spawn("cam", new Vector3(0, 5, 0)).Transform;
        t.LocalRotation = Rotations.Euler(0, 90, 0);
        // The target equals the position, so the direction has zero length and cannot be
        // normalized.
        t.LookAt(new Vector3(0, 5, 0));
        SameRotation(Rotations.Euler(0, 90, 0), t.Rotation);
    }

    /// <summary>
    /// The values next to a full turn test rounding: floats near 360 are about 0.00003 apart, so
    /// 359.99999f is already 360, and adding 360 to -0.00001f also gives 360. Both must come out as
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(-0f, 0f)]
    [InlineData(-360f, 0f)]
    [InlineData(-720f, 0f)]
    [InlineData(720f, 0f)]
    [InlineData(-30f, 330f)]
    [InlineData(-0.00001f, 0f)]
    [InlineData(359.99999f, 0f)]
    [InlineData(400f, 40f)]
    public void Wrap360FoldsIntoZeroTo360WithoutNegativeZero(float angle, float expected)
    {
        var w = Rotations.Wrap360(angle);
        Assert.Equal(expected, w, 0.001f);
        // Needed as a separate check, because -0 equals 0 in the comparison above.
        Assert.False(float.IsNegative(w), $"{angle} folded to negative zero");
    }

    [Fact]
    public void IdentityReadsBackAsPositiveZeros()
    {
        var e = Rotations.ToEuler(Quaternion.Identity);
        Assert.False(float.IsNegative(e.X) || float.IsNegative(e.Y) || float.IsNegative(e.Z), e.ToString());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WideParentsAndScenesOfManyRootsAreTornDownInLinearTime(bool children)
    {
        // Large enough that removing entries one at a time from the front of a list, with cost
        // growing as the square of the count, would exceed the time limit.
        const int count = 200_000;
        var world = new World();
        world.Scenes.CreateEmpty("Wide");
        var parent = world.Spawn("Parent");
        for (int i = 0; i < count; i++)
        {
            if (children)
                parent.CreateChild("Tile");
            else
                world.Spawn("Tile");
        }
        // One by one from the front of the list this took minutes; a hang guard, not a speed figure.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // With children, the parent is destroyed directly. Otherwise the tiles are roots, and
        // creating the next scene below tears them down.
        if (children)
            world.DestroyImmediate(parent);
        world.Scenes.CreateEmpty("Next");
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), $"took {clock.Elapsed}");
        Assert.Empty(world.Scenes.ActiveScene.RootObjects);
        Assert.Equal(0, parent.Transform.ChildCount);
    }
}
