/*
 * Checks that a component which calls SleepUntilSeen in its update skips its work while its
 * renderers are out of view, and wakes correctly. Each test builds a world with a camera at z =
 * -10, places decorations and steps the world by hand. Visibility is settled at the end of a
 * frame, so a change of camera or position shows in the steps one frame later.
 */
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Engine.Tests;

public sealed class SleepUntilSeenTests
{
    private sealed class SleepyDecoration : Component
    {
        /// <summary>
        /// Shared by all instances to record the order between them, so a test that reads it has to
        /// clear it first.
        /// </summary>
        public static readonly List<string> Order = new();
        public int steps;
        public string label = "";
        public MeshRenderer[] renderers = Array.Empty<MeshRenderer>();

        protected internal override void OnUpdate()
        {
            // A true result means the component is asleep for now, so neither the counter nor the
            // order list is touched.
            if (SleepUntilSeen(renderers))
                return;
            steps++;
            Order.Add(label);
        }
    }

    private static (World World, Camera Camera) NewWorld()
    {
        var world = new World { RethrowExceptions = true };
        world.Scenes.CreateEmpty("T");
        var cam = world.Spawn("Cam", new Vector3(0, 0, -10)).AddComponent<Camera>();
        return (world, cam);
    }

    private static SleepyDecoration Decoration(World world, Vector3 at, string label)
    {
        var o = world.Spawn(label, at);
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Box();
        var s = o.AddComponent<SleepyDecoration>();
        s.label = label;
        s.renderers = new[] { r };
        return s;
    }

    [Fact]
    public void AnUnseenDecorationStopsSteppingAndComesBackInItsOldPlaceInTheOrder()
    {
        var (world, cam) = NewWorld();
        SleepyDecoration.Order.Clear();
        var a = Decoration(world, new Vector3(-1, 0, 0), "a");
        var b = Decoration(world, new Vector3(100, 0, 0), "b"); // off screen
        var c = Decoration(world, new Vector3(1, 0, 0), "c");
        for (int i = 0; i < 5; i++)
            world.Step(1 / 60f);
        Assert.True(b.IsSleeping);
        Assert.Equal(0, b.steps);
        Assert.Equal(4, a.steps); // asleep on the first frame too: nothing had been seen yet

        cam.Transform.Position = new Vector3(100, 0, -10);
        world.Step(1 / 60f); // b seen at the end of this frame
        SleepyDecoration.Order.Clear();
        world.Step(1 / 60f);
        // a and c were out of view at the end of the previous frame and are asleep again, leaving
        // b alone.
        Assert.Equal(new[] { "b" }, SleepyDecoration.Order);
        cam.Transform.Position = new Vector3(50, 0, -100); // all three in view
        world.Step(1 / 60f);
        SleepyDecoration.Order.Clear();
        world.Step(1 / 60f);
        // b was already awake when a and c woke, yet it runs between them: waking restores the
        // creation order instead of appending to the end.
        Assert.Equal(new[] { "a", "b", "c" }, SleepyDecoration.Order);
    }

    [Fact]
    public void ADecorationDisabledWhileAsleepStepsAgainWhenEnabledAndSeen()
    {
        var (world, _) = NewWorld();
        var s = Decoration(world, new Vector3(100, 0, 0), "s");
        world.Step(1 / 60f);
        Assert.True(s.IsSleeping);
        s.Enabled = false;
        // Disabling ends the sleep state, so enabling later starts afresh rather than from a stale
        // sleep.
        Assert.False(s.IsSleeping);
        s.SceneObject.Transform.Position = Vector3.Zero;
        s.Enabled = true;
        // The first frame only gets the decoration seen at its new place; the second one lets it
        // step.
        world.Step(1 / 60f);
        world.Step(1 / 60f);
        Assert.True(s.steps > 0);
        // Sleeping, disabling and enabling must leave the component registered once; a second
        // entry would update it twice per frame.
        Assert.Equal(1, world.Lifecycle.ActiveUpdaterCount);
    }

    [Fact]
    public void NothingSleepsOnDrawablesThatAreNotDrawn()
    {
        var (world, _) = NewWorld();
        var s = Decoration(world, new Vector3(100, 0, 0), "s");
        s.renderers[0].Enabled = false;
        world.Step(1 / 60f);
        world.Step(1 / 60f);
        Assert.False(s.IsSleeping);
        // With its only renderer disabled it could never be seen and would sleep for good, so it
        // steps in both frames, the first included.
        Assert.Equal(2, s.steps);
    }
}
