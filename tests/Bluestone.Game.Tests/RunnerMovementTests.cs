/*
 * Drives the runner through small levels and checks how it halts, jumps, takes swipes and stays in
 * its plane. A test loads a map, usually calls StartRun, raises requests or sets latches on the
 * controller, steps whole frames and then reads public state, or private fields through Get and
 * Set. Load must come first because it creates the runner the other calls act on. Expected numbers
 * rest on a step of 1/60 s and a full speed of 14.
 */
using System.Globalization;
using Bluestone.Engine;

namespace Bluestone.Game.Tests;

[Collection(GameTestCollection.Name)]
public sealed class RunnerMovementTests : RunnerFixture
{
    /// <summary>
    /// The spawn sits mid-floor, so the same map leaves room to run towards +x and −x.
    /// </summary>
    private const string Flat = """
        map: |
          ..........................................................@..........................................................
          #######################################################################################################################
        """;

    /// <summary>
    /// Level text needs a point as the decimal mark; under a culture that writes commas, 3,5 inside
    /// a coordinate list would read as two entries.
    /// </summary>
    private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void HaltDecaysToExactlyZero_NeverBackwards(int direction)
    {
        // Multiplying by direction below folds both cases into one check: positive always means
        // forwards.
        Load(Flat, direction);
        StartRun();
        Step(30);
        Assert.Equal(14f * direction, Capsule.Velocity.X, 2);
        Runner.TapCheck();
        float x = Position.X;
        int frames = 0;
        // The 200 frame cap ends the loop if the speed never reaches zero; the exact-zero check
        // after it then fails.
        while (Get<float>("_stopSpeed") > 0f && frames < 200)
        {
            Step();
            frames++;
            Assert.True(Runner.moveVector.X * direction >= 0f, $"backwards at frame {frames}: {Runner.moveVector.X}");
            Assert.True((Position.X - x) * direction >= -1e-4f, "slid backwards");
            x = Position.X;
        }
        Assert.Equal(0f, Get<float>("_stopSpeed"));
        Assert.InRange(frames, 20, 120);
        Step(10);
        Assert.Equal(0f, Runner.moveVector.X);
        Assert.True(Runner.stopping);
        Assert.Equal(ActionState.Stopping, Runner.CurrentAction);
        Assert.Equal(1, Level.stopCount);

        // A jump while halted clears the halt in the same frame.
        Runner.YPositive();
        Step();
        Assert.False(Runner.stopping);
        Assert.Equal(ActionState.Jumping, Runner.CurrentAction);
    }

    [Fact]
    public void FirstStopDecayStepIsATenthFloored()
    {
        // The range allows for the flooring and for float rounding just under 12.6.
        Load(Flat);
        StartRun();
        Step(20);
        Runner.TapCheck();
        Step();
        // 14 − 14 × 6/60 = 12.6, floored to hundredths.
        Assert.InRange(Get<float>("_stopSpeed"), 12.58f, 12.6f);
    }

    [Fact]
    public void LatchClearing_OnlyTheHighestPriorityInputIsCleared()
    {
        Load(Flat);
        StartRun();
        Step(10);
        // The swipe latch is set directly, while the other three go in as requests that the next
        // step latches. That step consumes only the jump, so the swipe and both halt latches are
        // still up after it.
        Runner.negative_y = true;
        Runner.YPositive();
        Runner.TapCheck();
        Runner.TapStationaryCheck();
        Step();
        Assert.Equal((false, true, true, true), (Runner.positive_y, Runner.negative_y, Get<bool>("_tap"), Get<bool>("_tapStationary")));

        // The next frame latches the (now empty) button requests again; the swipe stays until it is the first.
        Step();
        Assert.Equal((false, false, false, false), (Runner.positive_y, Runner.negative_y, Get<bool>("_tap"), Get<bool>("_tapStationary")));
    }

    [Fact]
    public void PendingJumpSuppressesTheSwipeReader()
    {
        Load(Flat);
        StartRun();
        Step(10);
        // Had the swipe been latched, it would still be up after this step, since only the jump
        // latch is cleared. False therefore shows that it was never read.
        Runner.YPositive();
        Runner.SwipeDown();
        Step();
        Assert.False(Runner.negative_y);
        // Taking off at 25 against a pull of 70 per second keeps the runner airborne for about 43
        // frames, so 70 frames bring it back to the ground before the second swipe.
        Step(70);
        Runner.SwipeDown();
        Step();
        Assert.Equal(ActionState.LeanDown, Runner.CurrentAction);
    }

    /// <summary>
    /// Each row is a separate run from a fresh load, giving the latches left after that many
    /// frames.
    /// </summary>
    public static TheoryData<int, bool, bool, bool, bool> DrainOrder => new()
    {
        // With input off the latches drain one per frame: jump, then swipe, then halt press, then halt held.
        { 1, false, true, true, true },
        { 2, false, false, true, true },
        { 3, false, false, false, true },
        { 4, false, false, false, false },
    };

    [Theory]
    [MemberData(nameof(DrainOrder))]
    public void LatchesDrainOnePerFrameWhileInputIsOff(int frames, bool jump, bool swipe, bool tap, bool held)
    {
        // StartRun is left out on purpose: with input off, empty requests do not overwrite the
        // halt latches, so each one waits for its turn.
        Load(Flat);
        Step(5);
        Assert.False(Runner.activateButtons);
        Runner.positive_y = true;
        Runner.negative_y = true;
        Set("_tap", true);
        Set("_tapStationary", true);
        Step(frames);
        Assert.Equal((jump, swipe, tap, held), (Runner.positive_y, Runner.negative_y, Get<bool>("_tap"), Get<bool>("_tapStationary")));
    }

    [Theory]
    [InlineData(12f, true)]
    [InlineData(-12f, false)]
    public void Jump_AddsHalfTheRisingSpeed_NothingWhenFalling(float rise, bool adds)
    {
        // A ramp from x = 6 to 40 that rises (or falls) by 'rise' units, after a short flat start.
        float y0 = rise > 0 ? 2f : 2f - rise;
        Load("map: |\n  .\nobjects:\n"
             + $"  - {{kind: solid, at: [3, {F(y0 - 1)}], size: [6, 2]}}\n"
             + $"  - {{kind: ramp, at: [6, {F(y0)}], to: [40, {F(y0 + rise)}], thickness: 1}}\n"
             + $"  - {{kind: spawnPoint, at: [3, {F(y0 + 1.05f)}]}}\n");
        StartRun();
        StepUntil(() => Position.X > 20f && Capsule.IsGrounded);
        float vy = Capsule.Velocity.Y;
        Assert.True(adds ? vy > 1f : vy < -1f, $"vy {vy}");
        Runner.YPositive();
        Step();
        Assert.Equal(ActionState.Jumping, Runner.CurrentAction);
        // One frame of gravity is already taken off. A rising vy of 4 gives 25 + 2 − 1.167 =
        // 25.833; a falling one gives 23.833, with no share of vy.
        Assert.Equal(25f + (adds ? vy * 0.5f : 0f) - 70f / 60f, Runner.moveVector.Y, 3);
    }

    [Fact]
    public void RunnerStaysInThePlane()
    {
        Load(Flat);
        StartRun();
        Step(5);
        // A push of 3 off the plane must be gone after one step, exactly and not by easing back.
        Runner.Transform.Position = Position with { Z = 3f };
        Step();
        Assert.Equal(0f, Position.Z);
    }

    [Fact]
    public void FullHeightObstacleAheadHaltsTheRun()
    {
        Load("""
            map: |
              ..@...........#
              ..............#
              ..............#
              ###############
            """);
        StartRun();
        // No halt is requested here, so the stop comes from the wall, whose face is at x = 14; the
        // range asks for a rest short of it.
        StepUntil(() => Runner.stopping && Runner.moveVector.X == 0f, 200);
        Assert.InRange(Position.X, 10.5f, 13.6f);
    }
}
