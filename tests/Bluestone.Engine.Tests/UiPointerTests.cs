/*
 * Tests of how pointer presses and releases find their element. A test builds its elements in a
 * UiTestWorld, attaches a recording component, sends clicks at canvas positions and compares what
 * was recorded. The press goes to the topmost hit element and climbs to a handler, and the release
 * follows the press wherever the pointer ends up. The recordings run on through a test, so later
 * assertions check running totals.
 */
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Engine.Tests;

public sealed class UiPointerTests
{
    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler
    {
        /// <summary>
        /// Not cleared between clicks: a full click adds two entries, so a count of 4 means two
        /// clicks reached this object.
        /// </summary>
        public readonly List<string> events = new();

        public void OnPointerDown(PointerEvent e) => events.Add("down");

        /// <summary>
        /// The two spellings let a test tell a release on the pressed element from one that was
        /// dragged off it.
        /// </summary>
        public void OnPointerUp(PointerEvent e) => events.Add(e.ReleasedOverTarget ? "up-over" : "up-outside");
    }

    [Fact]
    public void TheTopmostElementThatCatchesRaysGetsThePress()
    {
        var t = new UiTestWorld();
        var back = t.ImageAt("back", Vector2.Zero, new Vector2(400, 400));
        var front = t.ImageAt("front", new Vector2(100, 0), new Vector2(200, 200));
        var backRec = back.SceneObject.AddComponent<Recorder>();
        var frontRec = front.SceneObject.AddComponent<Recorder>();

        // The point (100, 0) lies in both images: back spans -200 to 200 and front spans 0 to 200
        // across. Stacking alone therefore decides who hears the click.
        t.Click(new Vector2(100, 0));
        Assert.Equal(new[] { "down", "up-over" }, frontRec.events);
        Assert.Empty(backRec.events);

        // An image that does not catch rays lets the press through to what lies below.
        front.raycastTarget = false;
        t.Click(new Vector2(100, 0));
        Assert.Equal(new[] { "down", "up-over" }, backRec.events);

        // Sibling order decides: moving the back image last puts it on top.
        front.raycastTarget = true;
        back.Transform.SetAsLastSibling();
        t.Click(new Vector2(100, 0));
        // Back now has two clicks of two events each, while front still holds the two from the
        // first click.
        Assert.Equal(4, backRec.events.Count);
        Assert.Equal(2, frontRec.events.Count);
    }

    [Fact]
    public void AGroupThatDoesNotBlockRaysLetsTheWholeSubtreeThrough()
    {
        var t = new UiTestWorld();
        var under = t.ImageAt("under", Vector2.Zero, new Vector2(600, 600)).SceneObject.AddComponent<Recorder>();
        var panel = t.Element("panel", Vector2.Zero, new Vector2(400, 400));
        var group = panel.AddComponent<AlphaGroup>();
        // The image sits below a plain "row" element, so the group's setting has to pass through a
        // level that has no group of its own.
        var inner = t.ImageAt("inner", Vector2.Zero, new Vector2(100, 100), t.Element("row", Vector2.Zero, new Vector2(300, 300), panel));
        var innerRec = inner.SceneObject.AddComponent<Recorder>();

        group.blocksRaycasts = false;
        t.Click(Vector2.Zero);
        Assert.Empty(innerRec.events);
        Assert.Equal(2, under.events.Count);

        // Alpha 0 alone does not stop rays: hidden panels must also stop blocking (as the game's panels do).
        group.blocksRaycasts = true;
        group.alpha = 0;
        t.Click(Vector2.Zero);
        Assert.Equal(2, innerRec.events.Count);
    }

    [Fact]
    public void HigherSortOrderCanvasIsOnTopAndAnInactiveCameraHidesItsCanvas()
    {
        var t = new UiTestWorld();
        var onMain = t.ImageAt("main", Vector2.Zero, new Vector2(300, 300)).SceneObject.AddComponent<Recorder>();
        var second = t.World.Spawn("Controls");
        var canvas2 = second.AddComponent<Canvas>();
        // Both images cover the same spot, so the change from -1 to 5 is what moves the click from
        // the main canvas to this one.
        canvas2.sortOrder = -1;
        var onSecond = t.ImageAt("ctl", Vector2.Zero, new Vector2(300, 300), second).SceneObject.AddComponent<Recorder>();

        t.Click(Vector2.Zero);
        Assert.Equal(2, onMain.events.Count);
        canvas2.sortOrder = 5;
        t.Click(Vector2.Zero);
        Assert.Equal(2, onSecond.events.Count);

        var cam = t.World.Spawn("cam").AddComponent<Camera>();
        canvas2.renderCamera = cam;
        // With its camera's object inactive, canvas2 no longer takes the click although its order
        // is still 5. The main image's total rises from 2 to 4.
        cam.SceneObject.SetActive(false);
        t.Click(Vector2.Zero);
        Assert.Equal(4, onMain.events.Count);
    }

    [Fact]
    public void PressGoesToTheNearestHandlerAboveAndUpGoesWhereThePressWent()
    {
        var t = new UiTestWorld();
        var button = t.ImageAt("button", Vector2.Zero, new Vector2(200, 100));
        var rec = button.SceneObject.AddComponent<Recorder>();
        var b = button.SceneObject.AddComponent<Button>();
        var label = button.SceneObject.CreateChild("label").AddComponent<Text>();
        // The label must catch rays itself for this test: it has no pointer handler, so the press
        // has to climb from it to the button.
        label.raycastTarget = true;
        label.RectTransform.sizeAdjust = new Vector2(150, 60);

        // Pressed on the label, released outside: the button hears both, with "released outside", and no click.
        t.Down(Vector2.Zero);
        Assert.Equal(SelectionState.Pressed, b.State);
        t.Up(new Vector2(500, 300));
        Assert.Equal(new[] { "down", "up-outside" }, rec.events);
        Assert.Equal(0, b.ClickCount);

        // Pressed outside, released on it: nothing at all.
        t.Click(new Vector2(500, 300), Vector2.Zero);
        Assert.Equal(2, rec.events.Count);

        t.Click(new Vector2(10, 5));
        Assert.Equal(1, b.ClickCount);
        Assert.Equal("up-over", rec.events[^1]);
    }

    [Fact]
    public void UpIsDeliveredToAHandlerThatOnlyListensForUp()
    {
        var t = new UiTestWorld();
        var panel = t.ImageAt("tutorial", Vector2.Zero, new Vector2(800, 600)).SceneObject.AddComponent<UpOnly>();
        t.Click(Vector2.Zero);
        Assert.Equal(1, panel.ups);
    }

    private sealed class UpOnly : Component, IPointerUpHandler
    {
        public int ups;

        public void OnPointerUp(PointerEvent e)
        {
            // Counting just releases over the target means a total of 1 also proves that the press
            // was tied to this object, though it has no handler for it.
            if (e.ReleasedOverTarget)
                ups++;
        }
    }

    [Fact]
    public void TwoFingersPressTwoElementsIndependently()
    {
        var t = new UiTestWorld();
        var left = t.ImageAt("jump", new Vector2(-400, 0), new Vector2(200, 200)).SceneObject.AddComponent<Recorder>();
        var right = t.ImageAt("halt", new Vector2(400, 0), new Vector2(200, 200)).SceneObject.AddComponent<Recorder>();
        t.Step();
        // The first argument is the pointer's id, which pairs a release with its own press.
        // Releasing 1 must leave the element held by 2 with nothing but its "down".
        t.Ui.PointerDown(1, t.Pixel(new Vector2(-400, 0)));
        t.Ui.PointerDown(2, t.Pixel(new Vector2(400, 0)));
        t.Ui.PointerUp(1, t.Pixel(new Vector2(-400, 0)));
        Assert.Equal(new[] { "down", "up-over" }, left.events);
        Assert.Equal(new[] { "down" }, right.events);
        // A cancelled pointer still delivers its release, so the handler is not left held. Canvas
        // position (0, 0) is also outside the right image, which spans 300 to 500.
        t.Ui.PointerUp(2, t.Pixel(Vector2.Zero), canceled: true);
        Assert.Equal(new[] { "down", "up-outside" }, right.events);
    }
}
