/*
 * Checks which drawables the cameras see, when the shown and hidden hooks fire, and how much work
 * a visibility pass does. NewWorld puts a camera at z = -10 looking along +Z, Box adds a renderer
 * with a Recorder beside it, and World.Step runs the pass that updates IsVisible and calls the
 * hooks. Some tests compare IsVisible with the plain test IsSeen; others read the pass's counters
 * to prove that its shortcuts were really taken. Visibility read before a step is that of the
 * previous pass, except that disabling a renderer takes effect at once.
 */
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Engine.Tests;

public sealed class RenderVisibilityTests
{
    /// <summary>
    /// Logs the hooks in call order, so a test can see repeated, missing or unpaired calls and not
    /// just the final state.
    /// </summary>
    private sealed class Recorder : Component
    {
        public readonly List<string> events = new();

        protected internal override void OnShownToCamera() => events.Add("visible");

        protected internal override void OnHiddenFromCameras() => events.Add("invisible");
    }

    private static World NewWorld(out Camera cam)
    {
        var world = new World { RethrowExceptions = true };
        world.Scenes.CreateEmpty("T");
        cam = world.Spawn("Cam", new Vector3(0, 0, -10)).AddComponent<Camera>();
        return world;
    }

    private static (MeshRenderer Renderer, Recorder Recorder) Box(World world, Vector3 at, int layer = 0)
    {
        var o = world.Spawn("Box", at);
        o.Layer = layer;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Box();
        var rec = o.AddComponent<Recorder>();
        return (r, rec);
    }

    [Fact]
    public void EnteringAndLeavingTheViewRaisesEachCallbackOncePerChange()
    {
        var world = NewWorld(out _);
        var (r, rec) = Box(world, Vector3.Zero);
        // Spawning alone raises nothing: visibility is worked out in Step.
        Assert.Empty(rec.events);
        world.Step(1 / 60f);
        // The second step, with nothing changed, would add another entry if the hook fired per
        // frame rather than per change.
        world.Step(1 / 60f);
        Assert.Equal(new[] { "visible" }, rec.events);
        Assert.True(r.IsVisible);
        r.Transform.Position = new Vector3(0, 0, -20); // behind the camera
        world.Step(1 / 60f);
        world.Step(1 / 60f);
        Assert.Equal(new[] { "visible", "invisible" }, rec.events);
        r.Transform.Position = new Vector3(40, 0, 0); // beside the view volume
        world.Step(1 / 60f);
        // Still out of view, only for another reason, so the count must stay at two.
        Assert.Equal(2, rec.events.Count);
        r.Transform.Position = new Vector3(0, 0, 2000); // beyond the far plane
        world.Step(1 / 60f);
        Assert.Equal(2, rec.events.Count);
    }

    [Fact]
    public void ABoxHalfInsideTheViewIsVisible()
    {
        var world = NewWorld(out var cam);
        // Half the view's width at the box's distance of 10, taking a vertical field of view of 60
        // degrees: 10 × tan 30° is about 5.77, times the aspect. The box's centre then lies 0.4
        // outside that edge, so a test of the centre point alone would miss it.
        float edge = 10 * MathF.Tan(MathF.PI / 6) * cam.Aspect;
        var (r, _) = Box(world, new Vector3(edge + 0.4f, 0, 0));
        world.Step(1 / 60f);
        Assert.True(r.IsVisible);
    }

    [Fact]
    public void OnlyCamerasWhoseMaskHoldsTheLayerSeeTheRenderer()
    {
        var world = NewWorld(out var cam);
        var (r, rec) = Box(world, Vector3.Zero, layer: 5);
        // Every bit but the fifth, so this camera sees all layers except the box's. The second
        // camera has only that bit, and the box is visible while at least one active camera
        // accepts its layer.
        cam.cullingMask = ~(1 << 5);
        world.Step(1 / 60f);
        Assert.False(r.IsVisible);
        var ui = world.Spawn("UI Cam", new Vector3(0, 0, -10)).AddComponent<Camera>();
        ui.cullingMask = 1 << 5;
        world.Step(1 / 60f);
        Assert.True(r.IsVisible);
        ui.SceneObject.SetActive(false);
        world.Step(1 / 60f);
        Assert.Equal(new[] { "visible", "invisible" }, rec.events);
    }

    [Fact]
    public void WithoutAnyCameraNothingIsVisible()
    {
        var world = NewWorld(out var cam);
        var (r, rec) = Box(world, Vector3.Zero);
        world.Step(1 / 60f);
        cam.Enabled = false;
        world.Step(1 / 60f);
        Assert.False(r.IsVisible);
        Assert.Equal(new[] { "visible", "invisible" }, rec.events);
    }

    [Fact]
    public void DisablingOrDestroyingAVisibleRendererMakesItInvisibleAtOnce()
    {
        var world = NewWorld(out _);
        var (r, rec) = Box(world, Vector3.Zero);
        world.Step(1 / 60f);
        r.Enabled = false;
        // No step comes between the disabling and this check: the hidden hook has to run inside
        // the setter. Enabling is different and shows the renderer only at the next pass.
        Assert.Equal(new[] { "visible", "invisible" }, rec.events);
        r.Enabled = true;
        world.Step(1 / 60f);
        Assert.Equal(new[] { "visible", "invisible", "visible" }, rec.events);

        // Destroyed with its object: components after the renderer are still active when it goes, and hear of it once.
        world.Destroy(r.SceneObject);
        world.Step(1 / 60f);
        // A further step after the destruction would expose a second hidden call or a drawable
        // left in the list.
        world.Step(1 / 60f);
        Assert.Equal(new[] { "visible", "invisible", "visible", "invisible" }, rec.events);
        Assert.Empty(world.Visibility.Drawables);
    }

    [Fact]
    public void CopiesOfAVisibleRendererAreTrackedOnTheirOwn()
    {
        var world = NewWorld(out _);
        var (r, _) = Box(world, Vector3.Zero);
        world.Step(1 / 60f);
        // The source is visible when it is copied, so a copy that took over that state would
        // wrongly start as seen.
        var copy = world.Instantiate(r.SceneObject, new Vector3(0, 0, -30), Quaternion.Identity); // behind the camera
        var copyRenderer = copy.GetComponent<MeshRenderer>()!;
        Assert.Same(r.mesh, copyRenderer.mesh);
        Assert.Equal(2, world.Visibility.Drawables.Count);
        world.Step(1 / 60f);
        Assert.False(copyRenderer.IsVisible);
        copy.Transform.Position = new Vector3(1, 0, 0);
        world.Step(1 / 60f);
        Assert.True(copyRenderer.IsVisible);
        // One entry only: the copy was never shown before, so its first pass out of view raises no
        // hidden call, and the source's log did not come with it.
        Assert.Equal(new[] { "visible" }, copy.GetComponent<Recorder>()!.events);
    }

    [Fact]
    public void AHookMayDestroyOtherRenderersDuringTheCallbacks()
    {
        var world = NewWorld(out _);
        var (_, _) = Box(world, Vector3.Zero);
        var (victim, victimRec) = Box(world, new Vector3(1, 0, 0));
        var killer = world.Spawn("Killer", new Vector3(-1, 0, 0));
        killer.AddComponent<MeshRenderer>().mesh = Mesh.Box();
        killer.AddComponent<KillOnVisible>().target = victim;
        world.Step(1 / 60f);
        world.Step(1 / 60f);
        Assert.False(victim.IsActiveAndEnabled);
        // A drawable list changed in the middle of the callbacks must not end up holding an entry
        // twice.
        Assert.Equal(world.Visibility.Drawables.Count, world.Visibility.Drawables.Distinct().Count());
        // The order of the hooks is left open. If the victim was told first it hears shown and
        // then hidden; if the killer came first it hears nothing. A count of one would mean a
        // shown call without its hidden partner.
        Assert.True(victimRec.events.Count is 0 or 2);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void APassMatchesTestingEveryDrawableWhileTheCameraAndSomeDrawablesMove(bool cameraPauses, bool cameraTurns)
    {
        // A long strip of boxes in many cells, some moving each frame (a few across cells), one on a hidden layer,
        // children under a moving parent; the camera runs along it (turning to and fro, and zooming once, when
        // asked: blocks far out of view are skipped only while the camera cannot have reached them). Every frame's
        // result must equal the plain test.
        var world = NewWorld(out var cam);
        cam.cullingMask = ~(1 << 3);
        // A fixed seed keeps the layout the same on each run, so a failing frame can be
        // reproduced.
        var rng = new Random(7);
        var renderers = new List<MeshRenderer>();
        for (int i = 0; i < 300; i++)
        {
            var (r, _) = Box(world, new Vector3(i * 1.7f - 40f, (float)rng.NextDouble() * 12f - 6f, (float)rng.NextDouble() * 30f), layer: i % 37 == 0 ? 3 : 0);
            renderers.Add(r);
        }
        var parent = world.Spawn("Parent", new Vector3(-60, 0, 0));
        for (int i = 0; i < 5; i++)
        {
            var child = world.Spawn("Child", new Vector3(-60 + i, 1, 0));
            child.Transform.SetParent(parent.Transform, true);
            var r = child.AddComponent<MeshRenderer>();
            r.mesh = Mesh.Box();
            renderers.Add(r);
        }
        // Slow platforms ahead with parts: out of view the parts slide along without their boxes being worked out,
        // until the camera comes near. On the first one a part turns now and then and one jumps far along; on the
        // second one a part gets a longer mesh.
        var platforms = new[] { world.Spawn("Platform", new Vector3(330, 2, 5)), world.Spawn("Platform", new Vector3(460, 2, 5)) };
        // Filled platform by platform: indexes 0 to 2 belong to the first one and 3 to 5 to the
        // second, which the changes inside the loop rely on.
        var parts = new List<MeshRenderer>();
        foreach (var platform in platforms)
        {
            for (int i = 0; i < 3; i++)
            {
                var part = platform.CreateChild("Part");
                part.Transform.LocalPosition = new Vector3(i - 1, 0.5f, 0);
                var r = part.AddComponent<MeshRenderer>();
                r.mesh = Mesh.Box();
                renderers.Add(r);
                parts.Add(r);
            }
        }
        var longMesh = new Mesh();
        longMesh.SetData(Mesh.Box().Vertices.Select(v => v * new Vector3(30, 1, 1)).ToArray(), Mesh.Box().Triangles.ToArray());
        int slid = 0;
        bool partsSeen = false;
        for (int frame = 0; frame < 240; frame++)
        {
            foreach (var platform in platforms)
                platform.Transform.Position += new Vector3(-0.05f, 0, 0);
            if (frame % 7 == 0)
                parts[0].Transform.LocalRotation = Rotations.Euler(0, 0, frame);
            // Multiples of 18 put the part at -50 and the odd multiples of 9 bring it back to 0,
            // so it jumps 50 units every ninth frame.
            if (frame % 9 == 0)
                parts[1].Transform.LocalPosition = new Vector3(frame % 18 == 0 ? -50f : 0f, 0.5f, 0);
            if (frame == 186)
                parts[5].mesh = longMesh;
            // Paused, the drawables going to and fro inside their cells' boxes are all that changes.
            int shot = cameraPauses ? frame / 30 * 30 : frame;
            cam.Transform.Position = new Vector3(shot * 2.5f - 50f, 0, -10);
            if (cameraTurns)
            {
                cam.Transform.Rotation = Rotations.Euler(MathF.Sin(frame * 0.05f) * 4f, MathF.Sin(frame * 0.13f) * 25f, 0f);
                // The angle is added once and stays, so later frames are checked with the wider
                // view.
                if (frame == 160)
                    cam.fieldOfView += 10f;
            }
            // Picks indexes 0, 23, 46 and so on up to 299, all of them boxes of the strip. They go
            // 20 frames out and 20 back, 18 units each way.
            for (int i = 0; i < renderers.Count; i += 23)
                renderers[i].Transform.Position += new Vector3(frame % 40 < 20 ? 0.9f : -0.9f, 0, 0);
            parent.Transform.Position = new Vector3(-60 + frame * 1.3f, 0, 0);
            if (frame == 120)
                renderers[74].SceneObject.Layer = 3;
            world.Step(1 / 60f);
            slid += world.Visibility.SlidUnseen;
            partsSeen |= parts.Any(p => p.IsVisible);
            foreach (var r in renderers)
                Assert.Equal(world.Visibility.IsSeen(r.WorldBounds, r.SceneObject.Layer), r.IsVisible);
        }
        // Without these two checks the comparison could pass with the sliding shortcut never used,
        // or with the parts never coming into view to leave it.
        Assert.True(slid > 100, $"only {slid} parts slid along unseen");
        Assert.True(partsSeen);
    }

    [Fact]
    public void APassWhereNothingMovedLooksAtNoCellAndAMoveLooksAtOne()
    {
        var world = NewWorld(out _);
        for (int i = 0; i < 50; i++)
            Box(world, new Vector3(i * 5f, 0, 0));
        world.Step(1 / 60f);
        // The first step has to place the new boxes; only the second is a pass in which nothing
        // moved.
        world.Step(1 / 60f);
        Assert.Equal((0, 0), (world.Visibility.CellsTested, world.Visibility.DrawablesTested));
        world.Visibility.Drawables[10].Transform.Position += new Vector3(0, 0.5f, 0);
        world.Step(1 / 60f);
        Assert.Equal(1, world.Visibility.CellsTested);

        // A box going to and fro out of view, inside the box its cell already has, costs no look at all.
        var far = Box(world, new Vector3(400f, 0, 0)).Renderer;
        // Widens the cell's box to the right, so that the other box can shift by 0.5 and stay
        // inside it.
        var mate = Box(world, new Vector3(401f, 0, 0)).Renderer;
        world.Step(1 / 60f);
        for (int frame = 0; frame < 10; frame++)
        {
            far.Transform.Position = new Vector3(400f + (frame % 2) * 0.5f, 0, 0);
            world.Step(1 / 60f);
            Assert.Equal(0, world.Visibility.CellsTested);
        }
        Assert.False(far.IsVisible || mate.IsVisible);

        // One sliding steadily out of view leaves its cell's box once; the box then has room for it to go on.
        int looks = 0;
        for (int frame = 0; frame < 25; frame++)
        {
            far.Transform.Position = new Vector3(400f + frame * 0.1f, 0, 0);
            world.Step(1 / 60f);
            // The sum over all 25 frames matters. The box goes from 400 to 402.4 and passes its
            // mate's 401 on the way, which costs one look; without spare room, each later frame
            // would cost another.
            looks += world.Visibility.BlocksTested;
        }
        Assert.Equal(1, looks);
        Assert.False(far.IsVisible || mate.IsVisible);
    }

    /// <summary>
    /// The three cases reach the view by different routes: a change of the part's mesh, of its own
    /// local position, and of its parent's rotation. Each must end the sliding, since the parent's
    /// shift alone no longer tells where the part's box is.
    /// </summary>
    [Theory]
    [InlineData("longer mesh")]
    [InlineData("part moved")]
    [InlineData("platform turned")]
    public void APartSlidingUnseenIsSeenAtOnceWhenItReachesIntoTheView(string change)
    {
        var world = NewWorld(out _);
        var platform = world.Spawn("Platform", new Vector3(400, 0, 0));
        var parts = new List<MeshRenderer>();
        for (int i = 0; i < 2; i++)
        {
            var part = platform.CreateChild("Part");
            // The first part stands 400 above the platform.
            part.Transform.LocalPosition = new Vector3(i, i == 0 ? 400 : 0, 0);
            var r = part.AddComponent<MeshRenderer>();
            r.mesh = Mesh.Box();
            parts.Add(r);
        }
        for (int frame = 0; frame < 10; frame++)
        {
            platform.Transform.Position += new Vector3(0.05f, 0, 0);
            world.Step(1 / 60f);
        }
        Assert.Equal(2, world.Visibility.SlidUnseen);
        // Slides the platform once more in the same frame as the change, so the pass meets both
        // together. After eleven shifts of 0.05 it stands at x = 400.55.
        platform.Transform.Position += new Vector3(0.05f, 0, 0);
        var reach = new Mesh();
        // Scaled from a box one unit wide, the mesh reaches 400 each way: from the first part at
        // (400.55, 400) down to x = 0.55 and y = 0, which is inside the view.
        reach.SetData(Mesh.Box().Vertices.Select(v => v * new Vector3(800, 800, 1)).ToArray(), Mesh.Box().Triangles.ToArray());
        switch (change)
        {
            case "longer mesh": parts[0].mesh = reach; break;
            case "part moved": parts[0].Transform.LocalPosition = new Vector3(-400, 0, 0); break;
            // A quarter turn about Z carries the local offset (0, 400) to (-400, 0), which puts
            // the first part at x = 0.55. The second part's offset of (1, 0) becomes (0, 1), so it
            // stays far out of view.
            case "platform turned": platform.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f); break;
        }
        world.Step(1 / 60f);
        Assert.True(parts[0].IsVisible, change);
        Assert.False(parts[1].IsVisible);
    }

    [Fact]
    public void AnIdleEffectIsPlacedByItsTransformAndALiveOneIsTestedEveryFrame()
    {
        // Out of view to the right; its burst flies left into the view, dies out, and the idle emitter is then
        // carried into the view itself.
        var world = NewWorld(out _);
        var o = world.Spawn("Effect", new Vector3(30, 0, 0));
        var e = o.AddComponent<ParticleEmitter>();
        e.playOnStart = false;
        e.looping = false;
        e.duration = 0.1f;
        e.rate = 0;
        e.bursts = new[] { new ParticleBurst(0, 10) };
        e.direction = -Vector3.UnitX;
        e.spreadAngle = 0;
        e.startSpeed = 30;
        // 30 units a second for 1.2 s carries the burst 36 units, from x = 30 across the view to
        // about -6. Played at frame 10, it is dead by about frame 82.
        e.startLifetime = 1.2f;
        e.startSize = 0.2f;
        bool seenAlive = false, seenIdle = false;
        for (int frame = 0; frame < 200; frame++)
        {
            if (frame == 10)
                e.Play();
            if (frame > 120)
                o.Transform.Position += new Vector3(-0.5f, 0, 0);
            world.Step(1 / 60f);
            Assert.Equal(world.Visibility.IsSeen(e.WorldBounds, 0), e.IsVisible);
            // In these frames the emitter is idle and still, before the burst and after it has
            // died out, so no drawable may be tested. The gap up to frame 90 leaves room for the
            // last particles to die.
            if (frame < 10 || (frame > 90 && frame < 120))
                Assert.Equal(0, world.Visibility.DrawablesTested);
            seenAlive |= e.IsVisible && e.ParticleCount > 0;
            seenIdle |= e.IsVisible && e.ParticleCount == 0;
        }
        // Both must have happened, or the comparison in the loop would have covered only unseen
        // frames for one of the two states.
        Assert.True(seenAlive && seenIdle, $"alive {seenAlive}, idle {seenIdle}");
    }

    [Fact]
    public void ARendererGivenItsMeshAfterItWasAddedIsPlacedByTheMeshBox()
    {
        // The object's origin is far outside the view; the mesh reaches into it.
        var world = NewWorld(out _);
        var o = world.Spawn("Long", new Vector3(-200, 0, 0));
        var r = o.AddComponent<MeshRenderer>();
        var box = Mesh.Box();
        var mesh = new Mesh();
        // Half of 420 is 210, so from x = -200 the mesh reaches to x = 10. Bounds kept from before
        // the mesh was assigned would leave the renderer out of view.
        mesh.SetData(box.Vertices.Select(v => v * new Vector3(420, 1, 1)).ToArray(), box.Triangles.ToArray());
        r.mesh = mesh;
        world.Step(1 / 60f);
        Assert.True(r.IsVisible);
    }

    private sealed class KillOnVisible : Component
    {
        public MeshRenderer? target;

        /// <summary>
        /// Disables another renderer from inside the pass's callbacks, which makes that renderer's
        /// own hidden hook due while shown hooks are still being handed out.
        /// </summary>
        protected internal override void OnShownToCamera()
        {
            if (target is not null)
                target.Enabled = false;
        }
    }
}
