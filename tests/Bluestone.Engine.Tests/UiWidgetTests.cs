/*
 * Drives buttons, toggles and alpha groups through a scripted world and checks who gets notified
 * and what is drawn. Most interaction goes through UiTestWorld.Click, which steps one frame with
 * the mouse down and one with it up, so hit testing and widget state run as in a real frame.
 * Operation bindings call methods on a Flow component, which writes each call to a list the tests
 * compare. Other tests set values on the widget directly or build a draw list and read its vertex
 * colours.
 */
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Engine.Tests;

public sealed class UiWidgetTests
{
    /// <summary>
    /// Binding target whose methods each append one line, so the list shows which operations ran,
    /// with what argument and in what order.
    /// </summary>
    private sealed class Flow : Component
    {
        public readonly List<string> calls = new();

        public void LoadLevel(int n) => calls.Add("level " + n);

        public void SetMode(string mode) => calls.Add("mode " + mode);

        public void Quit() => calls.Add("quit");

        public void Mute(bool on) => calls.Add("mute " + on);
    }

    [Fact]
    public void ButtonRunsFileBindingsWithTheirArgumentThenCodeListeners()
    {
        var t = new UiTestWorld();
        var flow = t.World.Spawn("_GameManager_MainMenu").AddComponent<Flow>();
        var image = t.ImageAt("level3", Vector2.Zero, new Vector2(200, 100));
        var button = image.SceneObject.AddComponent<Button>();
        // The second binding names no component, so its method is looked up among the components
        // of the target object; the first one names Flow outright.
        button.onClick = new[]
        {
            new OperationBinding { target = flow.SceneObject, component = nameof(Flow), method = "LoadLevel", argument = 3 },
            new OperationBinding { target = flow.SceneObject, method = "SetMode", argument = "hard" },
        };
        var order = new List<string>();
        void Listener() => order.Add("listener");
        button.AddListener(Listener);

        t.Click(Vector2.Zero);
        Assert.Equal(new[] { "level 3", "mode hard" }, flow.calls);
        Assert.Single(order);

        button.RemoveListener(Listener);
        // Replacing the array takes effect at the next click, and the removed listener leaves its
        // list at one entry.
        button.onClick = new[] { new OperationBinding { target = flow.SceneObject, method = "Quit" } };
        t.Click(Vector2.Zero);
        Assert.Equal("quit", flow.calls[^1]);
        Assert.Single(order);
    }

    [Fact]
    public void BindingsSurviveCopyingAndPointIntoTheCopy()
    {
        var t = new UiTestWorld();
        // The template is created directly and not spawned in the world; its button's binding
        // targets the template's own root.
        var template = new SceneObject("Panel");
        var flow = template.AddComponent<Flow>();
        var child = template.CreateChild("Button");
        child.AddComponent<Image>();
        child.AddComponent<Button>().onClick = new[] { new OperationBinding { target = template, method = "LoadLevel", argument = 7 } };

        // Copying has to redirect a target inside the copied tree to its counterpart. If the
        // reference were kept as it is, "level 7" would land in the template's list and not in the
        // copy's.
        var copy = t.World.Instantiate(template, t.CanvasObject.Transform);
        var copiedButton = copy.Transform.Find("Button")!.SceneObject.GetComponent<Button>()!;
        copiedButton.Click();
        Assert.Equal(new[] { "level 7" }, copy.GetComponent<Flow>()!.calls);
        Assert.Empty(flow.calls);
    }

    [Fact]
    public void ToggleBindingsGetTheNewValueUnlessTheyCarryAConstant()
    {
        var t = new UiTestWorld();
        var flow = t.World.Spawn("audio").AddComponent<Flow>();
        var toggle = t.ImageAt("music", Vector2.Zero, new Vector2(100, 100)).SceneObject.AddComponent<Toggle>();
        toggle.onValueChanged = new[]
        {
            new OperationBinding { target = flow.SceneObject, method = "Mute" },
            new OperationBinding { target = flow.SceneObject, method = "LoadLevel", argument = 2 },
        };
        // The toggle starts off, so the two clicks produce true and then false. Mute has no
        // argument and receives that value, while LoadLevel gets its constant 2 both times.
        t.Click(Vector2.Zero);
        t.Click(Vector2.Zero);
        Assert.Equal(new[] { "mute True", "level 2", "mute False", "level 2" }, flow.calls);
    }

    [Fact]
    public void ToggleNotifiesOnlyOnRealChangesAndNeverWithoutNotify()
    {
        var t = new UiTestWorld();
        var toggle = t.ImageAt("pause", Vector2.Zero, new Vector2(100, 100)).SceneObject.AddComponent<Toggle>();
        var seen = new List<bool>();
        toggle.AddListener(seen.Add);

        toggle.IsOn = false;          // already off: silent
        toggle.IsOn = true;           // change: notifies
        toggle.IsOn = true;           // same value again: silent
        // This turns the toggle off without adding to the list, so the later click flips it on
        // again and adds a second true.
        toggle.SetIsOnWithoutNotify(false);
        Assert.False(toggle.IsOn);
        Assert.Equal(new[] { true }, seen);

        t.Click(Vector2.Zero);        // a click flips and notifies
        Assert.Equal(new[] { true, true }, seen);
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void PauseEchoFromTheToggleListenerStopsAfterOneRound()
    {
        // The flow pauses → the pause toggle is forced to match → its listener asks to pause again with the same
        // value; because an unchanged value does not notify, the echo ends there.
        var t = new UiTestWorld();
        var toggle = t.ImageAt("pause", Vector2.Zero, new Vector2(100, 100)).SceneObject.AddComponent<Toggle>();
        int pauses = 0;
        void Pause(bool p)
        {
            pauses++;
            toggle.IsOn = p;
        }
        toggle.AddListener(Pause);
        // The direct call counts 1 and switches the toggle on; that change calls the listener,
        // which counts 2 and assigns true again. The value is now unchanged, so no third call
        // follows.
        Pause(true);
        Assert.Equal(2, pauses);
        Assert.True(toggle.IsOn);
    }

    [Fact]
    public void NonInteractableGroupsStopClicksButStillBlockWhatIsBelow()
    {
        // All elements share one centre. The lower button reaches 250 units out, the panel's
        // button 100 and the toggle 25, so (80, 80) hits the panel's button and the origin hits
        // the toggle.
        var t = new UiTestWorld();
        var belowButton = t.ImageAt("below", Vector2.Zero, new Vector2(500, 500)).SceneObject.AddComponent<Button>();
        var panel = t.Element("panel", Vector2.Zero, new Vector2(300, 300));
        var group = panel.AddComponent<AlphaGroup>();
        var button = t.ImageAt("b", Vector2.Zero, new Vector2(200, 200), panel).SceneObject.AddComponent<Button>();
        var toggle = t.ImageAt("tg", new Vector2(0, 0), new Vector2(50, 50), t.Element("inner", Vector2.Zero, new Vector2(60, 60), panel)).SceneObject.AddComponent<Toggle>();

        // Set on the panel, the flag reaches the button below it and also the toggle one level
        // deeper.
        group.interactable = false;
        t.Click(new Vector2(80, 80));
        t.Click(Vector2.Zero);
        Assert.Equal(0, button.ClickCount);
        Assert.False(toggle.IsOn);
        // The disabled widgets still take the hit, otherwise both clicks would fall through to the
        // large button underneath.
        Assert.Equal(0, belowButton.ClickCount);
        Assert.Equal(SelectionState.Disabled, button.State);
        Assert.False(toggle.IsInteractable);

        group.interactable = true;
        t.Click(new Vector2(80, 80));
        Assert.Equal(1, button.ClickCount);
        Assert.Equal(SelectionState.Highlighted, button.State); // the mouse rests over it
    }

    [Fact]
    public void GroupAlphaMultipliesDownTheTreeUnlessAGroupIgnoresItsParents()
    {
        var t = new UiTestWorld();
        var outer = t.Element("outer", Vector2.Zero, new Vector2(400, 400));
        outer.AddComponent<AlphaGroup>().alpha = 0.5f;
        var mid = t.Element("mid", Vector2.Zero, new Vector2(300, 300), outer);
        mid.AddComponent<AlphaGroup>().alpha = 0.5f;
        var img = t.ImageAt("img", Vector2.Zero, new Vector2(100, 100), mid);
        img.color = new Color(1, 1, 1, 0.8f);
        var lone = t.Element("lone", Vector2.Zero, new Vector2(100, 100), mid);
        var own = lone.AddComponent<AlphaGroup>();
        own.alpha = 0.9f;
        // Cuts the chain here: this group counts only its own 0.9 and not the 0.25 from the two
        // groups above.
        own.ignoreParentGroups = true;
        var loneImg = lone.AddComponent<Image>();

        var list = new UiDrawList();
        t.Ui.BuildDrawList(list);
        var v = list.Vertices;
        // Each plain image is one quad of four vertices, so the first image starts at index 0 and
        // the lone one at index 4.
        Assert.Equal(8, v.Length);
        // 0.5 × 0.5 from the groups times the image's own 0.8 gives 0.2.
        Assert.Equal(0.2f, v[0].Color.A, 4);
        Assert.Equal(0.9f, v[4].Color.A, 4);

        // Alpha 0 draws nothing.
        own.alpha = 0;
        // The same list is filled again and ends with only the first image's four vertices, so
        // building starts over and does not append.
        t.Ui.BuildDrawList(list);
        Assert.Equal(4, list.VertexCount);
        Assert.Same(loneImg, lone.GetComponent<Image>());
    }
}
