/*
 * Plays scripted keyboard, gamepad, mouse and finger input into a running scene and checks which
 * action the runner ends up in. Script lines name absolute frame numbers, so the run has to be
 * under way before the first of them comes due. A separate test replaces the scene and checks that
 * no static event of the game still holds a handler.
 */
using Bluestone.Engine;
using Bluestone.Testing;

namespace Bluestone.Game.Tests;

[Collection(GameTestCollection.Name)]
public sealed class RunnerControlsTests : RunnerFixture
{
    /// <summary>
    /// Several devices lead to the same three actions. On the keyboard Down leans while S halts, so
    /// the two must not be merged.
    /// </summary>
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
        // The script fires on frame 30 itself; the extra steps give the input time to pass through
        // the mapping and show in the action.
        Step(2);
        Assert.Equal(expected, Runner.CurrentAction);
    }

    [Fact]
    public void MouseDragDownIsASwipe_OneLeanPerTouch()
    {
        Load(FlatRun);
        StartRun();
        // Y shrinks as the pointer moves down. The first move covers just 10 and must not count,
        // while the second reaches 100, hence a lean from frame 32 on. The button stays down until
        // frame 81, so the later moves belong to the same touch.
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
        // The halt key goes down 12 frames after the jump and is held until frame 70. The check at
        // frame 60 therefore falls inside the hold, while the character is hovering.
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
        // Replacing the scene is what should make its objects drop their handlers. One left behind
        // would keep the old scene's objects reachable and let them react to events of the next.
        World.Scenes.CreateEmpty("After");
        // Every static event of the game, not only those the level and the character use.
        Assert.Empty(StaticEvents.Subscribed(GameAssembly.Assembly));
    }

    /// <summary>
    /// A drop of 30 is too short and one of 100 is enough. With two fingers down the later one is
    /// read, and with three none is. A touch is used up by its lean, so a second lean needs a
    /// finger lifted and put down again.
    /// </summary>
    public static TheoryData<string, string, int> Swipes => new()
    {
        // what the fingers do (from frame 30), and how many lean-downs it gives
        { "a swipe down", "frame 30 finger 0 down 640 400\nframe 32 finger 0 move 640 300\nframe 40 finger 0 up", 1 },
        { "too short", "frame 30 finger 0 down 640 400\nframe 32 finger 0 move 640 370\nframe 40 finger 0 up", 0 },
        { "upwards", "frame 30 finger 0 down 640 300\nframe 32 finger 0 move 640 500\nframe 40 finger 0 up", 0 },
        { "one per touch", "frame 30 finger 0 down 640 400\nframe 32 finger 0 move 640 300\nframe 70 finger 0 move 640 150\nframe 72 finger 0 move 640 50\nframe 80 finger 0 up", 1 },
        { "a new touch leans again", "frame 30 finger 0 down 640 400\nframe 32 finger 0 move 640 300\nframe 40 finger 0 up\nframe 70 finger 0 down 640 400\nframe 72 finger 0 move 640 300\nframe 80 finger 0 up", 2 },
        { "the second finger counts", "frame 30 finger 0 down 100 100\nframe 31 finger 1 down 640 400\nframe 33 finger 1 move 640 300\nframe 40 finger 1 up\nframe 41 finger 0 up", 1 },
        { "not the first of two", "frame 30 finger 0 down 640 400\nframe 31 finger 1 down 100 100\nframe 33 finger 0 move 640 300\nframe 40 finger 1 up\nframe 41 finger 0 up", 0 },
        { "three fingers count for nothing", "frame 30 finger 0 down 100 400\nframe 30 finger 1 down 300 400\nframe 30 finger 2 down 640 400\nframe 33 finger 0 move 100 300\nframe 33 finger 1 move 300 300\nframe 33 finger 2 move 640 300\nframe 40 finger 2 up\nframe 40 finger 1 up\nframe 40 finger 0 up", 0 },
    };

    [Theory]
    [MemberData(nameof(Swipes))]
    public void TheSwipeReaderGivesOneLeanPerTouch_FromTheRightFinger(string what, string script, int leans)
    {
        Load(FlatRun);
        StartRun();
        World.Input.Source = ScriptedInputSource.Parse(script + "\n", what);
        int count = 0;
        var last = Runner.CurrentAction;
        // Runs 120 frames, past the last scripted event at frame 80, so late or surplus leans are
        // caught too.
        for (int i = 0; i < 120; i++)
        {
            Step();
            // Counts entries into the lean, not the frames spent in it. Two swipes in a script
            // must therefore lie far enough apart for the first lean to end.
            if (Runner.CurrentAction == ActionState.LeanDown && last != ActionState.LeanDown)
                count++;
            last = Runner.CurrentAction;
        }
        Assert.Equal(leans, count);
    }
}
