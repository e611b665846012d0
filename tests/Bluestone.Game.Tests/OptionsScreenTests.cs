/*
 * Operates the options screen as a player would, by clicking buttons found by name and feeding
 * input sources, and checks settings, messages and layout. The constructor installs sprites, texts
 * and an event system; each test then opens the screen and steps once before it looks for
 * anything. GameSettings.Current is static, so it is replaced both before and after every test.
 * Handlers on the static Changed event and the ad presenter are removed in finally blocks for the
 * same reason.
 */
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game.Tests;

[Collection(GameTestCollection.Name)]
public sealed class OptionsScreenTests : GameFixture
{
    public OptionsScreenTests()
    {
        GameSettings.Current = new GameSettings();
        UiSprites.Install(World.Resources);
        GlobalUITextFiles.Install(World.Resources);
        World.CreateObject("EventSystem").AddComponent<EventSystemComponent>();
    }

    public override void Dispose()
    {
        // Changes made by a test must not reach the next one through the static settings.
        GameSettings.Current = new GameSettings();
        base.Dispose();
    }

    /// <summary>
    /// Single throws when no button or more than one has the name, so a wrong page shows up at the
    /// click itself.
    /// </summary>
    private Button ButtonNamed(string name) => World.FindObjectsOfType<Button>().Single(b => b.Name == name);

    [Fact]
    public void RebindingOnTheControlsPageRefusesAKeptKey_TakesTheNextOne_AndEscapeGoesBackAPageAtATime()
    {
        var changes = 0;
        void Count(GameSettings _) => changes++;
        GameSettings.Changed += Count;
        try
        {
            var screen = OptionsScreen.Open(World);
            Step();
            ButtonNamed("Controls").Click();
            Step();
            ButtonNamed("JumpKeys").Click();
            Assert.StartsWith("Press a key for Jump", screen.Message, StringComparison.Ordinal);
            // Script frames are absolute, so they are offset from the current count. The steps
            // below stop between the presses: after 5 frames F11 is done, after 8 J, after 12 the
            // first Escape and after 16 the second.
            int f = World.Time.FrameCount;
            World.Input.Source = ScriptedInputSource.Parse(string.Join("\n",
                $"frame {f + 3} key down F11", $"frame {f + 4} key up F11",
                $"frame {f + 6} key down J", $"frame {f + 7} key up J",
                $"frame {f + 10} key down Escape", $"frame {f + 11} key up Escape",
                $"frame {f + 14} key down Escape", $"frame {f + 15} key up Escape"));
            Step(5);
            // The refusal keeps the page waiting for a key: J is accepted next without another
            // click on JumpKeys.
            Assert.Equal("That key is kept by the game; choose another one.", screen.Message);
            Assert.Equal(0, changes);
            Step(3);
            // J is the whole list, so a new key replaces what Jump was bound to instead of joining
            // it.
            Assert.Equal(new[] { Key.J }, GameSettings.Current.Controls.KeysOf(ControlAction.Jump));
            Assert.Equal("Jump is set.", screen.Message);
            Assert.Equal(1, changes);
            Step(4);
            // The first Escape leaves the controls page, the second closes the screen; neither leaks to the
            // panels under it in its frame.
            Assert.True(OptionsScreen.IsOpen(World));
            // TimerValue is not on the controls page, so finding it shows that the first Escape
            // went back one page and left the screen open.
            Assert.NotNull(World.FindObjectsOfType<Button>().SingleOrDefault(b => b.Name == "Timer" + "Value"));
            Step(4);
            Assert.False(OptionsScreen.IsOpen(World));
        }
        finally
        {
            GameSettings.Changed -= Count;
        }
    }

    [Fact]
    public void TheSlidersMoveInStepsOfFiveWithinTheirRange_AndTheFrameCapCycles()
    {
        OptionsScreen.Open(World);
        Step();
        for (int i = 0; i < 3; i++)
            ButtonNamed("MusicUp").Click();
        // The clicks end at the upper limit of 100; three steps down of 5 then give 85.
        Assert.Equal(100, GameSettings.Current.MusicVolume);
        for (int i = 0; i < 3; i++)
            ButtonNamed("MusicDown").Click();
        Assert.Equal(85, GameSettings.Current.MusicVolume);
        // Thirty steps of 5 make 150, more than the whole range, so the volume has to stop at 0
        // and not go negative.
        for (int i = 0; i < 30; i++)
            ButtonNamed("EffectsDown").Click();
        Assert.Equal(0, GameSettings.Current.EffectsVolume);
        var caps = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            ButtonNamed("FrameCapValue").Click();
            caps.Add(GameSettings.Current.FrameRateCap);
        }
        // 0 is one of the four stops, and the click after it wraps round to 60.
        Assert.Equal(new[] { 120, 144, 0, 60 }, caps);
    }

    [Fact]
    public void AWindowModeChangedElsewhereShowsAtOnce()
    {
        OptionsScreen.Open(World);
        Step();
        // Looks the label up afresh on each call, so the two assertions compare the text before
        // and after the change.
        string Shown() => World.FindObjectsOfType<Button>().Single(b => b.Name == "WindowValue").SceneObject.GetComponentInChildren<Text>()!.text;
        Assert.Equal("Windowed", Shown());
        // As F11 does.
        GameSettings.Current.Fullscreen = true;
        // No Step follows, so the label must already be rewritten when this call returns.
        GameSettings.NotifyChanged();
        Assert.Equal("Fullscreen", Shown());
    }

    /// <summary>
    /// Keeps the stick centred and passes Connected on at every poll, so a test plugs the pad in or
    /// out by setting the field.
    /// </summary>
    private sealed class Pad : IInputSource
    {
        public bool Connected;

        public void Poll(InputState input, int frame, float realDelta) => input.SetStick(Vector2.Zero, Connected);
    }

    [Fact]
    public void TheControlsPageSaysWhetherAGamepadIsPluggedIn_AndFollowsIt()
    {
        var pad = new Pad();
        World.Input.Source = pad;
        OptionsScreen.Open(World);
        Step();
        ButtonNamed("Controls").Click();
        Step();
        string Header() => World.FindObjectsOfType<Text>().Single(t => t.SceneObject.Name == "GamepadHeader").text;
        Assert.Equal("Gamepad: none", Header());
        pad.Connected = true;
        // The flag is only read when the source is polled, so frames must pass before the header
        // can follow.
        Step(2);
        Assert.Equal("Gamepad", Header());
        // The label has no name of its own to search by; it is found through its parent,
        // JumpButton.
        Assert.Equal("A", World.FindObjectsOfType<Text>().Single(t => t.SceneObject.Transform.Parent?.SceneObject.Name == "JumpButton").text);
        pad.Connected = false;
        Step(2);
        Assert.Equal("Gamepad: none", Header());
    }

    // The ad banner draws over every interface: the options panel keeps clear of it at either edge.
    [Theory]
    [InlineData(null)]
    [InlineData(Sdk.BannerType.Bottom)]
    [InlineData(Sdk.BannerType.Top)]
    public void ThePanelStaysClearOfAShownBanner(Sdk.BannerType? banner)
    {
        // 1280×720 has the same 16:9 shape as the 1920×1080 canvas, so the canvas fills the screen
        // without a margin.
        World.Input.ScreenWidth = 1280;
        World.Input.ScreenHeight = 720;
        var ads = Sdk.UiAdPresenter.Install(World);
        try
        {
            // A null banner fails this pattern, so that row opens the screen with no banner shown.
            if (banner is { } edge)
                ads.ShowBanner("Advertisement", edge);
            OptionsScreen.Open(World);
            Step();
            var panel = RectTransform.Of(World.FindObjectsOfType<Image>().Single(i => i.SceneObject.Name == "Panel").SceneObject);
            // Corners 0 and 1 are the lower and upper ends of one side, so their Y values give the
            // panel's vertical extent.
            Span<Vector2> corners = stackalloc Vector2[4];
            panel.GetCanvasCorners(corners);
            // Canvas units from the lower edge of the 1920×1080 frame.
            float bottom = corners[0].Y, top = corners[1].Y;
            // Only the edge that carries the banner gives up BannerHeight; the opposite limit
            // stays at the frame's edge.
            Assert.InRange(bottom, banner == Sdk.BannerType.Bottom ? Sdk.UiAdPresenter.BannerHeight : 0, 1080);
            Assert.InRange(top, 0, 1080 - (banner == Sdk.BannerType.Top ? Sdk.UiAdPresenter.BannerHeight : 0));
            if (banner is null)
                Assert.Equal(1080, bottom + top, 3);
        }
        finally
        {
            Sdk.SdkPresenter.Reset();
        }
    }
}
