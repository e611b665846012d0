using Bluestone.Engine;
using Bluestone.Testing;

namespace Bluestone.Game.Tests;

[Collection(GameTestCollection.Name)]
public sealed class RunnerControlsTests : RunnerFixture
{
    public static TheoryData<string, ActionState> Controls => new()
    {
        { "key tap Space", ActionState.Jumping },
        { "key tap W", ActionState.Jumping },
        { "key tap Up", ActionState.Jumping },
        { "button tap South", ActionState.Jumping },
        { "key tap S", ActionState.Stopping },
        { "key tap LeftShift", ActionState.Stopping },
        { "button tap West", ActionState.Stopping },
        { "key tap Down", ActionState.LeanDown },
        { "button tap DPadDown", ActionState.LeanDown },
        { "stick 0 -1", ActionState.LeanDown },
    };

    [Theory]
    [MemberData(nameof(Controls))]
    public void DesktopControlsReachTheRunnerEntryPoints(string input, ActionState expected)
    {
        Load(FlatRun);
        StartRun();
        // The run is going by frame 20; the input comes in frame 30.
        World.Input.Source = ScriptedInputSource.Parse($"frame 30 {input}\n", "controls");
        StepUntil(() => World.Time.FrameCount >= 30);
        Step(2);
        Assert.Equal(expected, Runner.CurrentAction);
    }

    [Fact]
    public void MouseDragDownIsASwipe_OneLeanPerTouch()
    {
        Load(FlatRun);
        StartRun();
        World.Input.Source = ScriptedInputSource.Parse("""
            frame 30 touch down 640 400
            frame 31 touch move 640 390
            frame 32 touch move 640 300
            frame 33 touch move 640 200
            frame 80 touch move 640 100
            frame 81 touch up
            """, "swipe");
        StepUntil(() => Runner.CurrentAction == ActionState.LeanDown, 40);
        Assert.InRange(World.Time.FrameCount, 32, 34);
        // The same touch moving on yields no second lean.
        StepUntil(() => Runner.CurrentAction != ActionState.LeanDown, 60);
        Step(25);
        Assert.NotEqual(ActionState.LeanDown, Runner.CurrentAction);
    }

    [Fact]
    public void HaltHeldInTheAirHovers_ThroughTheMapping()
    {
        Load(FlatRun);
        StartRun();
        World.Input.Source = ScriptedInputSource.Parse("frame 20 key tap Space\nframe 32 key down S\nframe 70 key up S\n", "hover");
        StepUntil(() => World.Time.FrameCount >= 60);
        Assert.True(Runner.isHovering);
        // The press in the air was not a halt.
        Assert.False(Runner.stopping);
        Assert.Equal(0, Level.stopCount);
    }

    [Fact]
    public void NoGameHandlerOutlivesItsScene()
    {
        Load(FlatRun);
        StartRun();
        Step(10);
        World.Scenes.CreateEmpty("After");
        // Every static event of the game, not only those the level and the character use.
        Assert.Empty(StaticEvents.Subscribed(GameAssembly.Assembly));
    }
}
