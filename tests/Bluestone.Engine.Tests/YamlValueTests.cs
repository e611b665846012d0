/*
 * Checks how scene YAML turns into component field values and what those values do afterwards. One
 * shared assertion routine lists the expected content of the AllValues scene; it runs first on the
 * objects read from the file and again on an instantiated copy, so both are held to the same list.
 * Another test loads that scene by name and invokes the bindings stored in it, and the last feeds
 * small inline documents through a parser registered for one type. The literals mirror the scene
 * file, so the two have to change together.
 */
using System.Numerics;
using Bluestone.Engine;
using static Bluestone.Engine.Tests.YamlFixtures;

namespace Bluestone.Engine.Tests;

public sealed class YamlValueTests
{
    /// <summary>
    /// Reference checks compare against the two objects passed in, so on the second call a
    /// reference that still pointed at the source objects would fail.
    /// </summary>
    private static void AssertAllValues(SceneObject holderObject, SceneObject target)
    {
        var h = holderObject.GetComponent<ValueHolder>()!;
        var child = target.Transform.Find("Child")!.SceneObject;
        Assert.Equal(-12, h.count);
        Assert.Equal(9_000_000_000L, h.big);
        Assert.Equal((byte)255, h.small);
        Assert.Equal(2.5f, h.speed);
        Assert.Equal(0.125, h.precise);
        Assert.True(h.flag);
        Assert.Equal("with: colon", h.text);
        Assert.Null(h.gone);
        Assert.Equal("", h.empty);
        Assert.Equal(Mood.Angry, h.mood);
        Assert.Equal(Ways.Up | Ways.Side, h.ways);
        Assert.Equal(new Vector2(1, 2), h.v2);
        Assert.Equal(new Vector3(1, 2, 3), h.v3);
        Assert.Equal(new Vector4(1, 2, 3, 4), h.v4);
        Assert.Equal(new Vector3(0, 5, 0), h.partial);
        // Compared as an angle to three decimals, because the trip through a quaternion rounds.
        Assert.Equal(90f, Rotations.ToEuler(h.turn).Y, 3);
        Assert.Equal(new Color(1, 0.5f, 0, 1), h.tint);
        // The alpha byte 128 becomes 128 / 255, about 0.502, not exactly one half.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), h.hex);
        Assert.Equal(new Color(0, 1, 0, 0.25f), h.tintMap);
        Assert.Equal(new[] { 3, 1, 2 }, h.numbers);
        Assert.Equal(new[] { "alpha", "beta" }, h.words);
        Assert.Equal(5, h.stats.lives);
        Assert.Equal(1f, h.stats.speed);
        Assert.Equal(new[] { Vector3.Zero, Vector3.UnitX }, h.stats.path);
        Assert.Equal("default", h.stats.inner.label);
        Assert.Same(child, h.stats.inner.link);
        Assert.Equal(new Pair { a = 0, b = 7 }, h.pair);
        Assert.Equal(4.5f, h.maybe);
        Assert.Null(h.nothing);
        Assert.Same(target, h.other);
        Assert.Same(child.Transform, h.otherTransform);
        Assert.Same(target.GetComponent<ValueHolder>(), h.otherHolder);
        Assert.Same(target.GetComponent<ValueHolder>(), h.marker);
        Assert.Same(child.GetComponent<Receiver>(), h.receiver);
        Assert.Same(holderObject, h.self);
        Assert.Same(target, child.GetComponent<ValueHolder>()!.other);
        Assert.NotNull(h.prototype);
        // A prototype belongs to no world, and copying its holder into a world must not change
        // that.
        Assert.Null(h.prototype!.World);
        Assert.Equal("hello from a file", h.asset!.Text);
        Assert.Equal(new[] { 1f, 2.5f, 4f }, h.keys!.values);
        Assert.Equal(99, h.Secret);
        Assert.Same(child, h.onClick!.target);
        // The cast makes the tuple types match; the comparison then needs a boxed float, so an
        // argument read as the integer 2 would fail.
        Assert.Equal(("Receiver", "SetLevel", (object)2f), (h.onClick.component, h.onClick.method, h.onClick.argument));
        Assert.Equal(4, h.onEvents.Count);
    }

    [Fact]
    public void EveryValueKindReadsFromTheFixtureAndSurvivesACopy()
    {
        var files = NewWorld();
        var roots = files.ReadScene(File.ReadAllText(Path.Combine(ContentRoot(), "scenes", "AllValues.yaml")), "AllValues.yaml");
        Assert.Equal(new[] { "Holder", "Target" }, roots.Select(r => r.Name));
        AssertAllValues(roots[0], roots[1]);

        // A copy of the whole file's content: every value is carried over and references point into the copy.
        var both = new SceneObject("Both");
        // Both roots go under one temporary parent so that a single Instantiate copies them
        // together and the links between Holder and Target stay inside the copied tree.
        both.Transform.AttachChildRaw(roots[0].Transform);
        both.Transform.AttachChildRaw(roots[1].Transform);
        var copy = files.World.Instantiate(both);
        var holderCopy = copy.Transform.Find("Holder")!.SceneObject;
        var targetCopy = copy.Transform.Find("Target")!.SceneObject;
        AssertAllValues(holderCopy, targetCopy);
        // Nested plain data is duplicated, so editing the copy's stats leaves the source alone,
        // while the asset on the next line stays one shared instance.
        Assert.NotSame(roots[0].GetComponent<ValueHolder>()!.stats, holderCopy.GetComponent<ValueHolder>()!.stats);
        Assert.Same(roots[0].GetComponent<ValueHolder>()!.asset, holderCopy.GetComponent<ValueHolder>()!.asset);
    }

    [Fact]
    public void BindingsCallTheirOperationsWithFittedArguments()
    {
        var files = NewWorld();
        files.World.Scenes.LoadNow("AllValues");
        var h = files.World.Find("Holder")!.GetComponent<ValueHolder>()!;
        var receiver = files.World.Find("Target/Child")!.GetComponent<Receiver>()!;

        Assert.True(h.onClick!.Invoke());
        foreach (var b in h.onEvents)
            Assert.True(b.Invoke());
        // The value passed here takes the place of the stored argument: the fourth binding gave
        // Toggle:True in the loop and now gives Toggle:False.
        Assert.True(h.onEvents[3].InvokeWith(false));
        Assert.Equal(new[] { "SetLevel:2", "Ping", "SetMood:Angry", "Say:42", "Toggle:True", "Toggle:False" }, receiver.calls);

        // Bindings made in code get the same argument fitting; a destroyed target is reported, not thrown.
        var coded = new OperationBinding { target = receiver.SceneObject, method = "SetLevel", argument = 3 };
        Assert.True(coded.Invoke());
        Assert.Equal("SetLevel:3", receiver.calls[^1]);
        // The child has a Receiver and a ValueHolder. Naming ValueHolder limits the search to it,
        // so the Receiver's Ping is not used and the call returns false.
        Assert.False(new OperationBinding { target = receiver.SceneObject, component = "ValueHolder", method = "Ping" }.Invoke());
        files.World.DestroyImmediate(receiver.SceneObject);
        Assert.False(coded.Invoke());
    }

    [Fact]
    public void ParsersRegisteredInCodeReadTheirTypeAndReportPositions()
    {
        var files = NewWorld();
        // The parser accepts the scalar "many" only; for any other node it throws an error built
        // from that node, which is where the reported position comes from.
        ContentValueParsers.Register<Tally>((node, context) =>
            node is YamlDotNet.RepresentationModel.YamlScalarNode { Value: "many" } ? new Tally { n = 99 } : throw context.Error(node, "only 'many' here"));
        try
        {
            var ok = files.ReadScene("- components:\n  - type: ValueHolder\n    tally: many\n", "custom.yaml");
            Assert.Equal(99, ok[0].GetComponent<ValueHolder>()!.tally!.n);
            var e = Assert.Throws<ContentException>(() => files.ReadScene("- components:\n  - type: ValueHolder\n    tally: few\n", "custom.yaml"));
            // Positions count from 1. The value "few" is on the third line after four spaces and
            // the seven characters of "tally: ", so it starts in column 12.
            Assert.Equal((3, 12, "custom.yaml"), (e.Line, e.Column, e.File));
            Assert.Contains("only 'many' here", e.Message);
        }
        finally
        {
            // The registry is static, so the parser would stay active for later tests if it were
            // not removed even after a failure.
            ContentValueParsers.Unregister(typeof(Tally));
        }
    }
}
