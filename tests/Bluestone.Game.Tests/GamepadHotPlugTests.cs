/*
 * Drives a level through simulated input and checks how pausing and hint texts react to a gamepad.
 * The tests change the fields of a fake pad, then step the world; the pad's Poll turns those
 * fields into input state, and the game code under test reads that. A changed field therefore has
 * no effect until the next step. Settings and key labels are static, so the constructor resets
 * them before each test.
 */
using System.Numerics;
using Bluestone.Engine;
using Bluestone.Testing;

namespace Bluestone.Game.Tests;

/// <summary>
/// A gamepad plugged in or pulled out while a level runs: unplugging pauses a running level, Start pauses, and the
/// hints name the buttons while the pad is played with and the keys otherwise.
/// </summary>
[Collection(GameTestCollection.Name)]
public sealed class GamepadHotPlugTests : FlowFixture
{
    /// <summary>A pad that can be plugged in and out, over the fixture's keys.</summary>
    private sealed class FakePad : IInputSource
    {
        private readonly IInputSource _keys;
        public bool Connected;
        public readonly HashSet<GamepadButton> Held = new();
        public Vector2 Stick;

        public FakePad(IInputSource keys) => _keys = keys;

        /// <summary>
        /// The wrapped keys are polled first, so key presses scheduled on the fixture still arrive.
        /// Then each button is written on each poll, held or not, which also releases it when it
        /// leaves Held or the pad is unplugged.
        /// </summary>
        public void Poll(InputState input, int frame, float realDelta)
        {
            _keys.Poll(input, frame, realDelta);
            foreach (var b in Enum.GetValues<GamepadButton>())
                input.SetButton(b, Connected && Held.Contains(b));
            input.SetStick(Connected ? Stick : Vector2.Zero, Connected);
        }

        /// <summary>
        /// Steps once with the button down and once with it up, so the game sees a press and a
        /// release. Without the second step, a following tap of the same button would look like one
        /// long hold.
        /// </summary>
        public void Tap(GamepadButton b, Action step)
        {
            Held.Add(b);
            step();
            Held.Remove(b);
            step();
        }
    }

    private readonly FakePad _pad;

    public GamepadHotPlugTests()
    {
        GameSettings.Current = new GameSettings();
        KeyLabels.LayoutLabel = null;
        _pad = new FakePad(Keys);
        World.Input.Source = _pad;
    }

    [Fact]
    public void UnpluggingMidRunPauses_PluggingBackInDoesNotResume_AndNothingHappensBeforeTheStart()
    {
        BuildFlow(1);
        _pad.Connected = true;
        Step();
        _pad.Connected = false;
        Step(2);
        Assert.False(Flow.gamePaused);   // still waiting for the start: nothing to pause

        _pad.Connected = true;
        Step();
        Flow.LevelStart();
        Step();
        _pad.Connected = false;
        Step();
        Assert.True(Flow.gamePaused);
        Assert.Equal(0f, World.Time.TimeScale);
        _pad.Connected = true;
        Step(3);
        Assert.True(Flow.gamePaused);
    }

    [Fact]
    public void StartPausesAndResumes()
    {
        BuildFlow(1);
        Flow.LevelStart();
        _pad.Connected = true;
        Step();
        _pad.Tap(GamepadButton.Start, () => Step());
        Assert.True(Flow.gamePaused);
        _pad.Tap(GamepadButton.Start, () => Step());
        Assert.False(Flow.gamePaused);
    }

    [Fact]
    public void HintsNameTheButtonsWhileThePadIsPlayed_AndTheKeysOtherwise()
    {
        var hint = World.Spawn("Hint");
        var text = hint.AddComponent<Text>();
        var localization = hint.AddComponent<CustomLocalization>();
        localization.targetAsset = new GlobalUIText { eng = "Hold {halt}, then {jump}. {keys:Esc}{pad:Start}: pause" };
        localization.Language_CN();
        const string keys = "Hold S / Left Shift / Right Shift, then Space / W / Up. Esc: pause";
        const string pad = "Hold X, then A. Start: pause";
        Assert.Equal(keys, text.text);

        _pad.Connected = true;
        Step();
        Assert.Equal(keys, text.text);   // plugged in, not yet used
        _pad.Tap(GamepadButton.South, () => Step());
        Assert.Equal(pad, text.text);
        // The press is scheduled for the coming frame, and two steps carry the world past it.
        Keys.Press(Key.Space, World.Time.FrameCount + 1);
        Step(2);
        Assert.Equal(keys, text.text);
        // Moving the stick alone, with no button, is enough to bring the pad names back.
        _pad.Stick = new Vector2(0.9f, 0);
        Step();
        // No step follows before the assertion, so the text still comes from the frame with the
        // stick pushed.
        _pad.Stick = Vector2.Zero;
        Assert.Equal(pad, text.text);
        _pad.Connected = false;
        Step();
        Assert.Equal(keys, text.text);

        // A rebinding shows at once.
        GameSettings.Current.Controls.Rebind(ControlAction.Jump, Key.J);
        // The text is rebuilt inside this call, without a step. Rebinding replaces all three
        // default jump keys with J.
        GameSettings.NotifyChanged();
        Assert.Equal("Hold S / Left Shift / Right Shift, then J. Esc: pause", text.text);
    }

    /// <summary>
    /// Plain {jump} follows the device, while {jump_pad} gives the button even when the keys are in
    /// use. An unclosed brace is left as written.
    /// </summary>
    [Theory]
    [InlineData("{keys:Esc}{pad:Start}: pause", false, "Esc: pause")]
    [InlineData("{keys:Esc}{pad:Start}: pause", true, "Start: pause")]
    [InlineData("{jump} or {jump_pad}", false, "Space / W / Up or A")]
    [InlineData("no hint {keys:unclosed", true, "no hint {keys:unclosed")]
    [InlineData("{keys:a}{keys:b}{pad:c}", false, "ab")]
    public void DeviceParts(string text, bool gamepad, string shown)
        => Assert.Equal(shown, ControlHints.Fill(text, new ControlBindings(), gamepad));
}
