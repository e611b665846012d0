/*
 * Draws UI scenes into a hidden raylib window and judges the result by pixel colours, quad and
 * texture-switch counts, allocations and font glyph lookups. Each test passes one lambda to the
 * fixture's Run, which executes it on the thread owning the window and hands back a result or
 * rethrows its exception. Inside the lambda a world is built, stepped and drawn, usually through
 * Render, and pixels are read from the captured image. Assertions then run on the test thread, on
 * plain values only. Worlds and drawers are created per test; the window is shared.
 */
using Bluestone.Testing;
using System.Numerics;
using Bluestone.Engine;
using Bluestone.Engine.Desktop;
using Raylib_cs;

namespace Bluestone.Desktop.Tests;

/// <summary>
/// The name must match the collection definition "UiGL": that is how xUnit finds the fixture for
/// the constructor, and it keeps these tests from running in parallel with one another over the
/// single window.
/// </summary>
[Collection("UiGL")]
public sealed class UiShowcaseTests : WorldTests
{
    private readonly UiGlFixture _gl;


    public UiShowcaseTests(UiGlFixture gl) => _gl = gl;

    /// <summary>Where the screenshots go (kept for looking at them).</summary>
    private static string Shot(string name) => Path.Combine(Path.GetTempPath(), "bluestone-" + name + ".png");

    /// <summary>
    /// Registers the scene before loading it by name. The world's screen size is set to the
    /// window's size, since the tests look for widgets at fixed pixel positions in a 1280×720
    /// picture.
    /// </summary>
    private static World Showcase()
    {
        var world = new World { RethrowExceptions = true };
        world.Input.ScreenWidth = UiGlFixture.Width;
        world.Input.ScreenHeight = UiGlFixture.Height;
        UiShowcaseScene.Register(world);
        world.Scenes.LoadNow(UiShowcaseScene.Name);
        return world;
    }

    /// <summary>Steps and draws a few frames and returns the last picture.</summary>
    private static Raylib_cs.Image Render(World world, UiDrawer drawer, string shot, int frames = 3)
    {
        Raylib_cs.Image image = default;
        for (int f = 0; f < frames; f++)
        {
            world.Step(1 / 60f);
            Raylib.BeginDrawing();
            // Magenta marks what the drawer left uncovered: a pixel still exactly (255, 0, 255) in
            // the capture was never painted over.
            Raylib.ClearBackground(new Raylib_cs.Color(255, 0, 255, 255));
            drawer.Draw(world);
            // raylib queues draws in a batch. Flushing it here puts them in the framebuffer before
            // the capture below reads it; without this, the last queued quads could be missing
            // from the picture.
            Rlgl.DrawRenderBatchActive();
            if (f == frames - 1)
            {
                // Captured before EndDrawing, which swaps the buffers. Only the last frame is read
                // back, so earlier frames just let the world and drawer settle.
                image = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(image, shot);
            }
            Raylib.EndDrawing();
        }
        return image;
    }

    /// <summary>
    /// Drops alpha so that colours compare as plain RGB tuples; y counts down from the top row.
    /// </summary>
    private static (int R, int G, int B) Pixel(Raylib_cs.Image img, int x, int yFromTop)
    {
        var c = Raylib.GetImageColor(img, x, yFromTop);
        return (c.R, c.G, c.B);
    }

    [UiGlFact]
    public void ShowcaseDrawsThePanelWithItsWidgets()
    {
        var result = _gl.Run(() =>
        {
            var world = Showcase();
            // Declared inside the lambda so that it is disposed on the window's thread, where GL
            // calls are allowed.
            using var drawer = new UiDrawer();
            var img = Render(world, drawer, Shot("ui-showcase"));
            // Background (dark slate), the panel's face, a green "Play" button, text pixels inside the title.
            var bg = Pixel(img, 20, 700);
            var panel = Pixel(img, 640, 300);
            // The vertical offset is scaled from a 1080-high layout to 720 rows: 280 * 720 / 1080
            // = 186.67, cut to 186, so the sample lies at x 300, y 174.
            var play = Pixel(img, 640 - 360 + 20, 360 - (int)((320 - 40) * 720 / 1080f));
            // Counts near-white pixels in a 480×50 strip at the top centre, so the check needs no
            // exact glyph positions.
            int titleInk = 0;
            for (int y = 20; y < 70; y++)
            {
                for (int x = 400; x < 880; x++)
                {
                    var p = Pixel(img, x, y);
                    if (p.R > 200 && p.G > 200 && p.B > 200)
                        titleInk++;
                }
            }
            // Samples every fourth pixel both ways, 320 × 180 = 57,600 points, looking for the
            // clear colour.
            int magenta = 0;
            for (int y = 0; y < 720; y += 4)
            {
                for (int x = 0; x < 1280; x += 4)
                {
                    var p = Pixel(img, x, y);
                    if (p is (255, 0, 255))
                        magenta++;
                }
            }
            Raylib.UnloadImage(img);
            // The counters are copied out here because the drawer is disposed when the lambda
            // ends.
            return (bg, panel, play, titleInk, magenta, quads: drawer.QuadCount, switches: drawer.TextureChanges);
        });
        Assert.Equal(0, result.magenta);                                 // the background covers the window
        // 0.12 * 255 is about 31, so the range leaves roughly ten levels either side.
        Assert.InRange(result.bg.R, 20, 40);                              // dark slate 0.12, 0.16, 0.24
        Assert.True(result.panel.R > 200 && result.panel.B > 220, $"panel {result.panel}");
        Assert.True(result.play.G > result.play.R + 40, $"play button {result.play}");
        Assert.True(result.titleInk > 300, $"title ink {result.titleInk}");
        Assert.True(result.quads > 200, $"quads {result.quads}");
        // Sprites, plain rectangles and glyphs share one texture: interleaved images and labels must not switch
        // textures per element (raylib flushes every 256 switches, and a software GL then waits for the picture).
        Assert.InRange(result.switches, 1, 3);
    }

    [UiGlFact]
    public void DrawingASteadyFrameAllocatesNothing()
    {
        long allocated = _gl.Run(() =>
        {
            var world = Showcase();
            using var drawer = new UiDrawer();
            // Three warm-up frames let first-use work, such as filling caches, happen before
            // anything is measured.
            Render(world, drawer, Shot("ui-steady"), 3);
            long total = 0;
            for (int f = 0; f < 10; f++)
            {
                world.Step(1 / 60f);
                Raylib.BeginDrawing();
                // The window opens just before Draw and is read right after it, so allocations by
                // the world's step or by raylib's frame calls stay out of the total.
                var window = AllocationWindow.Open();
                drawer.Draw(world);
                total += window.Allocated;
                Raylib.EndDrawing();
            }
            return total;
        });
        Assert.Equal(0, allocated);
    }

    [UiGlFact]
    public void WipeMaskClosesThePictureAroundARotatedStar()
    {
        var result = _gl.Run(() =>
        {
            var world = Showcase();
            var mask = world.Spawn("Wipe").AddComponent<WipeMask>();
            mask.shape = world.Resources.Load<Sprite>("ui/wipe_star");
            mask.Transform.LocalScale = new Vector3(0.12f, 0.12f, 1);
            mask.Transform.LocalEulerAngles = new Vector3(0, 0, 20);
            using var drawer = new UiDrawer();
            var img = Render(world, drawer, Shot("ui-wipe"));
            var centre = Pixel(img, 640, 360);
            var corner = Pixel(img, 10, 10);
            var side = Pixel(img, 640 + 400, 360);
            Raylib.UnloadImage(img);

            // Zero scale shrinks the hole to nothing, so even the centre pixel must turn black.
            mask.Transform.LocalScale = Vector3.Zero;
            var closed = Render(world, drawer, Shot("ui-wipe-closed"), 1);
            var closedCentre = Pixel(closed, 640, 360);
            Raylib.UnloadImage(closed);

            // A loading screen presented by the camera that holds the mask shows around the hole, not over it.
            var cam = world.Spawn("WipeCamera").AddComponent<Camera>();
            var loading = world.Spawn("Loading");
            var canvas = loading.AddComponent<Canvas>();
            canvas.renderCamera = cam;
            canvas.sortOrder = 5000;
            var screen = loading.CreateChild("Screen").AddComponent<Bluestone.Engine.Image>();
            screen.color = new Bluestone.Engine.Color(1f, 0.5f, 0.1f);
            // Anchors from zero to one with no size adjustment stretch the image over the whole
            // canvas, so it reaches the corner sampled below.
            screen.RectTransform.anchorMin = Vector2.Zero;
            screen.RectTransform.anchorMax = Vector2.One;
            screen.RectTransform.sizeAdjust = Vector2.Zero;
            mask.Transform.SetParent(cam.Transform, false);
            // The scale was zeroed for the closed picture, so the hole has to be opened again to
            // its first size.
            mask.Transform.LocalScale = new Vector3(0.12f, 0.12f, 1);
            var held = Render(world, drawer, Shot("ui-wipe-loading"));
            var heldResult = (centre: Pixel(held, 640, 360), corner: Pixel(held, 10, 10));
            Raylib.UnloadImage(held);
            return (centre, corner, side, closedCentre, held: heldResult);
        });
        Assert.NotEqual((0, 0, 0), result.centre);
        Assert.Equal(result.centre, result.held.centre);                   // the hole shows the showcase either way
        // Samples the corner, outside the hole: the loading colour (1, 0.5, 0.1) gives about (255,
        // 128, 26), where the mask alone gave black.
        Assert.True(result.held.corner.R > 200 && result.held.corner.B < 80, $"covering picture {result.held.corner}");                       // the picture shows through the hole
        Assert.Equal((0, 0, 0), result.corner);
        Assert.Equal((0, 0, 0), result.side);
        Assert.Equal((0, 0, 0), result.closedCentre);
    }

    [UiGlFact]
    public void TheFontAtlasHoldsTurkishLettersAndStars()
    {
        var missing = _gl.Run(() =>
        {
            var path = UiSystem.Of(new World()).DefaultFont.FilePath;
            using var font = new LoadedFont(path, 64);
            // A character the font lacks is recognised by getting the same index as '?'. For that
            // reason '?' itself must stay out of the tested string, or it would always be reported
            // absent.
            int fallback = font.Index('?');
            var absent = new List<char>();
            foreach (char c in "ğĞşŞıİçÇöÖüÜâîû★☆€…")
            {
                if (font.Index(c) == fallback)
                    absent.Add(c);
            }
            return new string(absent.ToArray());
        });
        // Comparing strings rather than a count makes a failure list the missing characters.
        Assert.Equal("", missing);
    }

    [UiGlFact]
    public void PlainRectanglesAndLabelsWithoutSpritesShareOneTexture()
    {
        var result = _gl.Run(() =>
        {
            var world = new World { RethrowExceptions = true };
            world.Scenes.CreateEmpty("T");
            world.Input.ScreenWidth = UiGlFixture.Width;
            world.Input.ScreenHeight = UiGlFixture.Height;
            var canvas = world.Spawn("Canvas");
            canvas.AddComponent<Canvas>();
            // Boxes 80 wide at steps of 90 run from -900 to 810 without overlapping. Each has its
            // own label, so images and text alternate in the hierarchy, and "ş" makes the labels
            // need a glyph outside ASCII.
            for (int i = 0; i < 20; i++)
            {
                var box = canvas.CreateChild("Box" + i).AddComponent<Bluestone.Engine.Image>();
                box.RectTransform.anchoredPosition = new Vector2(-900 + i * 90, 0);
                box.RectTransform.sizeAdjust = new Vector2(80, 80);
                box.color = new Bluestone.Engine.Color(0.2f, 0.3f, 0.8f);
                var label = box.SceneObject.CreateChild("Label").AddComponent<Text>();
                label.text = "ş" + i;
                label.fontSize = 30;
            }
            using var drawer = new UiDrawer();
            Render(world, drawer, Shot("ui-plain"), 2);
            return (drawer.QuadCount, drawer.TextureChanges);
        });
        // One quad per box and per glyph would make 70: 20 boxes, ten labels of two characters and
        // ten of three. The bound of 60 shows that the labels were drawn too, as the boxes alone
        // give 20.
        Assert.True(result.QuadCount >= 60, $"quads {result.QuadCount}");
        Assert.InRange(result.TextureChanges, 1, 2);
    }
}
