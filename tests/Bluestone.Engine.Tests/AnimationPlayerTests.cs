/*
 * Checks how an AnimationPlayer turns clips into part poses, active states and event calls as a
 * World is stepped. Tests build a Rig, which holds a world, a root with the player and an event
 * receiver, and one child "ArmL"; the default clip test builds its world by hand. The first step
 * after Play shows time 0, and each later step advances the clip by step length times speed, so n
 * steps at normal speed reach (n − 1) · 0.25 s. The expected numbers rest on that start frame.
 */
using Bluestone.Testing;
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Engine.Tests;

public sealed class AnimationPlayerTests
{
    /// <summary>
    /// A quarter second is exact in binary, so repeated steps add up without rounding, and four of
    /// them cover a clip of one second.
    /// </summary>
    private const float Dt = 0.25f;

    /// <summary>Counts named calls from clip events.</summary>
    private sealed class ClipEventReceiver : Component
    {
        /// <summary>
        /// Keeps the calls in the order they arrive, so tests can check order as well as number.
        /// </summary>
        public readonly List<string> calls = new();

        public void Hit() => calls.Add("Hit");

        /// <summary>
        /// The event's argument arrives as the parameter, so an event "Step" with argument 2 is
        /// recorded as "Step2".
        /// </summary>
        public void Step(int foot) => calls.Add("Step" + foot);

        public void Tick() => calls.Add("Tick");
    }

    /// <summary>
    /// The arm rests at (0, 5, 0) with no rotation. Blends fall back to x = 0 and z = 0°, and the y
    /// of 5 shows whether a channel without a curve was touched.
    /// </summary>
    private sealed class Rig
    {
        public readonly World World = new() { RethrowExceptions = true };
        public readonly SceneObject Root;
        public readonly SceneObject Arm;
        public readonly AnimationPlayer Player;
        public readonly ClipEventReceiver ClipEventReceiver;

        public Rig(params AnimationClip[] clips)
        {
            World.Scenes.CreateEmpty("T");
            Root = World.Spawn("Char");
            Arm = Root.CreateChild("ArmL");
            Arm.Transform.LocalPosition = new Vector3(0, 5, 0);
            ClipEventReceiver = Root.AddComponent<ClipEventReceiver>();
            Player = Root.AddComponent<AnimationPlayer>();
            foreach (var c in clips)
                Player.AddClip(c);
        }

        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++)
                World.Step(Dt);
        }

        /// <summary>
        /// In degrees, as the rotation curves are.
        /// </summary>
        public float ArmZ => Rotations.ToEuler(Arm.Transform.LocalRotation).Z;

        public float ArmX => Arm.Transform.LocalPosition.X;
    }

    /// <summary>ArmL swings 0→90° about z and slides x 0→4 over 1 s, in a straight line.</summary>
    private static AnimationClip Swing(string name = "swing", WrapMode wrap = WrapMode.Once)
        => new AnimationClip(name) { WrapMode = wrap }
            .SetCurve("ArmL", AnimatedProperty.RotationZ, AnimationCurve.Linear(0, 0, 1, 90))
            .SetCurve("ArmL", AnimatedProperty.PositionX, AnimationCurve.Linear(0, 0, 1, 4));

    /// <summary>
    /// The constant value makes the arm's x depend on blend weight alone, not on clip time.
    /// </summary>
    private static AnimationClip Hold(string name, float x)
        => new AnimationClip(name) { WrapMode = WrapMode.Loop, Length = 1 }
            .SetCurve("ArmL", AnimatedProperty.PositionX, AnimationCurve.Constant(0, 1, x));

    [Fact]
    public void SamplesChildTransformsFromTheStartFrame()
    {
        var rig = new Rig(Swing());
        Assert.True(rig.Player.Play("swing"));
        // The start frame leaves x at 0; the next step reaches 0.25 s, where x = 4 · 0.25 = 1 and
        // z = 90 · 0.25 = 22.5.
        rig.Step();
        Assert.Equal(0f, rig.ArmX, 4);
        rig.Step();
        Assert.Equal(1f, rig.ArmX, 4);
        Assert.Equal(22.5f, rig.ArmZ, 3);
        // Channels no curve drives are left alone.
        Assert.Equal(5f, rig.Arm.Transform.LocalPosition.Y, 5);
        Assert.Equal(0.25f, rig.Player["swing"]!.NormalizedTime, 5);
        Assert.False(rig.Player.Play("nope"));
    }

    /// <summary>
    /// Six steps advance 1.25 s through a clip of 1 s. Loop wraps to 0.25 s, where x is 1. Once
    /// stops and rewinds its time to 0 but leaves the arm at its end pose of 4. HoldLastFrame stays
    /// at 1 s and still counts as playing.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Loop, true, 0.25f, 1f)]
    [InlineData(WrapMode.Once, false, 0f, 4f)]
    [InlineData(WrapMode.HoldLastFrame, true, 1f, 4f)]
    public void WrapModes(WrapMode wrap, bool playingAfter, float timeAfter, float armXAfter)
    {
        var rig = new Rig(Swing("swing", wrap));
        rig.Player.Play("swing");
        // Start frame at 0, then 4 steps reach the end, and one more goes past it.
        rig.Step(6);
        var s = rig.Player["swing"]!;
        Assert.Equal(playingAfter, s.IsPlaying);
        Assert.Equal(playingAfter, rig.Player.IsPlaying());
        Assert.Equal(timeAfter, s.Time, 4);
        Assert.Equal(armXAfter, rig.ArmX, 4);
    }

    [Fact]
    public void PlayingAgainKeepsAPlayingClipGoingButRestartsAFinishedOne()
    {
        var rig = new Rig(Swing("swing", WrapMode.Once), Hold("hold", 3));
        var s = rig.Player["swing"]!;
        rig.Player.Play("swing");
        rig.Step(3);
        rig.Player.Play("swing"); // every frame, as the menu runner does
        rig.Step();
        // Three steps had reached 0.5 s, so 0.75 shows that the second Play did not rewind.
        Assert.Equal(0.75f, s.Time, 5);
        rig.Step(2); // ends
        Assert.False(s.IsPlaying);
        rig.Player.Play("swing");
        rig.Step();
        Assert.Equal(0f, rig.ArmX, 4);

        // Stop rewinds and leaves the pose; playing another clip stops the first at once.
        rig.Step();
        rig.Player.Stop("swing");
        Assert.Equal(0f, s.Time);
        Assert.Equal(1f, rig.ArmX, 4);
        rig.Player.Play("swing");
        rig.Player.Play("hold");
        Assert.False(s.IsPlaying);
        Assert.False(rig.Player.CrossFade("missing", 0.2f));
        rig.Player.Stop();
        Assert.False(rig.Player.IsPlaying());
    }

    [Fact]
    public void SpeedTimeAndUnscaledPlayback()
    {
        var rig = new Rig(Swing("swing", WrapMode.Loop));
        var s = rig.Player["swing"]!;
        // After the start frame, one step advances 0.25 · 2 = 0.5 s.
        s.Speed = 2;
        rig.Player.Play("swing");
        rig.Step(2);
        Assert.Equal(0.5f, s.Time, 5);
        s.Time = 0.125f;
        s.Speed = 1;
        rig.World.Time.TimeScale = 0;
        rig.Step();
        Assert.Equal(0.125f, s.Time, 5);
        Assert.Equal(0.5f, rig.ArmX, 4); // a set time shows even while frozen
        // With a time scale of 0 only the unscaled step moves the clip: 0.125 + 0.25 = 0.375.
        rig.Player.unscaledTime = true;
        rig.Step();
        Assert.Equal(0.375f, s.Time, 5);
    }

    [Fact]
    public void CrossFadeBlendsWeightsLinearlyAndStopsTheOldClip()
    {
        var rig = new Rig(Hold("a", 0), Hold("b", 8));
        rig.Player.Play("a");
        rig.Step();
        rig.Player.CrossFade("b", 1f);
        var a = rig.Player["a"]!;
        var b = rig.Player["b"]!;
        // A fade of 1 s gains 0.25 of weight per step, beginning with the first step after
        // CrossFade. Clip "a" holds x at 0, so the arm's x is simply 8 times the weight of "b".
        float[] expectB = { 0.25f, 0.5f, 0.75f, 1f };
        foreach (var w in expectB)
        {
            rig.Step();
            Assert.Equal(w, b.Weight, 5);
            Assert.Equal(8f * w, rig.ArmX, 4);
        }
        Assert.False(a.IsPlaying);
        Assert.Equal(0f, a.Weight);
        Assert.True(rig.Player.IsPlaying("b"));
        Assert.False(rig.Player.IsPlaying("a"));

        // Fading back mid-way starts from the current weight; a fade of 0 is an instant switch.
        rig.Player.CrossFade("a", 0.5f);
        rig.Step();
        // One step is half of the 0.5 s fade, so "b" falls from 1 to 0.5 while "a" rises to meet
        // it.
        Assert.Equal(0.5f, a.Weight, 5);
        Assert.Equal(0.5f, b.Weight, 5);
        rig.Player.CrossFade("b", 0f);
        rig.Step();
        Assert.False(a.IsPlaying);
        Assert.Equal(8f, rig.ArmX, 4);
    }

    [Fact]
    public void AChannelOnlyOneClipDrivesBlendsTowardsTheRestPose()
    {
        var turn = new AnimationClip("turn") { WrapMode = WrapMode.Loop, Length = 1 }
            .SetCurve("ArmL", AnimatedProperty.RotationZ, AnimationCurve.Constant(0, 1, 80));
        var rig = new Rig(turn, Hold("slide", 2));
        rig.Player.Play("turn");
        rig.Step();
        Assert.Equal(80f, rig.ArmZ, 3);
        rig.Player.CrossFade("slide", 0.5f);
        // Halfway through the fade each clip has weight 0.5 and the rest pose fills the remainder:
        // z = 80 · 0.5 = 40, and x = 2 · 0.5 = 1.
        rig.Step();
        Assert.Equal(40f, rig.ArmZ, 3);
        Assert.Equal(1f, rig.ArmX, 4);
    }

    [Fact]
    public void EventsFireOncePerPassIncludingJumpsAndLoopWraps()
    {
        var once = new AnimationClip("once") { Length = 1 }
            .AddEvent(0.2f, "Hit").AddEvent(0.4f, "Hit").AddEvent(0.6f, "Step", 2).AddEvent(1f, "Tick");
        var loop = new AnimationClip("loop") { WrapMode = WrapMode.Loop, Length = 1 }
            .AddEvent(0f, "Tick").AddEvent(0.5f, "Hit");
        var rig = new Rig(once, loop);

        // Frames of 0.3 s: every event fires once, and the one at the very end fires as the clip stops.
        rig.Player.Play("once");
        rig.World.Step(0.3f);   // start frame, t = 0
        rig.World.Step(0.3f);   // t = 0.3 → Hit
        rig.World.Step(0.3f);   // t = 0.6 → Hit, Step2
        rig.World.Step(0.3f);   // t = 0.9
        rig.World.Step(0.3f);   // t = 1.0 → Tick, stops
        rig.World.Step(0.3f);
        Assert.Equal(new[] { "Hit", "Hit", "Step2", "Tick" }, rig.ClipEventReceiver.calls);

        // A single jump over two events fires both, in order.
        rig.ClipEventReceiver.calls.Clear();
        rig.Player.Play("once");
        // This plays the start frame at normal speed, so that the jump below begins at exactly 0.
        rig.Step();
        rig.Player["once"]!.Speed = 2.5f;
        rig.World.Step(0.3f); // 0 → 0.75
        Assert.Equal(new[] { "Hit", "Hit", "Step2" }, rig.ClipEventReceiver.calls);

        // Loop: the start event at 0 fires on start and on every wrap; 0.5 once per pass.
        rig.ClipEventReceiver.calls.Clear();
        rig.Player.Play("loop");
        rig.Step(9); // start + 8 × 0.25 s = two passes
        Assert.Equal(new[] { "Tick", "Hit", "Tick", "Hit", "Tick" }, rig.ClipEventReceiver.calls);

        // Three passes in one frame fire three times, in the order playback meets them.
        rig.ClipEventReceiver.calls.Clear();
        // The loop stands at 0 after two full passes and its Tick there has already fired. Moving
        // 0.25 · 12 = 3 s therefore meets Hit first and ends with the Tick of the third wrap.
        rig.Player["loop"]!.Speed = 12f;
        rig.Step(); // 0 → 3
        Assert.Equal(new[] { "Hit", "Tick", "Hit", "Tick", "Hit", "Tick" }, rig.ClipEventReceiver.calls);

        // Playing backwards meets them in reverse.
        rig.ClipEventReceiver.calls.Clear();
        rig.Player["loop"]!.Speed = -4f;
        rig.Step(); // 0 → -1
        Assert.Equal(new[] { "Hit", "Tick" }, rig.ClipEventReceiver.calls);
    }

    [Fact]
    public void AClipFadingOutFiresNoEventsAndSettingTimeFiresNone()
    {
        var loop = new AnimationClip("loop") { WrapMode = WrapMode.Loop, Length = 1 }.AddEvent(0.5f, "Hit");
        var rig = new Rig(loop, Hold("other", 1));
        rig.Player.Play("loop");
        rig.Step(2);
        // Jumps from 0.25 s over the event at 0.5 s, which must not fire it.
        rig.Player["loop"]!.Time = 0.9f;
        rig.Player.CrossFade("other", 10f);
        // One more second passes the event again at 1.5 s of running time, but the clip is fading
        // out by then. The fade lasts 10 s, so the clip is still playing when checked.
        rig.Step(4);
        Assert.Empty(rig.ClipEventReceiver.calls);
        Assert.True(rig.Player.IsPlaying("loop"));
    }

    [Fact]
    public void DefaultClipPlaysAutomaticallyAndDisabledPlayersHold()
    {
        var w = new World { RethrowExceptions = true };
        w.Scenes.CreateEmpty("T");
        var root = w.Spawn("Char");
        root.CreateChild("ArmL");
        // The default clip is set before the player is added, because adding it starts playback:
        // IsPlaying is already true before the first step.
        var p = new AnimationPlayer { defaultClip = Swing("swing", WrapMode.Loop) };
        root.AddComponent(p);
        Assert.True(p.IsPlaying("swing"));
        w.Step(Dt);
        w.Step(Dt);
        Assert.Equal(0.25f, p["swing"]!.Time, 5);
        // Disabling keeps the time at 0.25 s and takes the player out of the world's active count.
        p.Enabled = false;
        w.Step(Dt);
        Assert.Equal(0.25f, p["swing"]!.Time, 5);
        Assert.Equal(0, w.Animation.ActivePlayerCount);

        // A copy shares the clips and starts on its own.
        var copy = w.Instantiate(root);
        var cp = copy.GetComponent<AnimationPlayer>()!;
        Assert.Same(p["swing"]!.Clip, cp["swing"]!.Clip);
    }

    [Fact]
    public void APartReplacedAtRunTimeIsAnimatedInstead()
    {
        var rig = new Rig(Swing("swing", WrapMode.Loop));
        rig.Player.Play("swing");
        rig.Step(2);
        rig.World.Destroy(rig.Arm);
        // A step without the arm must pass without an error while the clip goes on to 0.5 s. The
        // new "ArmL" is then found by path and shows 0.75 s, where x = 3.
        rig.Step();
        var arm = rig.Root.CreateChild("ArmL");
        rig.Step();
        Assert.Equal(3f, arm.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void ActiveCurveSwitchesAChild()
    {
        // The step curve holds 1 until 0.5 s and 0 from there on. Two steps reach 0.25 s with the
        // arm active, two more reach 0.75 s with it switched off.
        var blink = new AnimationClip("blink") { Length = 1 }
            .SetCurve("ArmL", AnimatedProperty.Active, new AnimationCurve(AnimationCurve.WithTangents(new[] { (0f, 1f), (0.5f, 0f) }, TangentMode.Step)));
        var rig = new Rig(blink);
        rig.Player.Play("blink");
        rig.Step(2);
        Assert.True(rig.Arm.ActiveSelf);
        rig.Step(2);
        Assert.False(rig.Arm.ActiveSelf);
    }

    [Fact]
    public void ASteadyRunWithFootstepsAndALoopingSoundAllocatesNothing()
    {
        // The events call Hit and Tick, which record constant strings; Step builds a new string on
        // each call and would spoil the count of allocations.
        var loop = new AnimationClip("run") { WrapMode = WrapMode.Loop, Length = 0.5f }
            .SetCurve("ArmL", AnimatedProperty.RotationX, AnimationCurve.Linear(0, -40, 0.5f, 40))
            .SetCurve("ArmL", AnimatedProperty.PositionY, AnimationCurve.EaseInOut(0, 5, 0.5f, 6))
            .AddEvent(0.1f, "Hit").AddEvent(0.35f, "Tick");
        var rig = new Rig(loop);
        var src = rig.Root.AddComponent<AudioSource>();
        // 4410 samples at 44100 Hz last 0.1 s, so the sound wraps many times while allocations are
        // measured.
        src.clip = AudioClip.FromSamples("hum", new float[4410], 1, 44100);
        src.loop = true;
        src.Play();
        rig.Player.Play("run");
        // Five seconds of warm-up let one-time allocations happen before the window opens.
        for (int i = 0; i < 300; i++)
            rig.World.Step(1 / 60f);
        rig.ClipEventReceiver.calls.Clear();
        // Room for 1000 entries keeps the list from growing, and so allocating, inside the window.
        rig.ClipEventReceiver.calls.Capacity = 1000;
        var window = AllocationWindow.Open();
        for (int i = 0; i < 300; i++)
            rig.World.Step(1 / 60f);
        // Read before the assertions, so that anything they allocate is not counted.
        long allocated = window.Allocated;
        // 300 frames at 60 per second are 5 s, or ten passes of 0.5 s with two events each. This
        // proves that the measured stretch really played and fired.
        Assert.Equal(20, rig.ClipEventReceiver.calls.Count);
        Assert.Equal(0, allocated);
    }
}
