using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Engine.Tests;

public sealed class UiNavigationTests
{
    private sealed class PressFeedback : Component, IPointerDownHandler, IPointerUpHandler
    {
        public int downs, ups;

        public void OnPointerDown(PointerEvent e) => downs++;

        public void OnPointerUp(PointerEvent e) => ups++;
    }

    /// <summary>A menu column (play, options, quit) and a hidden panel's button that must be skipped.</summary>
    private static (UiTestWorld T, Button Play, Button Options, Toggle Music, Button Hidden) Menu()
    {
        var t = new UiTestWorld();
        var play = t.ImageAt("play", new Vector2(0, 200), new Vector2(300, 100)).SceneObject.AddComponent<Button>();
        var options = t.ImageAt("options", new Vector2(0, 0), new Vector2(300, 100)).SceneObject.AddComponent<Button>();
        var music = t.ImageAt("music", new Vector2(400, 0), new Vector2(100, 100)).SceneObject.AddComponent<Toggle>();
        var hiddenPanel = t.Element("hidden", new Vector2(0, -200), new Vector2(300, 100));
        var group = hiddenPanel.AddComponent<AlphaGroup>();
        group.alpha = 0;
        group.blocksRaycasts = false;
        var hidden = t.ImageAt("quit", Vector2.Zero, new Vector2(300, 100), hiddenPanel).SceneObject.AddComponent<Button>();
        t.Step();
        return (t, play, options, music, hidden);
    }

    [Fact]
    public void ArrowsMoveFocusSpatiallyAndSkipHiddenPanels()
    {
        var (t, play, options, music, _) = Menu();
        Assert.Null(t.Ui.Focused);

        t.Tap(Key.Down);              // the first key only shows the focus
        Assert.Same(play, t.Ui.Focused);
        Assert.Equal(SelectionState.Highlighted, play.State);
        t.Tap(Key.Down);
        Assert.Same(options, t.Ui.Focused);
        t.Tap(Key.Down);              // nothing reachable below: the hidden panel's button is skipped
        Assert.Same(options, t.Ui.Focused);
        t.Tap(GamepadButton.DPadRight);
        Assert.Same(music, t.Ui.Focused);
        t.Tap(Key.Tab);               // tree order wraps around
        Assert.Same(play, t.Ui.Focused);

        // The focused element gets a frame of four bars after its own quad.
        var list = new UiDrawList();
        t.Ui.BuildDrawList(list);
        Assert.Equal(4 * (3 + 4), list.VertexCount);    // three visible buttons (the hidden one draws nothing) and the frame
        Assert.Equal(t.Ui.FocusColor.A, list.Vertices[4].Color.A, 3);
    }

    [Fact]
    public void TheLeftStickStepsLikeTheDPad_OncePerPush()
    {
        var (t, play, options, music, _) = Menu();
        t.Stick = new Vector2(0.1f, -0.9f);   // the first push only shows the focus
        t.Step();
        Assert.Same(play, t.Ui.Focused);
        t.Step(); t.Step();                    // held: no more steps
        Assert.Same(play, t.Ui.Focused);
        t.Stick = Vector2.Zero;
        t.Step();
        t.Stick = new Vector2(0f, -0.8f);
        t.Step();
        Assert.Same(options, t.Ui.Focused);
        t.Stick = new Vector2(0.7f, -0.2f);    // turning to another direction is a new step
        t.Step();
        Assert.Same(music, t.Ui.Focused);
        t.Stick = new Vector2(0.3f, 0.3f);     // inside half way: nothing
        t.Step();
        Assert.Same(music, t.Ui.Focused);
    }

    [Fact]
    public void SubmitPressesTheFocusedElementLikeAPointer()
    {
        var (t, play, _, music, _) = Menu();
        var feedback = play.SceneObject.AddComponent<PressFeedback>();
        t.Tap(Key.Up);
        t.Tap(Key.Enter);
        Assert.Equal(1, play.ClickCount);
        Assert.Equal((1, 1), (feedback.downs, feedback.ups));

        t.Tap(Key.Right);
        t.Tap(GamepadButton.South);
        Assert.True(music.IsOn);
        t.Tap(Key.Space);
        Assert.False(music.IsOn);
    }

    [Fact]
    public void SubmitWithoutFocusDoesNothingAndAPointerPressClearsFocus()
    {
        var (t, play, _, _, _) = Menu();
        t.Tap(Key.Enter);
        Assert.Equal(0, play.ClickCount);
        t.Tap(Key.Down);
        Assert.NotNull(t.Ui.Focused);
        t.Click(new Vector2(-800, -450));
        Assert.Null(t.Ui.Focused);
    }

    [Fact]
    public void FocusIsDroppedWhenTheElementStopsBeingInteractable()
    {
        var (t, play, _, _, _) = Menu();
        t.Tap(Key.Down);
        Assert.Same(play, t.Ui.Focused);
        play.interactable = false;
        t.Step();
        Assert.Null(t.Ui.Focused);
        t.Tap(Key.Enter);
        Assert.Equal(0, play.ClickCount);
    }

    [Fact]
    public void ButtonsCoveredByAPanelThatCatchesThePointerCannotBeFocused()
    {
        var (t, play, options, music, _) = Menu();
        // A dimming layer over the whole menu with a resume button on it, as a pause panel is.
        var overlay = t.ImageAt("dim", Vector2.Zero, new Vector2(3000, 2000));
        var resume = t.ImageAt("resume", new Vector2(0, -350), new Vector2(300, 100), overlay.SceneObject).SceneObject.AddComponent<Button>();
        t.Tap(Key.Down);
        Assert.Same(resume, t.Ui.Focused);
        t.Tap(Key.Up);
        t.Tap(Key.Tab);
        Assert.Same(resume, t.Ui.Focused);

        // Focus held by a button that then gets covered is dropped.
        overlay.SceneObject.SetActive(false);
        t.Tap(Key.Tab);
        Assert.Same(play, t.Ui.Focused);
        overlay.SceneObject.SetActive(true);
        t.Step();
        t.Ui.Refresh();                   // the walk of the next drawn frame
        Assert.Null(t.Ui.Focused);
        t.Tap(Key.Enter);
        Assert.Equal(0, play.ClickCount + options.ClickCount);
    }
}
