/*
 * Pins down the text format that drives a world's input: which state each scripted frame produces,
 * how mistakes are located, and how a script is recorded, loaded and handed over to a live device.
 * Most playback tests go through Run, which parses the script, attaches it to a fresh world and
 * reads the input state after each step, so element i of a result describes frame i + 1. Broken
 * supplies the malformed scripts for the error test. The recording and hand-over tests build their
 * worlds themselves because they need to keep hold of the source.
 */
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Engine.Tests;

public sealed class InputScriptTests
{
    /// <summary>Steps a world with the script and records what the input looked like in each frame.</summary>
    private static List<T> Run<T>(string script, int frames, Func<InputState, T> read)
    {
        var w = new World { RethrowExceptions = true };
        w.Scenes.CreateEmpty("T");
        w.Input.Source = ScriptedInputSource.Parse(script, "test.input");
        var seen = new List<T>();
        for (int i = 0; i < frames; i++)
        {
            // The step has to come before the read, because it advances the input to the next
            // scripted frame; the first entry is therefore frame 1.
            w.Step(1 / 60f);
            seen.Add(read(w.Input));
        }
        return seen;
    }

    [Fact]
    public void AMouseDragIsOneTouchThroughItsPhases()
    {
        const string script = """
            # drag up from the middle of the screen
            frame 2 touch down 640 360
            frame 3 touch move 640 300
            frame 5 touch move 640 200
            frame 6 touch up
            """;
        // Seven steps reach one frame past the release. Frame 4 has no event, so the touch rests
        // as Stationary at 640,300, and in frame 7 the touch is gone while the pointer position
        // stays at 640,200.
        var seen = Run(script, 7, i => (i.TouchCount, i.TouchCount > 0 ? i.GetTouch(0).Phase : (TouchPhase?)null, i.PrimaryPointerPosition, i.PrimaryPointerDown));
        Assert.Equal(new (int, TouchPhase?, Vector2, bool)[]
        {
            (0, null, Vector2.Zero, false),
            (1, TouchPhase.Began, new Vector2(640, 360), true),
            (1, TouchPhase.Moved, new Vector2(640, 300), false),
            (1, TouchPhase.Stationary, new Vector2(640, 300), false),
            (1, TouchPhase.Moved, new Vector2(640, 200), false),
            (1, TouchPhase.Ended, new Vector2(640, 200), false),
            (0, null, new Vector2(640, 200), false),
        }, seen);
    }

    [Fact]
    public void KeysButtonsStickAndWheelFollowTheScript()
    {
        const string script = """
            frame 1 key tap Space
            frame 2 key down escape
            frame 3 button down South
            frame 3 stick 0.1 0.1
            frame +1 key up Escape     # frame 4
            frame 4 stick 0.5 -1
            frame 4 wheel 2
            frame 5 button up South
            """;
        // The tap in frame 1 gives key down there and key up in frame 2 without a line for the
        // release. Both "escape" and "Escape" name the same key, and pressing it also raises
        // BackKeyDown. "+1" counts from the previous event's frame, so after frame 3 it means
        // frame 4.
        var seen = Run(script, 5, i => (i.GetKeyDown(Key.Space), i.GetKey(Key.Space), i.GetKeyUp(Key.Space), i.BackKeyDown, i.GetKey(Key.Escape),
            i.GetButtonDown(GamepadButton.South), i.GetButton(GamepadButton.South), i.LeftStick, i.MouseWheel, i.AnyDown));
        Assert.Equal((true, true, false, false, false, false, false, Vector2.Zero, 0f, true), seen[0]);
        Assert.Equal((false, false, true, true, true, false, false, Vector2.Zero, 0f, true), seen[1]);
        Assert.Equal((false, false, false, false, true, true, true, Vector2.Zero, 0f, true), seen[2]); // inside the deadzone
        // The wheel counts for a single frame (2, then 0 in the next entry), whereas the stick
        // keeps its last scripted value until another line changes it.
        Assert.Equal((false, false, false, false, false, false, true, new Vector2(0.5f, -1), 2f, false), seen[3]);
        Assert.Equal((false, false, false, false, false, false, false, new Vector2(0.5f, -1), 0f, false), seen[4]);
    }

    [Fact]
    public void FingersAreRealTouchesInIdOrder()
    {
        const string script = """
            frame 1 finger 0 down 100 100
            frame 2 finger 1 down 900 500
            frame 3 finger 1 move 900 420
            frame 4 finger 1 up
            frame 5 finger 0 up 120 100
            """;
        // Each frame becomes text such as "0Stationary,1Moved", so one comparison covers the
        // number of touches, their order and their phases. A finger without an event in a frame
        // still appears, as Stationary.
        var seen = Run(script, 6, i => string.Join(",", Enumerable.Range(0, i.TouchCount).Select(k => $"{i.GetTouch(k).FingerId}{i.GetTouch(k).Phase}")));
        Assert.Equal(new[]
        {
            "0Began",
            "0Stationary,1Began",
            "0Stationary,1Moved",
            "0Stationary,1Ended",
            "0Ended",
            "",
        }, seen);
        // Three steps end on frame 3, where finger 1 goes from 900,500 to 900,420: a delta of
        // 0,-80. The touch count guard covers the frames in which the second touch doesn't exist
        // yet.
        var delta = Run(script, 3, i => i.TouchCount > 1 ? i.GetTouch(1).DeltaPosition : Vector2.Zero);
        Assert.Equal(new Vector2(0, -80), delta[2]);
    }

    /// <summary>
    /// Rows hold the script, the expected line and column, both counted from 1, and part of the
    /// reason. The column is where the offending word starts: 19 for "Spcae" in the first row. When
    /// a word is missing it lies just past the end, so the 21 characters of "frame 1 touch down 10"
    /// give 22. In the wrapping rows, a tap on frame 2147483647 has no following frame for its
    /// release, and 2000000000 + 2000000000 exceeds the int maximum.
    /// </summary>
    public static TheoryData<string, int, int, string> Broken => new()
    {
        { "frame 10 key down Spcae", 1, 19, "unknown key 'Spcae'" },
        { "\n\nframe x key down A", 3, 7, "expected a frame number, found 'x'" },
        { "frame 5 key down A\nframe 4 key up A", 2, 7, "events must be in frame order" },
        { "frame 0 key down A", 1, 7, "frames start at 1" },
        { "frame 1 key press A", 1, 13, "expected down, up, tap, found 'press'" },
        { "frame 1 touch down 10", 1, 22, "expected a number" },
        { "frame 1 touch move 10 abc", 1, 23, "expected a number, found 'abc'" },
        { "frame 1 stick 2 0", 1, 15, "2 is outside -1 … 1" },
        { "frame 1 button down Triangle", 1, 21, "unknown button 'Triangle'" },
        { "frame 1 finger 12 down 1 1", 1, 16, "expected a finger number 0–9" },
        { "frame 1 key down A now", 1, 20, "unexpected 'now'" },
        { "  at 1 key down A", 1, 3, "expected 'frame', found 'at'" },
        { "frame 1 joystick 1 1", 1, 9, "unknown device 'joystick'" },
        // Only single defined names: the enum parser would combine a list or take a number.
        { "frame 1 key down Space,Enter", 1, 18, "unknown key 'Space,Enter'" },
        { "frame 1 key down 5", 1, 18, "unknown key '5'" },
        { "frame 1 button down South, North", 1, 21, "unknown button 'South,'" },
        { "frame 1 button down 0x1", 1, 21, "unknown button '0x1'" },
        // Frames that would wrap past the largest number.
        { "frame 2147483647 key tap Space", 1, 7, "past the last frame" },
        { "frame 9999999999 key down A", 1, 7, "past the last frame" },
        { "frame 2000000000 key down A\nframe +2000000000 key up A", 2, 7, "past the last frame" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void MistakesNameFileLineAndColumn(string script, int line, int column, string fragment)
    {
        var e = Assert.Throws<ContentException>(() => ScriptedInputSource.Parse(script, "bad.input"));
        // The position is checked both as separate properties and as the "file:line:column:"
        // prefix of the message, while Reason carries the explanation.
        Assert.Equal((line, column), (e.Line, e.Column));
        Assert.Contains(fragment, e.Reason, StringComparison.Ordinal);
        Assert.StartsWith($"bad.input:{line}:{column}:", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// A tap releases its key one frame after the press, so a tap on frame 30 makes 31 the last
    /// frame even though no line mentions it.
    /// </summary>
    [Fact]
    public void LastFrameCountsATapsRelease()
        => Assert.Equal(31, ScriptedInputSource.Parse("frame 2 touch down 1 1\nframe 30 key tap S\n").LastFrame);

    [Fact]
    public void ARecordedRunReplaysFrameForFrame()
    {
        const string script = """
            frame 2 key tap Space
            frame 3 touch down 640 360
            frame 4 touch move 600 300
            frame 6 touch up 600 250
            frame 6 button down South
            frame 7 stick 0.5 -0.75
            frame 8 wheel -1
            frame 9 button up South
            """;
        (bool, bool, TouchPhase?, Vector2, bool, Vector2, float) Read(InputState i)
            => (i.GetKeyDown(Key.Space), i.GetKeyUp(Key.Space), i.TouchCount > 0 ? i.GetTouch(0).Phase : null, i.PrimaryPointerPosition,
                i.GetButton(GamepadButton.South), i.LeftStick, i.MouseWheel);

        // The recorder wraps the scripted source and builds up its own script text while the world
        // polls it. Feeding that text back through Run must give the same ten readings as the
        // first pass.
        var recorder = new RecordingInputSource(ScriptedInputSource.Parse(script));
        var w = new World { RethrowExceptions = true };
        w.Scenes.CreateEmpty("T");
        w.Input.Source = recorder;
        var live = new List<(bool, bool, TouchPhase?, Vector2, bool, Vector2, float)>();
        // Ten steps go one frame beyond the last event, so the state left after the script ends is
        // compared too.
        for (int i = 0; i < 10; i++)
        {
            w.Step(1 / 60f);
            live.Add(Read(w.Input));
        }
        var replay = Run(recorder.Script, 10, Read);
        Assert.Equal(live, replay);
        Assert.Contains("frame 4 touch move 600 300", recorder.Script, StringComparison.Ordinal);
    }

    [Fact]
    public void AFileBeyondTheSizeLimitOrAnEndlessDeviceIsRefused()
    {
        var file = Path.Combine(Path.GetTempPath(), $"bluestone-input-{Guid.NewGuid():N}.txt");
        try
        {
            // Setting the length grows the file to one byte over the limit without writing the
            // content.
            using (var fs = File.Create(file))
                fs.SetLength(ScriptedInputSource.MaximumFileBytes + 1L);
            var e = Assert.Throws<ContentException>(() => ScriptedInputSource.Load(file));
            Assert.Contains("at most 16 MiB", e.Message, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(file);
        }
        // This device yields zeros without end, so reading must stop at a limit instead of waiting
        // for the end of the file. Systems without it skip the check.
        if (File.Exists("/dev/zero"))
            Assert.Throws<ContentException>(() => ScriptedInputSource.Load("/dev/zero"));
        File.WriteAllText(file, "\uFEFFframe 3 key tap Space\n");
        try
        {
            // The leading byte order mark must not become part of the first word. The result is 4
            // because the tap on frame 3 is released one frame later.
            Assert.Equal(4, ScriptedInputSource.Load(file).LastFrame);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// Presses Enter whenever it is polled, so Enter in the input state marks a frame in which the
    /// live device was read, and Polls tells how often that happened.
    /// </summary>
    private sealed class HeldKey : IInputSource
    {
        public int Polls;

        public void Poll(InputState input, int frame, float realDelta)
        {
            Polls++;
            input.SetKey(Key.Enter, true);
        }
    }

    [Fact]
    public void AScriptThatHasPlayedOutHandsTheControlsToTheLiveDevice()
    {
        var w = new World { RethrowExceptions = true };
        w.Scenes.CreateEmpty("T");
        var live = new HeldKey();
        var handOver = new HandOverInputSource(ScriptedInputSource.Parse("frame 2 key down Space\nframe 4 key up Space", "test.input"), live);
        w.Input.Source = handOver;
        var seen = new List<(bool Space, bool Enter)>();
        for (int i = 0; i < 7; i++)
        {
            w.Step(1 / 60f);
            seen.Add((w.Input.GetKey(Key.Space), w.Input.GetKey(Key.Enter)));
        }
        // The script's own presses play out untouched by the device; from the frame after its last event the device is read.
        int firstLive = seen.FindIndex(s => s.Enter);
        // FindIndex returns -1 when Enter never shows up, and 0 would mean that the device was
        // read in the very first frame, ahead of the script; both fail here.
        Assert.True(firstLive > 0, "the live device was never read");
        Assert.All(seen.Take(firstLive), s => Assert.False(s.Enter));
        Assert.Contains(seen.Take(firstLive), s => s.Space);
        Assert.False(seen[firstLive].Space);
        Assert.True(handOver.HandedOver);
        // The device must be polled once in each frame from the hand-over on and not before. If
        // Enter first shows at index 4, which is frame 5, that makes three polls in seven steps.
        Assert.Equal(7 - firstLive, live.Polls);
    }
}
