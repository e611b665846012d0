/*
 * Checks the layout arithmetic of canvas elements: how window size sets the canvas size and scale,
 * and how anchors, pivots, parents and transforms place an element. UiTestWorld supplies a canvas
 * and creates elements that start out anchored to their parent's centre, with y pointing up. The
 * tests change anchors, transforms or the window and read the result from RectTransform, which
 * computes its layout when asked.
 */
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Engine.Tests;

public sealed class UiLayoutTests
{
    /// <summary>
    /// Allows 0.01 units of distance, since the scale is a rounded quotient: a height of 3413.333
    /// must match the 3413.33 in the test data.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }

    // Windows as wide as 16:9 or wider match the height; narrower ones match the width, so the whole 1920×1080
    // reference stays on screen (a centred 1920-wide panel is never cut off).
    [Theory]
    [InlineData(1280, 720, 1920, 1080)]
    [InlineData(1920, 1080, 1920, 1080)]
    [InlineData(2560, 1080, 2560, 1080)]
    [InlineData(800, 600, 1920, 1440)]
    [InlineData(1000, 800, 1920, 1536)]
    [InlineData(720, 1280, 1920, 3413.33)]
    public void AnchorsFollowTheWindowAndTheReferenceStaysVisible(int w, int h, float cw, float ch)
    {
        var t = new UiTestWorld(w, h);
        Near(new Vector2(cw, ch), t.Canvas.Size);
        // The smaller ratio wins. For 800×600 the ratios are 0.4167 and 0.5556, so the canvas is
        // 800 / 0.4167 = 1920 wide and 600 / 0.4167 = 1440 high.
        Assert.Equal(Math.Min(w / 1920f, h / 1080f), t.Canvas.ScaleFactor, 4);
        Assert.True(t.Canvas.Size.X >= 1920 - 0.01f && t.Canvas.Size.Y >= 1080 - 0.01f);

        // Top-right corner badge: anchored and pivoted at (1, 1), 20 units in from both edges.
        var corner = t.Element("corner", new Vector2(-20, -20), new Vector2(100, 50)).GetComponent<RectTransform>()!;
        corner.anchorMin = corner.anchorMax = corner.pivot = Vector2.One;
        Span<Vector2> c = stackalloc Vector2[4];
        corner.GetCanvasCorners(c);
        // Index 0 is the bottom-left corner and index 2 the top-right one. The pivot sits 20 units
        // inside the canvas corner, and the 100×50 size extends left and down from it.
        Near(new Vector2(cw - 120, ch - 70), c[0]);
        Near(new Vector2(cw - 20, ch - 20), c[2]);

        // Full-screen stretch with a 20-unit margin.
        var fill = t.Element("fill", Vector2.Zero, new Vector2(-40, -40)).GetComponent<RectTransform>()!;
        fill.anchorMin = Vector2.Zero;
        fill.anchorMax = Vector2.One;
        // With stretched anchors the size given is added to the anchor span, so -40 leaves 20
        // units free on each side.
        Near(new Vector2(cw - 40, ch - 40), fill.Size);
        Near(new Vector2(cw / 2, ch / 2), fill.CanvasPosition);

        // Bottom-left child of a centred 400×200 panel.
        var panel = t.Element("panel", new Vector2(0, 100), new Vector2(400, 200));
        var child = t.Element("child", new Vector2(10, 10), new Vector2(50, 50), panel).GetComponent<RectTransform>()!;
        child.anchorMin = child.anchorMax = child.pivot = Vector2.Zero;
        child.GetCanvasCorners(c);
        // The panel's centre is 100 above the canvas centre and its lower left corner lies 200
        // left and 100 below that. On a 1920×1080 canvas the child's corner is at (770, 550).
        Near(new Vector2(cw / 2 - 200 + 10, ch / 2 + 100 - 100 + 10), c[0]);
    }

    /// <summary>
    /// A blend of 1 follows the height (600 / 1080, giving 1440×1080) and 0 follows the width (800
    /// / 1920, giving 1920×1440). At 16:9 both ratios agree, so 0.5 changes nothing. NaN must still
    /// give a usable size, the same as 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1280, 720, 1920, 1080)]
    [InlineData(1f, 800, 600, 1440, 1080)]
    [InlineData(0f, 800, 600, 1920, 1440)]
    [InlineData(float.NaN, 800, 600, 1440, 1080)]
    public void MatchWidthOrHeightBlendsTheTwoWhenAsked(float match, int w, int h, float cw, float ch)
    {
        var t = new UiTestWorld(w, h);
        t.Canvas.scaleMode = CanvasScaleMode.BlendWidthAndHeight;
        t.Canvas.widthHeightBlend = match;
        Near(new Vector2(cw, ch), t.Canvas.Size);
    }

    [Fact]
    public void ScaleAndRotationComeFromTheTransformAroundThePivot()
    {
        var t = new UiTestWorld();
        var parent = t.Element("parent", Vector2.Zero, new Vector2(200, 200));
        var child = t.Element("child", new Vector2(100, 0), new Vector2(10, 10), parent).GetComponent<RectTransform>()!;
        var centre = t.Canvas.Size * 0.5f;
        Near(centre + new Vector2(100, 0), child.CanvasPosition);

        // A quarter turn anticlockwise about the parent's pivot carries the child's offset from
        // (100, 0) to (0, 100); the scale below then doubles it to (0, 200).
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        Near(centre + new Vector2(0, 100), child.CanvasPosition);

        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        Near(centre + new Vector2(0, 200), child.CanvasPosition);
        // Size stays in the element's own units and ignores the scale of its parents.
        Near(new Vector2(10, 10), child.Size);

        // A rotated element hit-tests in its own frame: (0, 195) lies inside the rotated, scaled child.
        Assert.True(child.ContainsCanvasPoint(centre + new Vector2(0, 195)));
        // Scaled by two, the child covers 10 units to each side of (0, 200), so y = 195 hits. This
        // point is where it stood before the rotation.
        Assert.False(child.ContainsCanvasPoint(centre + new Vector2(100, 0)));
    }

    [Fact]
    public void LayoutIsRecomputedOnlyWhenAnInputChanges()
    {
        var t = new UiTestWorld();
        var panel = t.Element("panel", Vector2.Zero, new Vector2(400, 200));
        var child = t.Element("child", Vector2.Zero, new Vector2(50, 50), panel).GetComponent<RectTransform>()!;
        // Reading Rect brings the layout up to date, so the stamp taken next is a settled starting
        // value. The stamp goes up by one with each recomputation.
        _ = child.Rect;
        int stamp = child._stamp;
        for (int i = 0; i < 3; i++)
            t.Step();
        Assert.Equal(stamp, child._stamp);

        panel.GetComponent<RectTransform>()!.sizeAdjust = new Vector2(500, 200);
        _ = child.Rect;
        // Only the panel was changed, yet the child is recomputed, because its place depends on
        // its parent; the window width below reaches it through the canvas.
        Assert.Equal(stamp + 1, child._stamp);

        t.World.Input.ScreenWidth = 1000;
        _ = child.Rect;
        Assert.Equal(stamp + 2, child._stamp);
    }

    [Fact]
    public void SizeAndLocalPositionSettersKeepTheAnchors()
    {
        var t = new UiTestWorld();
        var rt = t.Element("bar", Vector2.Zero, Vector2.Zero).GetComponent<RectTransform>()!;
        rt.anchorMin = new Vector2(0, 0.5f);
        rt.anchorMax = new Vector2(1, 0.5f);
        rt.Size = new Vector2(1000, 80);
        Near(new Vector2(1000, 80), rt.Size);
        // The anchors span the full 1920 units across and nothing vertically, so the setter stores
        // 1000 - 1920 = -920 for x and the plain 80 for y.
        Near(new Vector2(1000 - 1920, 80), rt.sizeAdjust);

        rt.LocalPosition = new Vector2(0, 800);
        Near(new Vector2(0, 800), rt.anchoredPosition);
        rt.AnchoredPosition3D = new Vector3(5, 6, 7);
        // The third component is kept apart from the 2D position, in anchoredZ.
        Assert.Equal(7, rt.anchoredZ);
        Near(new Vector2(5, 6), rt.anchoredPosition);
    }

    [Fact]
    public void TheTransformPositionMirrorsThePivotAndMovesTheElementWhenWritten()
    {
        var t = new UiTestWorld();
        var panel = t.Element("panel", new Vector2(100, 0), new Vector2(400, 200));
        var button = t.Element("button", new Vector2(0, 50), new Vector2(100, 50), panel);
        var rt = button.GetComponent<RectTransform>()!;
        var centre = t.Canvas.Size * 0.5f;
        Near(centre + new Vector2(100, 50), rt.CanvasPosition);
        // The transform holds the offset from the parent, here 50 up, and not the canvas position.
        Assert.Equal(new Vector3(0, 50, 0), button.Transform.LocalPosition);

        // The start button's "hide": local position (0, 800, 0) on the transform.
        button.Transform.LocalPosition = new Vector3(0, 800, 0);
        Near(centre + new Vector2(100, 800), rt.CanvasPosition);
        // Writing the transform goes back into anchoredPosition, so both views of the position
        // agree afterwards.
        Near(new Vector2(0, 800), rt.anchoredPosition);

        // Re-parenting with the world position kept leaves it where it was on the canvas.
        button.Transform.SetParent(t.CanvasObject.Transform, worldPositionStays: true);
        // The panel's 100 units to the right no longer apply, so the button's own offset has to
        // take them over.
        Near(centre + new Vector2(100, 800), rt.CanvasPosition);
    }
}
