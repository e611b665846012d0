/*
 * Checks which clip and sound the runner requests for an action, and how clip lengths set the
 * duration of rolls, pull-ups and the finish. The table tests use Running to reach full speed and
 * freeze the runner, Apply to set its flags, and then call ActionMode directly, so one request can
 * be read back. The timing tests leave the runner enabled and count frames against lengths given
 * to the recording animator. The clip set-up and footstep tests keep the level's own animation
 * player, because they depend on its speeds, wraps and events.
 */
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game.Tests;

/// <summary>What the character plays and sounds when it enters an action, and the clip lengths its timing reads.</summary>
[Collection(GameTestCollection.Name)]
public sealed class RunnerPresentationTests : RunnerFixture
{
    /// <summary>
    /// Stands in for the runner's animator once a test writes it into _characterAnimation. Load
    /// makes a new runner, so that write has to follow Load. Last holds the latest request as text,
    /// and Lengths supplies the clip durations the runner reads.
    /// </summary>
    private readonly RecordingAnimator _clips = new();

    // A running character (moving +x at full speed) whose own frame step is held, so only the call under test acts.
    private void Running()
    {
        // The order matters: the runner exists only after Load, needs enabled frames to get up to
        // speed, and is disabled before Reset so that no request of its own lands after the
        // recording is emptied. An ignored state then leaves Last as an empty string.
        Load(FlatRun);
        Set("_characterAnimation", _clips);
        StartRun();
        Step(20);
        Runner.Enabled = false;
        _clips.Reset();
    }

    /// <summary>
    /// Turns a comma-separated list into runner state. "mode=CLIMBUP, _toLeft" sets characterMode
    /// from the text after the five characters of "mode=", then sets the field _toLeft to true. An
    /// empty list changes nothing, and a name that is no field of the controller throws
    /// ArgumentException, so a misspelt flag fails its row.
    /// </summary>
    private void Apply(string flags)
    {
        foreach (var f in flags.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (f == "dir-1")
                Runner.rotationDirection = -1;
            else if (f.StartsWith("mode=", StringComparison.Ordinal))
                Runner.characterMode = Enum.Parse<ModeState>(f[5..]);
            else
                Set(f, true);
        }
    }

    /// <summary>
    /// The expected text is the kind of request, the clip and, for a fade, its time in seconds;
    /// empty means that nothing was requested. Some rows pin precedence: with both _toLeft and
    /// _toRight set the right clip wins, and PlatformJumping keeps the plain jump clip even with
    /// crackGrabStart.
    /// </summary>
    public static TheoryData<ActionState, string, string> Clips => new()
    {
        // state, runner flags: the request made
        { ActionState.Default, "", "fade run 0.1" },
        { ActionState.Stopping, "", "fade stop 0.2" },
        // Still moving +x, but running towards −x: not "forward", so standing.
        { ActionState.Stopping, "dir-1", "fade idle 0.2" },
        { ActionState.Stopping, "onTheHorizontalRope", "fade horizontalRopeStop 0.1" },
        { ActionState.Stopping, "onTheHorizontalRope, crackGrabStart", "fade crackStop 0.15" },
        { ActionState.Jumping, "", "fade jump 0.2" },
        { ActionState.Jumping, "crackGrabStart", "fade crackJump 0.2" },
        { ActionState.DoubleJumping, "", "fade doubleJump 0.3" },
        { ActionState.DoubleJumping, "crackGrabStart", "fade crackDoubleJump 0.2" },
        { ActionState.Rolling, "", "fade roll 0.2" },
        { ActionState.WallJumping, "", "fade wallJump 0.15" },
        { ActionState.OnTheWall, "", "fade wallGrab 0.15" },
        { ActionState.PlatformJumping, "crackGrabStart", "fade jump 0.2" },
        { ActionState.LeanDown, "", "fade leanDown 0.2" },
        { ActionState.LeanDown, "_isStillLeaning", "fade leanDownStill 0.2" },
        { ActionState.LeanUp, "", "play leanUp" },
        { ActionState.IsSlidingOnTheWall, "", "fade wallSlideRight 0.3" },
        { ActionState.IsSlidingOnTheWall, "dir-1", "fade wallSlideLeft 0.3" },
        { ActionState.Falling, "", "fade fall 0.3" },
        { ActionState.Falling, "crackGrabStart", "fade crackFall 0.3" },
        { ActionState.Hovering, "", "fade hover 0.2" },
        { ActionState.RopeGrabbing, "", "fade horizontalRopeGrab 0" },
        { ActionState.RopeGrabbing, "_slideOnTheRope", "fade horizontalRopeStop 0" },
        { ActionState.RopeGrabbing, "_slideOnTheRope, crackGrabStart", "fade crackGrab 0.1" },
        { ActionState.PullUp, "", "fade pullUp 0.2" },
        { ActionState.Death, "", "fade death 0.2" },
        { ActionState.FinishLevelDance, "", "fade finishLevel 0.2" },
        // A state the default mode does not handle is ignored.
        { ActionState.FallingFromRope, "", "" },
        { ActionState.VerticalDefault, "", "" },
        // Rope modes.
        { ActionState.Stopping, "mode=SLIDEDOWN", "" },
        { ActionState.Stopping, "mode=SLIDEDOWN, _ropeStopping, _toLeft", "fade ropeStopLeft 0.2" },
        { ActionState.Stopping, "mode=CLIMBUP, _ropeStopping, _toLeft, _toRight", "fade ropeStopRight 0.2" },
        { ActionState.Death, "mode=CLIMBUP", "play death" },
        { ActionState.VerticalDefault, "mode=CLIMBUP", "fade ropeClimbUp 0.2" },
        { ActionState.VerticalDefault, "mode=SLIDEDOWN", "fade ropeClimbDown 0.2" },
        { ActionState.VerticalLeftJump, "mode=SLIDEDOWN", "fade ropeJumpLeft 0.2" },
        { ActionState.VerticalRightJump, "mode=CLIMBUP", "fade ropeJumpRight 0.2" },
        { ActionState.FallingFromRope, "mode=SLIDEDOWN", "fade fall 0.2" },
        { ActionState.Jumping, "mode=CLIMBUP", "" },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void EachActionPlaysItsClip(ActionState state, string flags, string expected)
    {
        // Running comes before Apply because it loads the level and so replaces the runner the
        // flags are set on.
        Running();
        Apply(flags);
        Runner.ActionMode(state);
        Assert.Equal(expected, _clips.Last);
    }

    /// <summary>
    /// Where minimum and maximum are equal the pitch is fixed; the 0 to 9 rows check the sound id
    /// and leave the pitch almost open.
    /// </summary>
    public static TheoryData<ActionState, string, int, float, float> Sounds => new()
    {
        // state, flags: sound id and its pitch range (−1: no sound)
        { ActionState.Jumping, "", SoundIds.Jump, 1.5f, 1.8f },
        { ActionState.WallJumping, "", SoundIds.Jump, 1.5f, 1.8f },
        { ActionState.DoubleJumping, "", SoundIds.Jump, 1.8f, 2.1f },
        { ActionState.LeanDown, "", SoundIds.LeanDown, 1f, 1f },
        { ActionState.LeanDown, "_isStillLeaning", -1, 0f, 0f },
        { ActionState.PlatformJumping, "", -1, 0f, 0f },
        { ActionState.VerticalLeftJump, "mode=SLIDEDOWN", SoundIds.Jump, 0f, 9f },
        { ActionState.VerticalRightJump, "mode=CLIMBUP", SoundIds.Jump, 0f, 9f },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void ActionsSoundWithTheirPitchRules(ActionState state, string flags, int id, float min, float max)
    {
        Running();
        Apply(flags);
        // The run-up may already have played sounds, so silence is judged by an unchanged count
        // and not by a count of zero.
        int before = Audio.PlayCount;
        Runner.ActionMode(state);
        if (id < 0)
        {
            Assert.Equal(before, Audio.PlayCount);
            return;
        }
        // With the runner's own step held, the newest request is the one ActionMode has just made.
        var last = Audio.Requests[^1];
        Assert.Equal(id, last.Id);
        Assert.InRange(last.Pitch, min, max);
    }

    /// <summary>
    /// In DEFAULT mode the cause picks the sound; the two rope mode rows expect the plain death
    /// sound although their causes are Water and Fire.
    /// </summary>
    public static TheoryData<ModeState, DeathType, int> DeathSounds => new()
    {
        { ModeState.DEFAULT, DeathType.Standart, SoundIds.Death },
        { ModeState.DEFAULT, DeathType.Water, SoundIds.DeathWater },
        { ModeState.DEFAULT, DeathType.Air, SoundIds.DeathAir },
        { ModeState.DEFAULT, DeathType.Magma, SoundIds.DeathMagma },
        { ModeState.DEFAULT, DeathType.Fire, SoundIds.DeathFire },
        { ModeState.SLIDEDOWN, DeathType.Water, SoundIds.Death },
        { ModeState.CLIMBUP, DeathType.Fire, SoundIds.Death },
    };

    [Theory]
    [MemberData(nameof(DeathSounds))]
    public void TheDeathSoundDependsOnCauseAndMode_AndPlaysOncePerLife(ModeState mode, DeathType cause, int id)
    {
        Running();
        Runner.characterMode = mode;
        Runner.deathType = cause;
        int before = Audio.PlayCount;
        // Death is asked for every frame while dead.
        for (int i = 0; i < 30; i++)
            Runner.ActionMode(ActionState.Death);
        // Thirty calls may add only one sound, so the runner has to remember that this death has
        // been heard.
        Assert.Equal(before + 1, Audio.PlayCount);
        Assert.Equal(id, Audio.Requests[^1].Id);
    }

    [Fact]
    public void TheSlopedRopeSoundPlaysOnceUntilTheNextRun()
    {
        // Five grabs in a row give one sound. Going through Default arms it again, and the slope
        // flag is set once more so that the second grab counts as sloped whatever Default did to
        // it.
        Running();
        Apply("_slideOnTheRope");
        for (int i = 0; i < 5; i++)
            Runner.ActionMode(ActionState.RopeGrabbing);
        Assert.Equal(1, Audio.CountOf(SoundIds.RopeSlide));
        Runner.ActionMode(ActionState.Default);
        Apply("_slideOnTheRope");
        Runner.ActionMode(ActionState.RopeGrabbing);
        Assert.Equal(2, Audio.CountOf(SoundIds.RopeSlide));
    }

    [Fact]
    public void TheRollLastsHalfItsClip()
    {
        Load(FlatRun);
        Set("_characterAnimation", _clips);
        // Half of 1.6 s is 0.8 s, or 48 frames; the range leaves two more for the frames at which
        // the roll starts and ends. The length is set before canRoll, so it is in place when the
        // roll begins.
        _clips.Lengths["roll"] = 1.6f;
        StartRun();
        Step(20);
        Runner.canRoll = true;
        int frames = StepUntil(() => !Runner.canRoll, 120);
        Assert.InRange(frames, 48, 50);
    }

    [Fact]
    public void ThePullUpLastsItsClipDividedBy1Point2()
    {
        // Ledge ends with a line break after "objects:", so the volume appended here starts on its
        // own line as the first list entry. It lies just before the block's face at x = 19, where
        // the runner meets it on the way in.
        Load(Ledge + """
              - {kind: volume, tag: pullUp, at: [17.6, 4.5], size: [1, 4]}
            """);
        Set("_characterAnimation", _clips);
        _clips.Lengths["pullUp"] = 1.8f;
        StartRun();
        StepUntil(() => Runner.CurrentAction == ActionState.PullUp, 200);
        // Input is off during the pull-up, so its return marks the end: 1.5 s is 90 frames, with
        // one either way.
        int frames = StepUntil(() => Runner.activateButtons, 200);
        // 1.8 / 1.2 = 1.5 s.
        Assert.InRange(frames, 89, 91);
    }

    [Fact]
    public void TheFinishHaltsForTheStopClip_DancesForTheFinishClipLessHalfASecond_ThenIdles()
    {
        Load(FinishAhead);
        Set("_characterAnimation", _clips);
        // Both lengths are set before the run because they time the two phases: 0.9 s of halt is
        // 54 frames, and 3 − 0.5 = 2.5 s of dance is 150. Each is allowed one frame either way.
        _clips.Lengths["stop"] = 0.9f;
        _clips.Lengths["finishLevel"] = 3f;
        StartRun();
        StepUntil(() => Level.endOfLevel, 120);
        Assert.Equal(0, Level.completeWithoutStepCount);
        // Counting starts at the frame in which endOfLevel was seen, so the approach to the finish
        // is not part of the halt.
        int halt = StepUntil(() => Runner.CurrentAction == ActionState.FinishLevelDance, 120);
        Assert.InRange(halt, 53, 55);
        Assert.Equal("fade finishLevel 0.2", _clips.Last);
        Assert.Equal(0f, Runner.moveVector.X);
        int dance = StepUntil(() => _clips.Last == "fade idle 0.3", 300);
        Assert.InRange(dance, 149, 151);
        // Input stays off after the dance, so the player cannot run on from the idle pose.
        Assert.False(Runner.activateButtons);
    }

    [Fact]
    public void TheClipSetUpGivesSpeedsAndWraps()
    {
        // The recording animator is not installed here: speeds and wrap modes are read from the
        // player on the character mesh, as the level builder set them up.
        Load(FlatRun);
        var player = World.FindWithTag(GameTags.CharacterMesh)!.GetComponent<AnimationPlayer>()!;
        Assert.Equal(1.1f, player["run"]!.Speed);
        Assert.Equal(0.85f, player["pullUp"]!.Speed);
        Assert.Equal(0.75f, player["doubleJump"]!.Speed);
        Assert.Equal(0.85f, player["crackDoubleJump"]!.Speed);
        Assert.Equal(0.85f, player["roll"]!.Speed);
        foreach (var loop in new[] { "run", "hover", "fall", "horizontalRopeGrab", "horizontalRopeStop", "leanDownStill", "idle", "wallSlideRight", "wallSlideLeft", "ropeClimbDown", "ropeClimbUp" })
            Assert.Equal(WrapMode.Loop, player[loop]!.WrapMode);
        Assert.Equal(WrapMode.HoldLastFrame, player["death"]!.WrapMode);
        Assert.Equal(WrapMode.Once, player["jump"]!.WrapMode);
        // Speeding up changes the run clip from 1.1 to 1.3, and slowing down must bring back
        // exactly 1.1. Ending on the lowered speed also leaves the speed change undone for later
        // tests.
        SpeedChanger.RaiseSpeedUp();
        Assert.Equal(1.3f, player["run"]!.Speed);
        SpeedChanger.RaiseSpeedDown();
        Assert.Equal(1.1f, player["run"]!.Speed);
    }

    [Fact]
    public void FootstepsSoundOnTheRunsEvents_OnlyOnTheGround()
    {
        Load(FlatRun);
        StartRun();
        Step(30);
        // Steps from the 30 warm-up frames are left out by counting from here.
        int before = Audio.CountOf(SoundIds.Footstep);
        // 1 s of running at the run clip's speed: 1.1 cycles of two steps.
        Step(60);
        int steps = Audio.CountOf(SoundIds.Footstep) - before;
        Assert.InRange(steps, 3, 4);
        Assert.InRange(Audio.GetPitch(SoundIds.Footstep), 0.8f, 1.1f);
        Runner.YPositive();
        // Three frames get the runner off the ground before the new baseline is taken; the next 12
        // fall well inside the jump, so a single footstep in them fails the test.
        Step(3);
        before = Audio.CountOf(SoundIds.Footstep);
        Step(12);
        Assert.Equal(before, Audio.CountOf(SoundIds.Footstep));
    }
}
