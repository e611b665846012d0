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
        GameSettings.Current = new GameSettings();
        base.Dispose();
    }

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
            int f = World.Time.FrameCount;
            World.Input.Source = ScriptedInputSource.Parse(string.Join("\n",
                $"frame {f + 3} key down F11", $"frame {f + 4} key up F11",
                $"frame {f + 6} key down J", $"frame {f + 7} key up J",
                $"frame {f + 10} key down Escape", $"frame {f + 11} key up Escape",
                $"frame {f + 14} key down Escape", $"frame {f + 15} key up Escape"));
            Step(5);
            Assert.Equal("That key is kept by the game; choose another one.", screen.Message);
            Assert.Equal(0, changes);
            Step(3);
            Assert.Equal(new[] { Key.J }, GameSettings.Current.Controls.KeysOf(ControlAction.Jump));
            Assert.Equal("Jump is set.", screen.Message);
            Assert.Equal(1, changes);
            Step(4);
            // The first Escape leaves the controls page, the second closes the screen; neither leaks to the
            // panels under it in its frame.
            Assert.True(OptionsScreen.IsOpen(World));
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
        Assert.Equal(100, GameSettings.Current.MusicVolume);
        for (int i = 0; i < 3; i++)
            ButtonNamed("MusicDown").Click();
        Assert.Equal(85, GameSettings.Current.MusicVolume);
        for (int i = 0; i < 30; i++)
            ButtonNamed("EffectsDown").Click();
        Assert.Equal(0, GameSettings.Current.EffectsVolume);
        var caps = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            ButtonNamed("FrameCapValue").Click();
            caps.Add(GameSettings.Current.FrameRateCap);
        }
        Assert.Equal(new[] { 120, 144, 0, 60 }, caps);
    }
}
