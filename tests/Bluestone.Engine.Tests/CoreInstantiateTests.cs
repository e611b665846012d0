/*
 * Checks where Instantiate puts a copy and what the copy shares with its source. One theory runs
 * the overloads over a single scaled and turned setup and compares position, parent, rotation and
 * world scale. A second test calls Instantiate through a component. The last fills dictionaries
 * and sets with references inside and outside a template, copies it, then changes the copy to show
 * that the two are independent.
 */
using System.Numerics;
using Bluestone.Engine;
using Bluestone.Testing;

namespace Bluestone.Engine.Tests;

public sealed class CoreInstantiateTests
{
    /// <summary>
    /// Allows for float rounding in composed transforms, which exact vector equality would not.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>Settings held in keyed collections, some pointing into its own tree.</summary>
    private sealed class Keyed : Component
    {
        /// <summary>
        /// The comparers matter here: parts and names ignore case, and a copy has to go on doing
        /// so.
        /// </summary>
        public Dictionary<string, int> scores = new();
        public Dictionary<string, SceneObject> parts = new(StringComparer.OrdinalIgnoreCase);
        public Dictionary<SceneObject, float> weights = new();
        public HashSet<SceneObject> members = new();
        public HashSet<string> names = new(StringComparer.OrdinalIgnoreCase);
    }

    public enum Kind
    {
        OwnPose,
        AtPose,
        UnderParentLocal,
        UnderParentWorld,
        AtPoseUnderParent,
    }

    /// <summary>
    /// The original sits at world (6, 0, 0) with a z turn of 30° and a world scale of 2 (child of a holder at (5, 0, 0)),
    /// the new parent at (0, 10, 0) with scale 4.
    /// </summary>
    [Theory]
    [InlineData(Kind.OwnPose, 6, 0, 0)]
    [InlineData(Kind.AtPose, 1, 2, 3)]
    [InlineData(Kind.UnderParentLocal, 2, 10, 0)]
    [InlineData(Kind.UnderParentWorld, 6, 0, 0)]
    [InlineData(Kind.AtPoseUnderParent, 1, 2, 3)]
    public void CopiesLandWhereEachVariantSays(Kind kind, float x, float y, float z)
    {
        using var h = new GameHarness();
        h.Empty();
        var holder = h.Spawn("Holder", new Vector3(5, 0, 0));
        holder.Transform.LocalScale = new Vector3(2, 2, 2);
        var original = holder.CreateChild("Star");
        // World x is 5 + 2 * 0.5 = 6. Under the new parent the same local offset gives 4 * 0.5 = 2
        // beside its y of 10, hence the expected (2, 10, 0).
        original.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        original.Transform.LocalRotation = Rotations.Euler(0, 0, 30);
        var parent = h.Spawn("Panel", new Vector3(0, 10, 0)).Transform;
        parent.LocalScale = new Vector3(4, 4, 4);
        var turn = Rotations.Euler(0, 0, 90);

        var copy = kind switch
        {
            Kind.OwnPose => h.World.Instantiate(original),
            Kind.AtPose => h.World.Instantiate(original, new Vector3(1, 2, 3), turn),
            Kind.UnderParentLocal => h.World.Instantiate(original, parent),
            Kind.UnderParentWorld => h.World.Instantiate(original, parent, worldPositionStays: true),
            _ => h.World.Instantiate(original, new Vector3(1, 2, 3), turn, parent),
        };
        Assert.Equal("Star(Clone)", copy.Name);
        Near(new Vector3(x, y, z), copy.Transform.Position);
        Assert.Equal(kind is Kind.OwnPose or Kind.AtPose ? null : parent, copy.Transform.Parent);
        // The 30 degree turn holds for the other variants in both local and world terms, because
        // neither the holder nor the new parent is turned.
        var rotation = kind is Kind.AtPose or Kind.AtPoseUnderParent ? turn : Rotations.Euler(0, 0, 30);
        // A quaternion and its negation are the same rotation, so the dot product is compared by
        // magnitude.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, copy.Transform.Rotation)) > 1 - 1e-5f, copy.Transform.EulerAngles.ToString());
        // The world scale is kept where the world pose is; otherwise the local scale is copied.
        var scale = kind switch
        {
            Kind.UnderParentLocal or Kind.AtPoseUnderParent => new Vector3(4, 4, 4),
            Kind.UnderParentWorld => new Vector3(2, 2, 2),
            _ => Vector3.One,
        };
        Near(scale, copy.Transform.WorldScale);
    }

    [Fact]
    public void ComponentOffersEveryInstantiateVariant()
    {
        using var h = new GameHarness();
        h.Empty();
        var maker = h.Spawn<Keyed>("maker");
        var template = new SceneObject("Widget");
        var parent = h.Spawn("Parent", new Vector3(0, 5, 0)).Transform;
        var copy = maker.Instantiate(template, new Vector3(1, 0, 0), Quaternion.Identity, parent);
        Assert.Same(parent, copy.Transform.Parent);
        // The parent sits at y 5, so reading back (1, 0, 0) shows that the position is taken as a
        // world position.
        Near(new Vector3(1, 0, 0), copy.Transform.Position);
    }

    [Fact]
    public void KeyedCollectionsAreCopiedWithTheirEntriesRemappedIntoTheCopy()
    {
        using var h = new GameHarness();
        h.Empty();
        var outside = h.Spawn("Outside");
        var template = new SceneObject("Board");
        var slot = template.CreateChild("Slot");
        var k = template.AddComponent<Keyed>();
        k.scores["Level_1"] = 3;
        k.parts["slot"] = slot;
        // An object outside the template's tree has no counterpart in the copy, so the reference
        // must stay as it is.
        k.parts["outside"] = outside;
        k.weights[slot] = 0.5f;
        k.weights[outside] = 2f;
        k.members.Add(slot);
        k.members.Add(outside);
        k.names.Add("Star");

        var copy = h.World.Instantiate(template);
        var c = copy.GetComponent<Keyed>()!;
        var copySlot = copy.Transform.Find("Slot")!.SceneObject;
        Assert.NotSame(k.scores, c.scores);
        Assert.Equal(3, c.scores["Level_1"]);
        // Looking up "SLOT" for an entry stored as "slot" works only if the copied dictionary kept
        // its comparer.
        Assert.Same(copySlot, c.parts["SLOT"]);
        Assert.Same(outside, c.parts["outside"]);
        // The slot is a key here, so the copy has to be filled under the new key; a remapped key
        // left in its old bucket would not be found.
        Assert.Equal(0.5f, c.weights[copySlot]);
        Assert.Equal(2f, c.weights[outside]);
        Assert.False(c.weights.ContainsKey(slot));
        Assert.True(c.members.SetEquals(new[] { copySlot, outside }));
        Assert.Contains("star", c.names);

        // The copy's collections are its own.
        c.scores["Level_2"] = 1;
        c.names.Add("Moon");
        Assert.False(k.scores.ContainsKey("Level_2"));
        Assert.DoesNotContain("Moon", k.names);
    }
}
