/*
 * Runs the desktop host on small worlds built in code and checks screenshot pixels, renderer
 * counters, exit codes and saved data. Most tests set up a world with NewWorld, Cam and Box, then
 * call Shoot, which runs a hidden window for a fixed number of frames on the shared GL thread and
 * returns the path of a PNG. Overlays added in RendererReady act as probes, called once a frame on
 * the GL thread. The run blocks the test until it ends, so variables captured by a probe can be
 * read afterwards without locks. Pixel positions assume a 1280 by 720 picture.
 */
using Bluestone.Testing;
using System.Numerics;
using Bluestone.Engine;
using Bluestone.Engine.Desktop;
using Rl = Raylib_cs.Raylib;

namespace Bluestone.Desktop.Tests;

[Collection("GL")]
public sealed class RendererTests : WorldTests
{
    private readonly GlThread _gl;

    public RendererTests(GlThread gl) => _gl = gl;

    private static World NewWorld()
    {
        // An exception thrown inside the world comes out to the test instead of only being
        // counted.
        var world = new World { RethrowExceptions = true };
        world.Scenes.CreateEmpty("T");
        return world;
    }

    private static MeshRenderer Box(World world, Vector3 at, Color colour, int layer = 0, bool isStatic = false, MaterialKind kind = MaterialKind.Unlit)
    {
        var o = world.Spawn("Box", at);
        o.Layer = layer;
        // At this scale a box reaches one unit to each side of its position, so boxes placed 2
        // apart share a wall. The static geometry tests count on that.
        o.Transform.LocalScale = new Vector3(2, 2, 2);
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Box();
        r.material = new Material("M", kind) { Color = colour };
        r.isStatic = isStatic;
        return r;
    }

    /// <summary>
    /// The camera sits 10 units back and looks along +z at the origin. The mask has one bit per
    /// layer, so -1 draws all of them.
    /// </summary>
    private static Camera Cam(World world, float depth, CameraClear clear, int mask, Color background)
    {
        var c = world.Spawn("Cam " + depth, new Vector3(0, 0, -10)).AddComponent<Camera>();
        c.depth = depth;
        c.clearMode = clear;
        c.cullingMask = mask;
        c.backgroundColor = background;
        return c;
    }

    /// <summary>
    /// The configure callback runs before the host starts, which is the moment to set
    /// RendererReady. The fixed delta makes each frame advance the world by the same time however
    /// fast the machine is. An exit code other than 0 fails the test here.
    /// </summary>
    private string Shoot(World world, int frames = 3, Action<DesktopHost>? configure = null)
    {
        var path = Path.Combine(Path.GetTempPath(), $"bluestone-render-{Guid.NewGuid():N}.png");
        var host = new DesktopHost(world, new DesktopOptions { Frames = frames, ScreenshotPath = path, Hidden = true, Uncapped = true, FixedDelta = 1 / 60f });
        configure?.Invoke(host);
        Assert.Equal(0, _gl.Run(host.Run));
        return path;
    }

    /// <summary>
    /// Coordinates are image pixels with y counted down from the top. LoadImage decodes into main
    /// memory and needs no GL context, so this can run on the test's thread.
    /// </summary>
    private static (byte R, byte G, byte B) Pixel(string png, int x, int y)
    {
        var img = Rl.LoadImage(png);
        try
        {
            var c = Rl.GetImageColor(img, x, y);
            return (c.R, c.G, c.B);
        }
        finally
        {
            Rl.UnloadImage(img);
        }
    }

    [GlFact]
    public void CamerasCompositeByDepthEachWithItsLayersAndOverlaysDrawLastInOrder()
    {
        var world = NewWorld();
        // Added out of order: the depth decides. The second camera keeps the first one's picture.
        Cam(world, 1, CameraClear.DepthOnly, 1 << 5, Color.Black);
        Cam(world, 0, CameraClear.Colour, ~(1 << 5), new Color(0, 0, 0.5f));
        Box(world, new Vector3(-2, 0, 0), Color.Red);
        Box(world, new Vector3(2, 0, 0), Color.Green, layer: 5);
        Box(world, new Vector3(2, 3, 0), Color.White, layer: 6); // no camera draws layer 6 … the first one does
        var order = new List<int>();
        var path = Shoot(world, configure: h => h.RendererReady = r =>
        {
            // Overlay 10 is added first but must draw after 5. At pixel (10, 10) both rectangles
            // overlap and the blue one wins, while (30, 30) lies only in the yellow one.
            r.AddOverlay(10, _ => { order.Add(10); Rl.DrawRectangle(0, 0, 20, 20, Raylib_cs.Color.Blue); });
            r.AddOverlay(5, _ => { order.Add(5); Rl.DrawRectangle(0, 0, 40, 40, Raylib_cs.Color.Yellow); });
        });

        Assert.Equal(new[] { 5, 10, 5, 10, 5, 10 }, order);
        // x is to the right of the screen for a camera looking along +z: the red box is left of the centre.
        Assert.Equal((255, 0, 0), Pixel(path, 515, 360));
        Assert.Equal((0, 255, 0), Pixel(path, 765, 360));
        // An empty spot shows the background of the camera at depth 0: 0.5 * 255 rounds to 128.
        Assert.Equal((0, 0, 128), Pixel(path, 640, 600));
        Assert.Equal((0, 121, 241), Pixel(path, 10, 10));
        Assert.Equal((253, 249, 0), Pixel(path, 30, 30));
    }

    [GlFact]
    public void StaticBoxesMergeWithoutTheirSharedWallsAndRebuildWhenOneGoes()
    {
        var world = NewWorld();
        Cam(world, 0, CameraClear.Colour, -1, Color.Black);
        var boxes = new List<MeshRenderer>();
        for (int i = 0; i < 3; i++)
        {
            var r = Box(world, new Vector3(i * 2, 0, 0), Color.Red, isStatic: true);
            boxes.Add(r);
        }
        Box(world, new Vector3(2, 2, 0), Color.Green, isStatic: true, layer: 3); // another layer hides nothing here
        // This box stands on the first red one but is turned by 30 degrees, so its faces do not
        // line up with its neighbours' and none may be dropped.
        var spinning = Box(world, new Vector3(0, 2, 0), Color.White, isStatic: true);
        spinning.Transform.EulerAngles = new Vector3(0, 30, 0);
        RaylibRenderer? renderer = null;
        // -1 cannot be a real count, so the assertions fail if the overlay never reaches frame 2.
        int hiddenBefore = -1, chunksBefore = -1;
        Shoot(world, frames: 4, configure: h => h.RendererReady = r =>
        {
            renderer = r;
            r.AddOverlay(0, w =>
            {
                // The counts are read before the middle box is switched off, so they describe the
                // full row. The frames left after this one give the renderer time to merge again.
                if (w.Time.FrameCount == 2)
                {
                    hiddenBefore = r.StaticHiddenTriangles;
                    chunksBefore = r.StaticChunkCount;
                    boxes[1].Enabled = false;
                }
            });
        });
        // Two shared walls, two faces each, two triangles a face; the rotated box and the box on layer 3 hide nothing.
        Assert.Equal(8, hiddenBefore);
        // The white box shares layer 0 with the red ones, so a difference in colour alone does not
        // split a chunk.
        Assert.Equal(2, chunksBefore); // layer 0 and layer 3
        // Without the middle box the outer two are 4 apart and touch nothing, so no triangle is
        // hidden.
        Assert.Equal(0, renderer!.StaticHiddenTriangles);
        // One merge for the full set and one after the box went; the frames in between must not
        // add any.
        Assert.Equal(2, renderer.StaticRebuilds);
    }

    // Start-up merges the static geometry on its loading thread while the window opens; the renderer uploads that
    // merge, unless a static renderer came or went in between.
    [GlFact]
    public void StaticGeometryMergedAheadOnAnotherThreadIsUsedUnlessTheStaticsChangedSince()
    {
        // A row of n boxes has n - 1 shared walls, each hiding 4 triangles: 8 for three boxes, 12
        // for four.
        World Row(int boxes)
        {
            var world = NewWorld();
            Cam(world, 0, CameraClear.Colour, -1, Color.Black);
            for (int i = 0; i < boxes; i++)
                Box(world, new Vector3(i * 2, 0, 0), Color.Red, isStatic: true);
            return world;
        }
        (int Hidden, int Chunks, int Rebuilds) Drawn(World world)
        {
            (int, int, int) seen = default;
            // The overlay overwrites the tuple each frame, so the counts returned are those of the
            // last frame.
            Shoot(world, frames: 2, configure: h => h.RendererReady = r =>
                r.AddOverlay(0, _ => seen = (r.StaticHiddenTriangles, r.StaticChunkCount, r.StaticRebuilds)));
            return seen;
        }

        var planned = Row(3);
        // Waiting here means that the plan is complete before the host starts. The rebuild count
        // of 1 below shows that no second merge followed it.
        Task.Run(() => RaylibRenderer.PlanStaticGeometry(planned)).Wait();
        Assert.Equal((8, 1, 1), Drawn(planned));

        var changed = Row(3);
        Task.Run(() => RaylibRenderer.PlanStaticGeometry(changed)).Wait();
        // At x = 6 the new box touches the one at x = 4, so a renderer that kept the old plan
        // would still report 8 hidden triangles.
        var late = Box(changed, new Vector3(6, 0, 0), Color.Red, isStatic: true);
        // Box() makes it static once it is live; switched on again, it arrives as a static renderer does.
        late.Enabled = false;
        late.Enabled = true;
        // Merged again with the fourth box: three shared walls.
        Assert.Equal((12, 1, 2), Drawn(changed));
    }

    [GlFact]
    public void LightingFogAndTheSkyShadeTheScene()
    {
        var world = NewWorld();
        world.Atmosphere.SetSky("Sky/Sky_world_3");
        world.Atmosphere.ambientColor = new Color(0.2f, 0.2f, 0.2f);
        var cam = Cam(world, 0, CameraClear.Sky, -1, Color.Black);
        // The camera is raised above the box so that its top face, at y = 1, is in view. LookAt
        // has to come after the move, as the direction depends on the position.
        cam.Transform.Position = new Vector3(0, 3, -10);
        cam.Transform.LookAt(Vector3.Zero);
        var sun = world.Spawn("Sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(90, 0, 0); // straight down
        Box(world, Vector3.Zero, Color.White, isStatic: true, kind: MaterialKind.Standard);
        var far = Box(world, new Vector3(0, 0, 60), Color.Red, kind: MaterialKind.Unlit);
        world.Atmosphere.fog = true;
        world.Atmosphere.fogColor = new Color(0, 1, 0);
        world.Atmosphere.fogStart = 5;
        // The far box is about 70 units from the camera, well past the fog's end at 40, so nearly
        // nothing of its red may remain. The white box, about 10 units away, is only lightly
        // affected.
        world.Atmosphere.fogEnd = 40;
        var path = Shoot(world);

        var top = Pixel(path, 640, 1);
        var sky3 = world.Atmosphere.skyMaterial!.GetColor(Material.SkyTop).ToBytes();
        // The three channel differences are summed and given some slack, since the sky is a
        // gradient and this pixel need not show its exact top colour.
        Assert.True(System.Math.Abs(top.R - sky3.R) + System.Math.Abs(top.G - sky3.G) + System.Math.Abs(top.B - sky3.B) < 40, $"sky top {top}");
        // The lit top face (facing the light) is brighter than the front face (lit by ambient only).
        var upper = Pixel(path, 640, 300);
        var front = Pixel(path, 640, 420);
        Assert.True(upper.R > front.R + 80, $"top {upper} front {front}");
        // Ambient light of 0.2 on white gives about 0.2 * 255 = 51, inside this range even with a
        // little fog.
        Assert.True(front.R is > 30 and < 90, $"front face should be ambient grey, got {front}");
        // The far red box has sunk into the green fog.
        var farPixel = world.Visibility.Cameras[0].WorldToScreenPoint(far.Transform.Position);
        // WorldToScreenPoint counts y up from the bottom and the picture counts it down from the
        // top, hence 720 - y.
        var fp = Pixel(path, (int)farPixel.X, 720 - (int)farPixel.Y);
        Assert.True(fp.G > 200 && fp.R < 60, $"fogged box {fp}");
    }

    [GlFact]
    public void TheSkyFillsOnlyWhatNothingCoversAndShowsThroughTransparentMeshes()
    {
        var world = NewWorld();
        world.Atmosphere.SetSky("Sky/Sky_world_1");
        Cam(world, 0, CameraClear.Sky, -1, Color.Black);
        Box(world, new Vector3(-3, 0, 0), Color.Red);
        var glass = Box(world, new Vector3(3, 0, 0), new Color(0, 0, 1, 0.5f));
        // The half alpha in the colour is blended because the material is marked transparent.
        glass.material!.Transparent = true;
        var path = Shoot(world);

        var sky = world.Atmosphere.skyMaterial!;
        var horizon = sky.GetColor(Material.SkyHorizon).ToBytes();
        var top = sky.GetColor(Material.SkyTop).ToBytes();
        var cam = world.Visibility.Cameras[0];
        var solid = cam.WorldToScreenPoint(new Vector3(-3, 0, 0));
        var through = cam.WorldToScreenPoint(new Vector3(3, 0, 0));
        Assert.Equal((255, 0, 0), Pixel(path, (int)solid.X, 720 - (int)solid.Y));
        // Half blue over the horizon colour behind it: the sky was there before the transparent box.
        var t = Pixel(path, (int)through.X, 720 - (int)through.Y);
        // Each channel is half the horizon plus half the box. With a horizon blue of 200 the
        // expected value is 200 / 2 + 128 = 228, while red has only the halved horizon. A sky
        // drawn after the box would fail this.
        Assert.True(System.Math.Abs(t.R - horizon.R / 2) < 12 && System.Math.Abs(t.B - (horizon.B / 2 + 128)) < 12, $"through the glass {t}, horizon {horizon}");
        var corner = Pixel(path, 640, 0);
        Assert.True(System.Math.Abs(corner.R - top.R) + System.Math.Abs(corner.G - top.G) + System.Math.Abs(corner.B - top.B) < 12, $"sky top {corner}, expected {top}");
    }

    [GlFact]
    public void TexturesAppearUprightAndTheirOffsetScrollsThem()
    {
        var root = Path.Combine(Path.GetTempPath(), $"bluestone-content-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path.Combine(root, "tex"));
        // The picture is made on the GL thread like the other raylib work. The job returns 0 only
        // because Run wants a result.
        _gl.Run(() =>
        {
            // Quadrants as the picture is seen: red top-left, blue top-right, green bottom-left, white bottom-right.
            var img = Rl.GenImageColor(64, 64, Raylib_cs.Color.White);
            Rl.ImageDrawRectangle(ref img, 0, 0, 32, 32, Raylib_cs.Color.Red);
            Rl.ImageDrawRectangle(ref img, 32, 0, 32, 32, Raylib_cs.Color.Blue);
            Rl.ImageDrawRectangle(ref img, 0, 32, 32, 32, Raylib_cs.Color.Green);
            Rl.ExportImage(img, Path.Combine(root, "tex", "quadrants.png"));
            Rl.UnloadImage(img);
            return 0;
        });
        string Shot(Vector2 offset)
        {
            var world = NewWorld();
            // Resources now come from the temporary folder, so "tex/quadrants" finds the picture
            // written above, without its extension.
            world.Resources.ContentRoot = root;
            Cam(world, 0, CameraClear.Colour, -1, Color.Black);
            var o = world.Spawn("Picture");
            o.Transform.LocalScale = new Vector3(8, 8, 1);
            var r = o.AddComponent<MeshRenderer>();
            r.mesh = Mesh.Quad();
            r.material = new Material("Picture", MaterialKind.Unlit) { Texture = "tex/quadrants" };
            r.material.SetTextureOffset(Material.MainTexture, offset);
            return Shoot(world);
        }
        var plain = Shot(Vector2.Zero);
        // The four points lie 80 pixels left or right of the centre (640, 360) and 80 above or
        // below it, one in each quadrant. The values are raylib's own Red, Blue, Green and White,
        // not the engine's pure colours.
        Assert.Equal((230, 41, 55), Pixel(plain, 560, 280));
        Assert.Equal((0, 121, 241), Pixel(plain, 720, 280));
        Assert.Equal((0, 228, 48), Pixel(plain, 560, 440));
        Assert.Equal((255, 255, 255), Pixel(plain, 720, 440));
        // An offset of 0.5 moves the texture by half its width and it wraps round, so left and
        // right change places.
        var scrolled = Shot(new Vector2(0.5f, 0));
        Assert.Equal((0, 121, 241), Pixel(scrolled, 560, 280));
        Assert.Equal((230, 41, 55), Pixel(scrolled, 720, 280));
        // The folder must last until both shots are done, since each new world loads the texture
        // from it again.
        Directory.Delete(root, true);
    }

    [GlFact]
    public void ThePhysicsDebugViewOutlinesColliders()
    {
        int YellowPixels(bool debug)
        {
            var world = NewWorld();
            Cam(world, 0, CameraClear.Colour, -1, Color.Black);
            // The object has a collider but no mesh, so any yellow in the picture can only come
            // from the debug view.
            world.Spawn("Wall").AddComponent<BoxCollider>().size = new Vector3(4, 4, 4);
            var path = Shoot(world, frames: 2, configure: h => h.RendererReady = r => r.PhysicsDebug = debug);
            var img = Rl.LoadImage(path);
            int n = 0;
            // The area searched is centred on the picture, where the collider appears. The colour
            // test is a range, so blended line edges count as well.
            for (int y = 200; y < 520; y++)
            {
                for (int x = 420; x < 860; x++)
                {
                    var c = Rl.GetImageColor(img, x, y);
                    if (c.R > 200 && c.G > 180 && c.B < 100)
                        n++;
                }
            }
            Rl.UnloadImage(img);
            return n;
        }
        Assert.Equal(0, YellowPixels(false));
        Assert.True(YellowPixels(true) > 400);
    }

    [GlFact]
    public void TheSteadyFrameAllocatesNothing()
    {
        var world = NewWorld();
        Cam(world, 0, CameraClear.Sky, -1, Color.Black);
        world.Atmosphere.SetSky("Sky/Sky_world_1");
        world.Spawn("Sun").AddComponent<Light>();
        // The scene mixes static, moving and transparent meshes, particles, 3D text and the sky,
        // so that each of these drawing paths is measured.
        for (int i = 0; i < 50; i++)
            Box(world, new Vector3(i - 25, -3, 5), Color.Gray, isStatic: true, kind: MaterialKind.Standard);
        Box(world, new Vector3(0, 0, 0), Color.Red, kind: MaterialKind.Standard);
        var glass = Box(world, new Vector3(1, 1, -1), Color.White);
        glass.material!.Transparent = true;
        var fx = world.Spawn("Fx").AddComponent<ParticleEmitter>();
        fx.rate = 100;
        var text = world.Spawn("Text", new Vector3(0, 2, 0)).AddComponent<TextMesh3D>();
        text.text = "Hello\nworld";
        var window = default(AllocationWindow);
        // Starting at -1 makes the test fail if frame 110 is never reached, instead of passing on
        // a zero that was never measured.
        long allocated = -1;
        int frame = 0;
        Shoot(world, frames: 120, configure: h => h.RendererReady = r => r.AddOverlay(0, _ =>
        {
            frame++;
            // The first 59 frames let caches and buffers grow to their working size, then 50
            // frames are measured. This lambda runs inside the measured span, so it must not
            // allocate either.
            if (frame == 60)
                window = AllocationWindow.Open();
            if (frame == 110)
                allocated = window.Allocated;
        }));
        Assert.Equal(0, allocated);
    }

    [GlFact]
    public void ClosingTheRunSavesTheStoreAndUnplugsTheRenderer()
    {
        var file = Path.Combine(Path.GetTempPath(), $"bluestone-store-{Guid.NewGuid():N}.dat");
        var world = NewWorld();
        world.Store = PersistentStore.Open(file);
        // Nothing in the test saves the store. Finding 42 after opening the file again shows that
        // the host did so on closing.
        world.Store.SetInt("best", 42);
        Cam(world, 0, CameraClear.Colour, -1, Color.Black);
        Shoot(world, frames: 2);
        Assert.Null(world.Renderer);
        Assert.Equal(42, PersistentStore.Open(file).GetInt("best"));
        File.Delete(file);
    }

    [GlFact]
    public void TheWindowKeysFollowTheWorldsInputSoAScriptCanPressThem()
    {
        var world = NewWorld();
        Cam(world, 0, CameraClear.Colour, -1, Color.Black);
        // Frames are counted from 1 by ++frame, so seven frames need eight entries and entry 0
        // stays false.
        bool[] debug = new bool[8];
        int frame = 0;
        var host = new DesktopHost(world, new DesktopOptions { Frames = 7, Hidden = true, Uncapped = true, FixedDelta = 1 / 60f })
        {
            // The tap in frame 2 shows from frame 3 on. The key pressed in frame 5 switches the
            // view off from frame 6, and still being held in frame 7 does not switch it back on.
            InputSource = ScriptedInputSource.Parse("frame 2 key tap F3\nframe 5 key down F3\n"),
            RendererReady = r => r.AddOverlay(0, _ => debug[++frame] = r.PhysicsDebug),
        };
        Assert.Equal(0, _gl.Run(host.Run));
        // Toggled after the frame the key goes down in, once per press however long it is held.
        Assert.Equal(new[] { false, false, false, true, true, true, false, false }, debug);
        Assert.False(world.Physics.DebugDrawEnabled);
    }

    [GlFact]
    public void AScreenshotThatCannotBeWrittenFailsTheRun()
    {
        // Its folder would have to be where a file is.
        var file = Path.Combine(Path.GetTempPath(), $"bluestone-notadir-{Guid.NewGuid():N}");
        File.WriteAllText(file, "x");
        try
        {
            var world = NewWorld();
            Cam(world, 0, CameraClear.Colour, -1, Color.Black);
            // The parent of the screenshot path is a plain file, so the folder can be neither
            // found nor created.
            var host = new DesktopHost(world, new DesktopOptions { Frames = 2, ScreenshotPath = Path.Combine(file, "shot.png"), Hidden = true, Uncapped = true });
            // The failure is reported as exit code 1, not as an exception, and both frames have
            // still run.
            Assert.Equal(1, _gl.Run(host.Run));
            Assert.Equal(2, host.FramesRun);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [GlFact]
    public void QuittingFromTheGameEndsAnOpenEndedRunAndSavesTheStore()
    {
        var file = Path.Combine(Path.GetTempPath(), $"bluestone-store-{Guid.NewGuid():N}.dat");
        var world = NewWorld();
        world.Store = PersistentStore.Open(file);
        Cam(world, 0, CameraClear.Colour, -1, Color.Black);
        int frame = 0;
        // No frame count is given, so only world.Quit ends this run.
        var host = new DesktopHost(world, new DesktopOptions { Hidden = true, Uncapped = true, FixedDelta = 1 / 60f })
        {
            RendererReady = r => r.AddOverlay(0, _ =>
            {
                if (++frame == 5)
                {
                    // The value is set in the very frame that quits, so it reaches the file only
                    // if the store is saved after that frame.
                    world.Store.SetInt("best", 7);
                    world.Quit();
                }
            }),
        };
        Assert.Equal(0, _gl.Run(host.Run));
        // The frame that asks to quit is completed and counted.
        Assert.Equal(5, host.FramesRun);
        Assert.Null(world.Renderer);
        Assert.Equal(7, PersistentStore.Open(file).GetInt("best"));
        File.Delete(file);
    }

    /// <summary>
    /// A plain Fact, because it must also run where there is no display. It removes the variable
    /// itself and restores it afterwards; the variable belongs to the whole process, and the GL
    /// collection does not run in parallel with other tests.
    /// </summary>
    [Fact]
    public void WithoutADisplayTheHostRefusesInsteadOfCrashing()
    {
        if (!OperatingSystem.IsLinux())
            return;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", null);
        try
        {
            var world = NewWorld();
            Assert.False(DesktopHost.DisplayAvailable());
            // Exit code 2 sets a missing display apart from the 1 of a failed screenshot. The call
            // is made directly on the test's thread, as no window is to be opened.
            Assert.Equal(2, DesktopHost.Run(world, new DesktopOptions { Frames = 1 }));
            Assert.Null(world.Renderer);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
        }
    }
}
