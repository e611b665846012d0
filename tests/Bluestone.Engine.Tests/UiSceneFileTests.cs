/*
 * Takes a panel written as YAML through the whole chain: the text is read into a scene, its first
 * root is instantiated, and the world steps once. The test then checks sizes, sprites, event
 * bindings and the draw list. Sprites and a font are installed before the scene is read, because
 * the text refers to sprites by path.
 */
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Engine.Tests;

public sealed class UiSceneFileTests
{
    /// <summary>
    /// Binding targets start at the root's name, as in "UI/Flow", while the lookups in the test
    /// start below it, as in "Panel/Play". Renaming an object here means changing both. The
    /// button's binding names a component and a fixed argument; the toggle's leaves both out and
    /// passes on the new value.
    /// </summary>
    private const string Panel = """
        objects:
          - name: UI
            components:
              - type: Canvas
                sortOrder: 2
            children:
              - name: Flow
                components: [Receiver]
              - name: Panel
                components:
                  - type: RectTransform
                    anchorMin: [0, 0]
                    anchorMax: [1, 1]
                    sizeAdjust: [-100, -100]
                  - type: AlphaGroup
                    alpha: 0.5
                children:
                  - name: Play
                    components:
                      - type: RectTransform
                        sizeAdjust: [300, 100]
                      - type: Image
                        sprite: ui/button
                        imageType: Sliced
                        color: "#40a040"
                      - type: Button
                        onClick:
                          - {target: "UI/Flow", component: Receiver, method: SetLevel, argument: 3}
                  - name: Pause
                    components:
                      - type: RectTransform
                        anchoredPosition: [500, 0]
                      - type: Image
                        sprite: ui/pause
                      - type: Toggle
                        isOn: true
                        onValueChanged:
                          - {target: "UI/Flow", method: Toggle}
                  - name: Label
                    components:
                      - type: Text
                        text: "Level 3"
                        fontSize: 60
                        alignment: UpperLeft
        """;

    [Fact]
    public void APanelAuthoredInAFileLaysOutDrawsAndCallsItsBindings()
    {
        var files = YamlFixtures.NewWorld();
        var world = files.World;
        UiSprites.Install(world.Resources);
        UiSystem.Of(world).DefaultFont = UiFont.StandIn();
        var roots = files.ReadScene(Panel, "Panel.yaml");
        var ui = world.Instantiate(roots[0]);
        world.Spawn("EventSystem").AddComponent<EventSystemComponent>();
        world.Step(1 / 60f);

        var panel = ui.Transform.Find("Panel")!.SceneObject.GetComponent<RectTransform>()!;
        // Anchors from 0 to 1 stretch the panel over its parent, and sizeAdjust is added to that:
        // 1920 - 100 = 1820 and 1080 - 100 = 980.
        Assert.Equal(new Vector2(1820, 980), panel.Size);
        var play = ui.Transform.Find("Panel/Play")!.SceneObject;
        Assert.Equal(ImageType.Sliced, play.GetComponent<Image>()!.imageType);
        Assert.Equal("button", play.GetComponent<Image>()!.sprite!.Name);
        var toggle = ui.Transform.Find("Panel/Pause")!.SceneObject.GetComponent<Toggle>()!;
        Assert.True(toggle.IsOn);

        play.GetComponent<Button>()!.Click();
        toggle.IsOn = false;
        // Exactly two calls are expected, so loading the toggle with isOn: true must not have
        // fired its binding, while setting IsOn from code does.
        Assert.Equal(new[] { "SetLevel:3", "Toggle:False" }, ui.Transform.Find("Flow")!.SceneObject.GetComponent<YamlFixtures.Receiver>()!.calls);

        var list = new UiDrawList();
        UiSystem.Of(world).BuildDrawList(list);
        Assert.Contains(list.Commands.ToArray(), c => c.Kind == UiDrawKind.Text);
        // The first vertex belongs to Play, since the panel has no image of its own and Play is
        // its first child.
        Assert.Equal(0.5f, list.Vertices[0].Color.A, 3);   // the group halves the opaque button face
    }
}
