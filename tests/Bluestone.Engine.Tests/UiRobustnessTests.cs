/*
 * Robustness tests for layout, drawing and input dispatch, run against small interfaces built in a
 * UiTestWorld. Layout and drawing tests put in a bad or extreme value, then check that glyphs and
 * draw commands stay finite or within their box. Dispatch tests let a listener destroy, disable or
 * unsubscribe things in mid-click, then click again to show that the pointer still works. The rest
 * cover paused time, font coverage and nested groups, where keyboard input must agree with the
 * pointer.
 */
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Engine.Tests;

/// <summary>Broken sizes, odd strings and listeners that change the interface while it dispatches to them.</summary>
public sealed class UiRobustnessTests
{
    /// <summary>
    /// Counts presses on an element lying underneath, to show whether a press got through what
    /// covers it.
    /// </summary>
    private sealed class PressRecorder : Component, IPointerDownHandler
    {
        public int presses;

        public void OnPointerDown(PointerEvent e) => presses++;
    }

    private static bool Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    /// <summary>
    /// M31 and M32 hold the translation, so a NaN position is caught as well as a bad scale or
    /// rotation.
    /// </summary>
    private static bool Finite(in Matrix3x2 m)
        => float.IsFinite(m.M11) && float.IsFinite(m.M12) && float.IsFinite(m.M21) && float.IsFinite(m.M22) && float.IsFinite(m.M31) && float.IsFinite(m.M32);

    /// <summary>Every vertex and glyph the backend would draw is a finite number.</summary>
    private static void AssertDrawable(UiDrawList list)
    {
        // Quads are checked through their vertices, while wipes and text carry their numbers in
        // the command itself and are checked in the loop below.
        foreach (var v in list.Vertices)
        {
            Assert.True(Finite(v.Position) && Finite(v.Uv), $"vertex {v.Position} uv {v.Uv}");
            Assert.True(float.IsFinite(v.Color.A), "vertex alpha");
        }
        foreach (var c in list.Commands)
        {
            if (c.Kind == UiDrawKind.Wipe)
                Assert.True(float.IsFinite(c.WipeSide) && float.IsFinite(c.WipeRotation), $"wipe side {c.WipeSide} rotation {c.WipeRotation}");
            // The layout is read just for text commands, which is what makes the null-forgiving
            // access to c.Text acceptable below.
            if (c.Kind != UiDrawKind.Text)
                continue;
            Assert.True(Finite(c.Transform), "text transform");
            Assert.True(float.IsFinite(c.Color.A), "text alpha");
            Assert.True(float.IsFinite(c.Text!.LaidOutSize), "text size");
            foreach (var g in c.Text.Glyphs)
                Assert.True(float.IsFinite(g.X) && float.IsFinite(g.Top), "glyph position");
        }
    }

    /// <summary>
    /// Called from the wipe cases alone, so the other cases draw without a mask.
    /// </summary>
    private static WipeMask Wipe(UiTestWorld t) => t.World.Spawn("wipe").AddComponent<WipeMask>();

    /// <summary>
    /// Each row names one broken value, and the switch in the body applies it to an otherwise
    /// ordinary panel. The strings must match the case labels character for character, including
    /// the × and − signs. A label without a matching case would break nothing, and the row would
    /// pass without testing anything.
    /// </summary>
    [Theory]
    [InlineData("window 0×0")]
    [InlineData("window 1×0")]
    [InlineData("size NaN")]
    [InlineData("size −∞")]
    [InlineData("position NaN")]
    [InlineData("scale NaN")]
    [InlineData("scale 0")]
    [InlineData("anchor NaN")]
    [InlineData("group alpha NaN")]
    [InlineData("colour alpha NaN")]
    [InlineData("font size NaN")]
    [InlineData("font size ∞ best fit")]
    [InlineData("reference NaN")]
    [InlineData("fill NaN")]
    [InlineData("wipe scale NaN")]
    [InlineData("wipe scale ∞")]
    [InlineData("wipe rotation NaN")]
    public void BrokenNumbersDrawNothingBrokenAndDoNotStopThePointer(string broken)
    {
        var t = new UiTestWorld();
        var panel = t.Element("panel", Vector2.Zero, new Vector2(600, 400));
        var group = panel.AddComponent<AlphaGroup>();
        var img = t.ImageAt("img", Vector2.Zero, new Vector2(300, 200), panel);
        // Filled is set for all the cases so that the "fill NaN" row really reaches the fill
        // geometry.
        img.imageType = ImageType.Filled;
        var button = img.SceneObject.AddComponent<Button>();
        var text = t.Element("text", new Vector2(0, -150), new Vector2(300, 80), panel).AddComponent<Text>();
        text.text = "Seviye 12 ★ ğşıİ";
        var rt = img.RectTransform;
        var prt = panel.GetComponent<RectTransform>()!;
        switch (broken)
        {
            case "window 0×0": t.World.Input.ScreenWidth = 0; t.World.Input.ScreenHeight = 0; break;
            case "window 1×0": t.World.Input.ScreenWidth = 1; t.World.Input.ScreenHeight = 0; break;
            case "size NaN": prt.sizeAdjust = new Vector2(float.NaN, 100); break;
            case "size −∞": rt.sizeAdjust = new Vector2(float.NegativeInfinity, 100); break;
            case "position NaN": prt.anchoredPosition = new Vector2(float.NaN, float.NaN); break;
            case "scale NaN": panel.Transform.LocalScale = new Vector3(float.NaN, 1, 1); break;
            case "scale 0": panel.Transform.LocalScale = Vector3.Zero; break;
            case "anchor NaN": prt.anchorMax = new Vector2(float.NaN, 0.5f); break;
            case "group alpha NaN": group.alpha = float.NaN; break;
            // Image and text take the same broken colour, so both the vertex alpha and the text
            // alpha checks are exercised.
            case "colour alpha NaN": img.color = new Color(1, 1, 1, float.NaN); text.color = img.color; break;
            case "font size NaN": text.fontSize = float.NaN; text.bestFit = true; break;
            case "font size ∞ best fit": text.fontSize = float.PositiveInfinity; text.bestFit = true; break;
            case "reference NaN": t.Canvas.referenceResolution = new Vector2(float.NaN, 1080); break;
            case "fill NaN": img.fillAmount = float.NaN; break;
            case "wipe scale NaN": Wipe(t).Transform.LocalScale = new Vector3(float.NaN, float.NaN, 1); break;
            case "wipe scale ∞": Wipe(t).Transform.LocalScale = new Vector3(float.PositiveInfinity, float.PositiveInfinity, 1); break;
            case "wipe rotation NaN": Wipe(t).Transform.LocalRotation = new Quaternion(float.NaN, 0, 0, 1); break;
        }
        var list = new UiDrawList();
        t.Ui.BuildDrawList(list);
        AssertDrawable(list);
        // The click must get through hit testing with the same broken numbers, and the second
        // build shows that the state it leaves behind can still be drawn.
        t.Click(Vector2.Zero);
        t.Ui.BuildDrawList(list);
        AssertDrawable(list);
        // Either result is accepted, because some broken values leave the button without an area
        // to hit while others do not affect it. More than one click from a single press would be
        // wrong.
        Assert.InRange(button.ClickCount, 0, 1);
    }

    /// <summary>
    /// Whitespace and line breaks yield no glyphs. The Turkish row has words of 4, 4, 4 and 5
    /// letters plus two stars, which makes 19.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("   ", 0)]
    [InlineData("\n\n", 0)]
    [InlineData("Ağaç şişe ılık İzmir ★☆", 19)]
    [InlineData("漢字 \U0001F600", 3)]   // the surrogate pair is one glyph
    public void EmptyAndUnusualStringsLayOut(string s, int glyphs)
    {
        var t = new UiTestWorld();
        // The path does not exist, so layout has to work with whatever the loader returns when it
        // finds no font there.
        t.Ui.DefaultFont = UiFont.LoadDefault("/nonexistent");
        var text = t.Element("label", Vector2.Zero, new Vector2(400, 100)).AddComponent<Text>();
        text.text = s;
        text.bestFit = true;
        // Glyphs are read before a draw list is built, so the layout is run by hand.
        text.UpdateLayout(t.Ui.DefaultFont);
        Assert.Equal(glyphs, text.Glyphs.Length);
        foreach (var g in text.Glyphs)
            Assert.True(float.IsFinite(g.X) && float.IsFinite(g.Top));
        var list = new UiDrawList();
        t.Ui.BuildDrawList(list);
        AssertDrawable(list);
    }

    [Fact]
    public void AVeryLongStringWrapsAndBestFitsWithoutBlowingUp()
    {
        var t = new UiTestWorld();
        var text = t.Element("label", Vector2.Zero, new Vector2(600, 300)).AddComponent<Text>();
        // 2000 repeats of 15 characters plus 5000 make 35,000. The closing run of x has no spaces,
        // so wrapping at words alone could not keep it inside the box.
        text.text = string.Concat(Enumerable.Repeat("uzun bir metin ", 2000)) + new string('x', 5000);
        text.fontSize = 60;
        text.bestFit = true;
        text.minFontSize = 1;
        text.UpdateLayout(t.Ui.DefaultFont);
        Assert.True(text.LineCount > 1);
        // Best fit has to shrink from 60 to a few units. If a letter took half its size in width,
        // size s would need about 29s lines of 600 units, and 29s × s ≤ 300 gives roughly 3.2. The
        // lower bound is minFontSize.
        Assert.InRange(text.LaidOutSize, 1, 5);
        Assert.True(text.LineCount * text.LaidOutSize <= 300.01f);
        // The box is 600 wide and centred, so glyphs must start between -300 and 300. The extra
        // 0.01 allows for float rounding.
        foreach (var g in text.Glyphs)
            Assert.InRange(g.X, -300.01f, 300.01f);
        // Null is treated like an empty string, and the glyphs of the previous layout must be
        // gone.
        text.text = null!;
        text.UpdateLayout(t.Ui.DefaultFont);
        Assert.Equal(0, text.Glyphs.Length);
    }

    [Fact]
    public void ClicksArriveWhileTheGameIsPaused()
    {
        var t = new UiTestWorld();
        var button = t.ImageAt("resume", Vector2.Zero, new Vector2(200, 100)).SceneObject.AddComponent<Button>();
        // A zero time scale stops game time, but input must still be handled: one click comes from
        // the pointer and one from the keys.
        t.World.Time.TimeScale = 0;
        t.Click(Vector2.Zero);
        t.Tap(Key.Down);
        t.Tap(Key.Enter);
        Assert.Equal(2, button.ClickCount);
    }

    [Fact]
    public void TurkishLettersAndStarsHaveTheirOwnWidthsInTheInterfaceFont()
    {
        var font = UiSystem.Of(new World()).DefaultFont;
        // Checked first so that a missing font fails with its own message and not as a missing
        // letter.
        Assert.True(font.HasMetrics, "the interface font ships in content/fonts");
        foreach (char c in "ğĞşŞıİçÇöÖüÜ★☆")
            Assert.True(font.Advance(c) > 0.2f, $"'{c}' has no glyph");
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("destroy immediate")]
    [InlineData("deactivate")]
    public void AButtonRemovedByItsOwnClickFinishesTheClickAndStaysQuiet(string how)
    {
        var t = new UiTestWorld();
        var img = t.ImageAt("b", Vector2.Zero, new Vector2(200, 100));
        var button = img.SceneObject.AddComponent<Button>();
        var calls = new List<string>();
        // This listener removes the button while the click is still being dispatched. The one
        // added after it must run all the same, which is why both names are expected.
        button.AddListener(() =>
        {
            calls.Add("first");
            switch (how)
            {
                case "destroy": t.World.Destroy(button.SceneObject); break;
                case "destroy immediate": t.World.DestroyImmediate(button.SceneObject); break;
                case "deactivate": button.SceneObject.SetActive(false); break;
            }
        });
        button.AddListener(() => calls.Add("second"));
        t.Click(Vector2.Zero);
        Assert.Equal(new[] { "first", "second" }, calls);
        // A step passes before the next clicks, so a removal that is put off until the end of a
        // frame has also taken effect.
        t.Step();
        t.Click(Vector2.Zero);
        t.Click(Vector2.Zero);
        Assert.Equal(2, calls.Count);
        var list = new UiDrawList();
        t.Ui.BuildDrawList(list);
        // The button's image was the one thing to draw, so no vertices may remain.
        Assert.Equal(0, list.VertexCount);
    }

    [Fact]
    public void AToggleDestroyedByItsValueChangedListenerDoesNotBreakThePointer()
    {
        var t = new UiTestWorld();
        var toggle = t.ImageAt("tg", Vector2.Zero, new Vector2(100, 100)).SceneObject.AddComponent<Toggle>();
        var below = t.ImageAt("below", new Vector2(300, 0), new Vector2(100, 100)).SceneObject.AddComponent<Button>();
        // The toggle disappears inside its own notification. The next click lands on a separate
        // button, whose count shows that the pointer did not stay tied to the destroyed object.
        toggle.AddListener(_ => t.World.DestroyImmediate(toggle.SceneObject));
        t.Click(Vector2.Zero);
        t.Click(new Vector2(300, 0));
        Assert.Equal(1, below.ClickCount);
    }

    [Fact]
    public void ListenersRemovedOrAddedDuringAClickTakeEffectFromTheNextClick()
    {
        var t = new UiTestWorld();
        var button = t.ImageAt("b", Vector2.Zero, new Vector2(200, 100)).SceneObject.AddComponent<Button>();
        var calls = new List<string>();
        // The variables are declared before the lambdas because a refers to itself and to b. The
        // lambdas read them when they run, by which time they are assigned.
        Action? b = null, late = null;
        late = () => calls.Add("late");
        Action a = null!;
        a = () =>
        {
            calls.Add("a");
            button.RemoveListener(a);
            button.RemoveListener(b!);
            button.AddListener(late);
        };
        b = () => calls.Add("b");
        button.AddListener(a);
        button.AddListener(b);
        t.Click(Vector2.Zero);
        // Here a has already removed b and added late, yet b still runs and late does not: a click
        // keeps to the listeners it started with.
        Assert.Equal(new[] { "a", "b" }, calls);
        calls.Clear();
        t.Click(Vector2.Zero);
        Assert.Equal(new[] { "late" }, calls);

        // The same for a toggle.
        var toggle = t.ImageAt("tg", new Vector2(300, 0), new Vector2(100, 100)).SceneObject.AddComponent<Toggle>();
        var seen = new List<bool>();
        Action<bool> once = null!;
        // The listener hears the first change, to true, and unsubscribes. The second click
        // switches the toggle off unheard, so seen keeps one entry while IsOn is false.
        once = v => { seen.Add(v); toggle.RemoveListener(once); };
        toggle.AddListener(once);
        t.Click(new Vector2(300, 0));
        t.Click(new Vector2(300, 0));
        Assert.Equal(new[] { true }, seen);
        Assert.False(toggle.IsOn);
    }

    /// <summary>
    /// A button is usable when both groups allow it, or when the inner group allows it and ignores
    /// its parents. With outer false and inner true the result is 0 clicks, and setting
    /// ignoreParentGroups turns it into 1.
    /// </summary>
    [Theory]
    [InlineData(false, true, false, 0)]
    [InlineData(true, false, false, 0)]
    [InlineData(false, false, false, 0)]
    [InlineData(false, true, true, 1)]   // the inner group ignores its parents
    [InlineData(true, true, false, 1)]
    public void NestedGroupsCombineInteractableForPointerAndKeys(bool outer, bool inner, bool innerIgnoresParents, int clicks)
    {
        var t = new UiTestWorld();
        var a = t.Element("outer", Vector2.Zero, new Vector2(600, 400));
        a.AddComponent<AlphaGroup>().interactable = outer;
        var b = t.Element("inner", Vector2.Zero, new Vector2(400, 300), a);
        var gb = b.AddComponent<AlphaGroup>();
        gb.interactable = inner;
        gb.ignoreParentGroups = innerIgnoresParents;
        var below = t.ImageAt("below", Vector2.Zero, new Vector2(800, 600)).SceneObject.AddComponent<PressRecorder>();
        // This image is created after the panels, so it is moved to the first sibling place to lie
        // beneath them.
        below.Transform.SetSiblingIndex(0);
        var button = t.ImageAt("b", Vector2.Zero, new Vector2(200, 100), b).SceneObject.AddComponent<Button>();
        t.Click(Vector2.Zero);
        Assert.Equal(clicks, button.ClickCount);
        Assert.Equal(clicks == 1, button.IsInteractable);
        Assert.Equal(0, below.presses);   // a disabled button still covers what lies below

        // Keyboard: a non-interactable subtree cannot be focused or submitted either.
        t.Tap(Key.Right);
        t.Tap(Key.Enter);
        // The keys must give the same answer as the pointer, so the total is 0 for a blocked
        // button and 2 for a usable one.
        Assert.Equal(clicks * 2, button.ClickCount);
    }
}
