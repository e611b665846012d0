/*
 * Checks how AutomaticMovement volumes steer a runner that walks into their trigger. EndRunner is
 * a minimal IScriptedRunner: it moves itself each frame, the volume writes its properties or calls
 * ActionMode, and the calls are logged with their frame. Each test starts a runner at x = 0
 * heading right, puts a volume at x = 3, steps long enough for the two to meet, and reads the
 * runner's state back.
 */
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game.Tests;

[Collection(GameTestCollection.Name)]
public sealed class ObjectsScriptedRunnerTests : GameFixture
{
    /// <summary>A runner that walks along x at 5 units/s in its direction unless halted, and records its actions.</summary>
    private sealed class EndRunner : Component, IScriptedRunner
    {
        /// <summary>
        /// The frame is stored with each action so that a test can measure the time between two of
        /// them.
        /// </summary>
        public readonly List<(int Frame, ActionState Action)> actions = new();

        public int RotationDirection { get; set; } = 1;
        public float JumpSpeed { get; set; }
        public bool PositiveY { get; set; }
        public bool Stopping { get; set; }

        public void ActionMode(ActionState currentActionMode) => actions.Add((Time.FrameCount, currentActionMode));

        protected override void OnUpdate()
        {
            if (!Stopping)
                GetComponent<CharacterController>()!.Move(new Vector3(5f * RotationDirection * Time.DeltaTime, 0f, 0f));
        }
    }

    private EndRunner Runner(float x, int direction)
    {
        var o = World.Spawn("Player", new Vector3(x, 1f, 0f));
        o.Tag = GameTags.Player;
        // Inactive while it is put together, so activation finds the controller, the runner and
        // its direction all in place.
        o.SetActive(false);
        o.AddComponent<CharacterController>();
        var r = o.AddComponent<EndRunner>();
        r.RotationDirection = direction;
        o.SetActive(true);
        return r;
    }

    private AutomaticMovement Volume(float x, AutomaticMovement.Movement movement, int direction)
    {
        var o = World.Spawn("Auto", new Vector3(x, 1f, 0f));
        o.SetActive(false);
        o.AddComponent<BoxCollider>().IsTrigger = true;
        var a = o.AddComponent<AutomaticMovement>();
        a.movement = movement;
        a.currentDirection = direction;
        // Set for every kind of movement, yet only the matching Jump row expects 17; the
        // DoubleJump row expects PositiveY with JumpSpeed left at 0.
        a.jumpSpeed = 17f;
        o.SetActive(true);
        return a;
    }

    /// <summary>
    /// In the last two rows the volume faces -1 while the runner goes 1, so every property must
    /// keep its starting value.
    /// </summary>
    [Theory]
    [InlineData(AutomaticMovement.Movement.Jump, 1, 17f, true, false, 1)]
    [InlineData(AutomaticMovement.Movement.DoubleJump, 1, 0f, true, false, 1)]
    [InlineData(AutomaticMovement.Movement.Stop, 1, 0f, false, true, 1)]
    [InlineData(AutomaticMovement.Movement.Reverse, 1, 0f, false, false, -1)]
    [InlineData(AutomaticMovement.Movement.Jump, -1, 0f, false, false, 1)]
    [InlineData(AutomaticMovement.Movement.Reverse, -1, 0f, false, false, 1)]
    public void Volume_SteersOnlyARunnerGoingItsDirection(AutomaticMovement.Movement movement, int volumeDirection, float jumpSpeed, bool jump, bool stop, int direction)
    {
        var runner = Runner(0f, 1);
        Volume(3f, movement, volumeDirection);
        // Sixty frames are one second, or 5 units of walking, which carries an unhalted runner
        // past the volume at 3.
        Step(60);
        Assert.Equal(jumpSpeed, runner.JumpSpeed);
        Assert.Equal(jump, runner.PositiveY);
        Assert.Equal(stop, runner.Stopping);
        Assert.Equal(direction, runner.RotationDirection);
    }

    [Fact]
    public void IdleVolume_DancesOnEverySecondPass()
    {
        var runner = Runner(0f, 1);
        var idle = Volume(3f, AutomaticMovement.Movement.Idle, 1);
        Step(60);
        // The first pass only raises the count; the runner is neither halted nor given an action.
        Assert.Equal(1, idle.ReverseCount);
        Assert.False(runner.Stopping);
        Assert.Empty(runner.actions);

        runner.Transform.Position = new Vector3(0f, 1f, 0f);
        // Forty frames at 5 units/s cover about 3.3 units, enough to enter the volume a second
        // time.
        Step(40);
        Assert.True(runner.Stopping);
        // Taken after the forty steps, so the halt itself came at this frame or earlier.
        int halted = World.Time.FrameCount;
        Step(60 * 5);
        Assert.Equal(2, runner.actions.Count);
        Assert.Equal(ActionState.FinishLevelDance, runner.actions[0].Action);
        Assert.Equal(ActionState.Default, runner.actions[1].Action);
        // The dance lasts three seconds, 180 frames, with up to two frames of slack.
        Assert.InRange(runner.actions[1].Frame - runner.actions[0].Frame, 180, 182);
        Assert.False(runner.Stopping);
        Assert.Equal(0, idle.ReverseCount);
        // The dance begins about a second after the halt at the latest. With its three seconds,
        // everything fits in the five seconds stepped above.
        Assert.True(runner.actions[0].Frame - halted <= 61);
    }
}
