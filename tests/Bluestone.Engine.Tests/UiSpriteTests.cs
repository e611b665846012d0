/*
 * Tests of the built-in sprites and of the geometry made from them. The atlas is built once and
 * supplies shapes to the slicing and wipe tests, which place an image or mask in a UiTestWorld,
 * build a draw list and measure its vertices or commands. Expected lengths are in canvas units
 * times the canvas's ScaleFactor, because vertices are in pixels. The wipe tests also check where
 * the mask falls in the drawing order and which canvas it clips.
 */
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Engine.Tests;

public sealed class UiSpriteTests
{
    /// <summary>
    /// Static and lazy, because xUnit creates a new instance of the class for each test and the
    /// atlas would otherwise be built again.
    /// </summary>
    private static readonly Lazy<SpriteAtlas> Atlas = new(UiSprites.Build);

    [Fact]
    public void EverySpriteIsPaintedAndAddressableByPath()
    {
        var atlas = Atlas.Value;
        foreach (var name in UiSprites.Names)
        {
            var s = atlas.Find(name);
            Assert.NotNull(s);
            int lit = 0;
            // The sprite's X and Y are its place in the atlas, so the loops run over its own
            // rectangle and not from zero.
            for (int y = s!.Y; y < s.Y + s.Height; y++)
            {
                for (int x = s.X; x < s.X + s.Width; x++)
                    lit += atlas.AlphaAt(x, y) > 128 ? 1 : 0;
            }
            // More than a twentieth of the area must be over half opaque. For a 64×64 sprite, 4096
            // / 20 gives 204, so at least 205 such pixels are needed.
            Assert.True(lit > s.Width * s.Height / 20, $"sprite '{name}' is nearly empty ({lit} pixels)");
        }
        var lib = new ResourceLibrary();
        UiSprites.Install(lib);
        Assert.Equal("pause", lib.Load<Sprite>("ui/pause")!.Name);
        Assert.True(lib.Load<Sprite>("ui/panel")!.HasBorders);
    }

    [Fact]
    public void SlicedImagesKeepCornersAndShrinkBordersThatDoNotFit()
    {
        var t = new UiTestWorld();
        var panel = Atlas.Value.Find("panel")!;
        var img = t.ImageAt("panel", Vector2.Zero, new Vector2(600, 300));
        img.sprite = panel;
        img.imageType = ImageType.Sliced;
        var list = new UiDrawList();
        t.Ui.BuildDrawList(list);
        // A sliced image is a 3 by 3 grid of quads with four vertices each, hence 36.
        Assert.Equal(36, list.VertexCount);
        float scale = t.Canvas.ScaleFactor;
        // The lower-left corner quad keeps the 32-unit border: top-left vertex to top-right vertex.
        var v = list.Vertices;
        Assert.Equal(32 * scale, v[3].Position.X - v[0].Position.X, 2);

        img.RectTransform.sizeAdjust = new Vector2(40, 40);   // narrower than two borders: they shrink to half each
        t.Ui.BuildDrawList(list);
        // Two borders of 32 need 64 units but the image has 40, so each gets 40 / 2 = 20.
        Assert.Equal(20 * scale, list.Vertices[3].Position.X - list.Vertices[0].Position.X, 2);
    }

    [Fact]
    public void FilledImagesShowTheirFraction()
    {
        var t = new UiTestWorld();
        var img = t.ImageAt("bar", Vector2.Zero, new Vector2(400, 40));
        img.imageType = ImageType.Filled;
        img.fillAmount = 0.25f;
        var list = new UiDrawList();
        t.Ui.BuildDrawList(list);
        var v = list.Vertices;
        // A quarter of the 400-unit bar is 100 units, measured along the top edge of the first
        // quad.
        Assert.Equal(100 * t.Canvas.ScaleFactor, v[3].Position.X - v[0].Position.X, 2);

        img.fillMethod = FillMethod.Radial360;
        img.fillAmount = 0.5f;
        t.Ui.BuildDrawList(list);
        Assert.True(list.VertexCount >= 8);                   // a fan down the right side
        // Half a turn must fill just the right half, so no vertex may lie left of the image's
        // centre beyond rounding.
        foreach (var p in list.Vertices)
            Assert.True(p.Position.X >= t.Pixel(Vector2.Zero).X - 0.01f);
    }

    [Theory]
    [InlineData(1f, 0f, false)]      // fully open: the centre shows the picture
    [InlineData(0f, 0f, true)]       // closed: the centre is covered
    [InlineData(0.05f, 0f, false)]   // a small hole still shows the centre
    public void WipeMaskCoversOutsideItsShapeAtItsScale(float scale, float angle, bool centreCovered)
    {
        var t = new UiTestWorld();
        var mask = t.World.Spawn("mask").AddComponent<WipeMask>();
        mask.shape = Atlas.Value.Find("wipe_star");
        mask.Transform.LocalScale = new Vector3(scale, scale, 1);
        mask.Transform.LocalEulerAngles = new Vector3(0, 0, angle);
        var screen = new Vector2(1280, 720);
        // Coverage above a half counts as covered. At scale 0 the hole has no size, so even the
        // centre is hidden.
        Assert.Equal(centreCovered, mask.CoverageAt(screen * 0.5f, screen) > 0.5f);
        if (scale >= 1)
        {
            // At scale 1 even the screen's corners lie inside the star.
            Assert.True(mask.CoverageAt(new Vector2(1, 1), screen) < 0.5f);
            Assert.True(mask.CoverageAt(new Vector2(1279, 719), screen) < 0.5f);
        }
        // This applies to the 0.05 row. If the side of about 3818 pixels at scale 1 shrinks in
        // proportion, the hole is about 191 pixels wide, while the point (5, 5) is some 727 pixels
        // from the centre.
        if (scale is > 0 and < 0.1f)
            Assert.True(mask.CoverageAt(new Vector2(5, 5), screen) > 0.5f);
    }

    [Fact]
    public void WipeMaskIsDrawnAboveCanvasesOfLowerSortOrder()
    {
        var t = new UiTestWorld();
        t.ImageAt("under", Vector2.Zero, new Vector2(100, 100));
        var top = t.World.Spawn("Top");
        top.AddComponent<Canvas>().sortOrder = 2000;
        t.ImageAt("over", Vector2.Zero, new Vector2(100, 100), top);
        var mask = t.World.Spawn("mask").AddComponent<WipeMask>();
        mask.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var list = new UiDrawList();
        t.Ui.BuildDrawList(list);
        var kinds = list.Commands.ToArray().Select(c => c.Kind).ToArray();
        // The mask falls between the default canvas and the one at order 2000, so it hides the
        // first and leaves the second visible.
        Assert.Equal(new[] { UiDrawKind.Quads, UiDrawKind.Wipe, UiDrawKind.Quads }, kinds);
        // The transform is set in degrees but the command carries radians: 90 degrees becomes
        // about 1.571.
        Assert.Equal(MathF.PI / 2, list.Commands[1].WipeRotation, 3);
        // At scale 1 the side is 2.6 screen diagonals: 2.6 × 1468.6 is about 3818 pixels, whatever
        // the rotation.
        Assert.Equal(2.6f * new Vector2(1280, 720).Length(), list.Commands[1].WipeSide, 1);
    }

    [Fact]
    public void ACanvasOfTheCameraHoldingTheMaskIsDrawnClippedToTheCover()
    {
        var t = new UiTestWorld();
        t.ImageAt("menu", Vector2.Zero, new Vector2(100, 100));
        var cam = t.World.Spawn("WipeCamera").AddComponent<Camera>();
        var loading = t.World.Spawn("Loading");
        var loadingCanvas = loading.AddComponent<Canvas>();
        loadingCanvas.sortOrder = 5000;
        loadingCanvas.renderCamera = cam;
        t.ImageAt("screen", Vector2.Zero, new Vector2(100, 100), loading);
        // The mask is a child of the camera that the loading canvas renders with. That link makes
        // the canvas clip to the mask, where a mask standing alone would leave it unclipped.
        var mask = cam.SceneObject.CreateChild("Mask").AddComponent<WipeMask>();

        var list = new UiDrawList();
        t.Ui.BuildDrawList(list);
        var c = list.Commands.ToArray();
        Assert.Equal(new[] { UiDrawKind.Quads, UiDrawKind.Wipe, UiDrawKind.Quads }, c.Select(x => x.Kind).ToArray());
        // A Mask of -1 means unclipped. The loading canvas has 1, which matches the position of
        // the wipe command in the list.
        Assert.Equal(new[] { -1, -1, 1 }, c.Select(x => x.Mask).ToArray());

        // Once the mask is gone the canvas draws in its own place, unclipped.
        mask.SceneObject.SetActive(false);
        t.Ui.BuildDrawList(list);
        Assert.Equal(new[] { -1 }, list.Commands.ToArray().Select(x => x.Mask).Distinct().ToArray());
    }
}
