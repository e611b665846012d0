using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game.Tests;

/// <summary>The on-screen jump and halt buttons and the panel holding them, from their template files.</summary>
[Collection(GameTestCollection.Name)]
public sealed class ControlButtonsTests : RunnerFixture
{
    // Button centres in window pixels (1280×720, y up): the 1920×1080 canvas at 2/3.
    private const string JumpAt = "1146 113", HaltAt = "133 113";

    private ControlButtonsPanel _panel = null!;

    private SceneObject Template(string name) => World.Resources.Load<SceneObject>("Controls/" + name)!;

    // The level flow's part: the canvas, the panel under it and the two buttons under that.
    private void Controls(bool allowToStop = true)
    {
        Permissions = $"{{stop: {(allowToStop ? "true" : "false")}, doubleJump: true, leanDown: true, hover: true, slidingOnTheWall: true, superLeanDown: true}}";
        Load(FlatRun);
        ContentFiles.Install(World, typeof(World).Assembly, GameAssembly.Assembly);
        UiSprites.Install(World.Resources);
        var flow = World.Spawn("Flow");
        flow.Tag = "buttonPanelManager";
        flow.AddComponent<ButtonPanelManager>();
        World.Spawn("EventSystem").AddComponent<EventSystemComponent>();
        var canvas = World.Instantiate(Template("ControlButtonsCanvas"));
        var panel = World.Instantiate(Template("ControlButtonsPanel"), canvas.Transform);
        World.Instantiate(Template("JumpButton"), panel.Transform);
        World.Instantiate(Template("HaltButton"), panel.Transform);
        _panel = panel.GetComponent<ControlButtonsPanel>()!;
        Step();
    }

    private ControlButton Button(string name) => World.FindObjectsOfType<ControlButton>().Single(b => b.SceneObject.Name.StartsWith(name, StringComparison.Ordinal));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheButtonsSitAboveABannerAlongTheBottom_AndComeBackThereAfterAPause(bool banner)
    {
        var ads = Sdk.UiAdPresenter.Install(World);
        try
        {
            if (banner)
                ads.ShowBanner("Advertisement", Sdk.BannerType.Bottom);
            Controls();
            float Bottom(string name)
            {
                Span<Vector2> corners = stackalloc Vector2[4];
                RectTransform.Of(Button(name).SceneObject).GetCanvasCorners(corners);
                return corners[0].Y;
            }
            // Canvas units from the lower edge of the 1920×1080 frame; without a banner the buttons keep their place.
            foreach (var name in new[] { "JumpButton", "HaltButton" })
                Assert.True(banner ? Bottom(name) >= Sdk.UiAdPresenter.BannerHeight : Bottom(name) < Sdk.UiAdPresenter.BannerHeight, $"{name} at {Bottom(name)}");
            var shown = RectTransform.Of(_panel.SceneObject).anchoredPosition;
            _panel.GamePaused(true);
            Step(40);
            Assert.True(RectTransform.Of(_panel.SceneObject).anchoredPosition.Y < 0);
            _panel.GamePaused(false);
            Step(40);
            Assert.Equal(shown, RectTransform.Of(_panel.SceneObject).anchoredPosition);
        }
        finally
        {
            Sdk.SdkPresenter.Reset();
        }
    }

    [Fact]
    public void TheJumpButtonJumps_TheHaltButtonHaltsOnTheGround_AndHoversWhileHeldInTheAir()
    {
        Controls();
        StartRun();
        World.Input.Source = ScriptedInputSource.Parse($"""
            frame 20 touch down {HaltAt}
            frame 21 touch up
            frame 40 touch down {HaltAt}
            frame 41 touch up
            frame 60 touch down {JumpAt}
            frame 61 touch up
            frame 72 touch down {HaltAt}
            frame 110 touch up
            """, "buttons");
        StepUntil(() => Runner.stopping, 40);
        StepUntil(() => !Runner.stopping, 40);
        StepUntil(() => Runner.CurrentAction == ActionState.Jumping, 40);
        // Held in the air: a hover, not a halt.
        StepUntil(() => Runner.isHovering, 40);
        Assert.True(Button("HaltButton").IsHeld);
        Assert.False(Runner.stopping);
        Step(20);
        Assert.True(Runner.isHovering);
        StepUntil(() => !Button("HaltButton").IsHeld, 40);
    }

    [Fact]
    public void WhereHaltingIsNotAllowedTheHaltButtonIsSwitchedOff()
    {
        Controls(allowToStop: false);
        var halt = Button("HaltButton").SceneObject;
        Assert.False(halt.GetComponent<Button>()!.interactable);
        Assert.False(halt.GetComponent<Image>()!.raycastTarget);
        Assert.False(halt.Transform.GetChild(0).SceneObject.GetComponent<Image>()!.Enabled);
        var jump = Button("JumpButton").SceneObject;
        Assert.True(jump.GetComponent<Button>()!.interactable && jump.Transform.GetChild(0).SceneObject.GetComponent<Image>()!.Enabled);

        StartRun();
        World.Input.Source = ScriptedInputSource.Parse($"frame 20 touch down {HaltAt}\nframe 50 touch up\n", "halt");
        StepUntil(() => World.Time.FrameCount >= 40);
        Assert.False(Button("HaltButton").IsHeld);
        Assert.False(Runner.stopping);
    }

    [Fact]
    public void ThePanelHidesMirroredWhilePausedOrHinting_ComesBack_AndFadesOutForGoodAtTheEnd()
    {
        Controls();
        var rect = _panel.SceneObject.GetComponent<RectTransform>()!;
        var group = _panel.SceneObject.GetComponent<AlphaGroup>()!;
        Assert.Equal(new Vector2(0, 170), _panel.StartPosition);
        Assert.Equal(new Vector2(0, -170), _panel.DismissPosition);

        _panel.GamePaused(true);
        Assert.False(group.blocksRaycasts);
        Step(30);
        Assert.Equal(new Vector2(0, -170), rect.anchoredPosition);
        Assert.Equal(0f, group.alpha);

        _panel.BackToGame();
        Assert.True(group.blocksRaycasts);
        Step(30);
        Assert.Equal(new Vector2(0, 170), rect.anchoredPosition);
        Assert.Equal(1f, group.alpha);

        _panel.TutorialIsVisible(TutorialPanelMode.Jump);
        Step(30);
        Assert.Equal(-170f, rect.anchoredPosition.Y);
        _panel.GamePaused(false);
        Step(30);
        Assert.Equal(170f, rect.anchoredPosition.Y);

        _panel.LevelFinished();
        Step(30);
        Assert.Equal(0f, group.alpha);
        Assert.False(group.blocksRaycasts);
        Assert.Equal(170f, rect.anchoredPosition.Y);
    }
}
