/*
 * Runs hazards in a flat level and checks when they kill, burn, fall, freeze, burst and reset. A
 * test loads the level first, makes its objects through Make, then mixes world steps with
 * teleports, a run or raised events, and reads the state the components expose. Time is counted in
 * frames of Dt, 60 to the second, so expected moments are worked out from frame counts, with room
 * for switches that come late. The death and fall events are static, so tests that listen to them
 * detach their handlers in a finally block.
 */
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game.Tests;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other; the static events used
/// here are shared by the whole process, so parallel tests would hear one another's deaths.
/// </summary>
[Collection(GameTestCollection.Name)]
public sealed class ObjectsHazardTests : ObjectsFixture
{
    // ---- deadly objects -----------------------------------------------------------------------------------

    [Fact]
    public void DeadlyObject_KillsOnce_WritesTheCause_AndThrowsTheBodyBack()
    {
        // The run starts at x = 1.5 and the spikes cover x 6.5 to 7.5 and y 1 to 2, directly on
        // the floor, so the runner reaches them without any jump.
        Load(Flat);
        int deaths = 0;
        void Count() => deaths++;
        DeathStatic.OnCharacterIsDeath += Count;
        try
        {
            var spikes = Make("Spikes", new Vector3(7f, 1.5f, 0f), o =>
            {
                Volume(o, new Vector3(1f, 1f, 4f));
                var d = o.AddComponent<DeathStatic>();
                d.deathTypeSelect = DeathType.Fire;
                d.xForce = 6f;
                d.yForce = 9f;
            });
            StartRun();
            StepUntil(() => Runner.isDeath, 60);
            Assert.Equal(1, deaths);
            Assert.Equal(DeathType.Fire, Runner.deathType);
            // Thrown against the running direction (+x), then the body's own fall takes over.
            Assert.True(Runner.moveVector.X < 0f);

            // Touched again while dead: nothing.
            Teleport(5f);
            // Half a second of steps gives a second touch time to be reported; the count must
            // still be 1 afterwards.
            Step(30);
            Assert.Equal(1, deaths);
            Assert.Equal(2, Level.spiritCount);
        }
        finally
        {
            // The event outlives this test's world, so a handler left attached would go on
            // counting deaths raised by later tests.
            DeathStatic.OnCharacterIsDeath -= Count;
        }
    }

    [Fact]
    public void DeadlyObject_LastMove_UsesTheForcesAgainstTheDirection()
    {
        Load(Flat);
        var d = Make("Spikes", new Vector3(30f, 1.5f, 0f), o => { Volume(o, Vector3.One); var c = o.AddComponent<DeathStatic>(); c.xForce = 6f; c.yForce = 9f; }).GetComponent<DeathStatic>()!;
        Step();
        // Peek copies the move as it stands while the event is being raised, which makes the order
        // of the death handlers and the push visible.
        Vector3 seen = default;
        void Peek() => seen = Runner.moveVector;
        DeathStatic.OnCharacterIsDeath += Peek;
        try
        {
            // Set before the touch because the push goes against this direction: with -1 the
            // horizontal force of 6 points to +x, giving (6, 9, 0).
            Runner.rotationDirection = -1;
            Teleport(30f);
            Step();
            Assert.True(Runner.isDeath);
            // The push was written after the death handlers ran (they saw the old move).
            Assert.NotEqual(new Vector3(6f, 9f, 0f), seen);
        }
        finally
        {
            DeathStatic.OnCharacterIsDeath -= Peek;
        }
        // No cause was chosen for these spikes, so the component's default must arrive in the
        // runner unchanged.
        Assert.Equal(d.deathTypeSelect, Runner.deathType);
    }

    [Theory]
    [InlineData(DeathType.Water, true)]
    [InlineData(DeathType.Air, false)]
    [InlineData(DeathType.Magma, false)]
    public void FallZone_KillsByItsCause_WaterSinksTheBody(DeathType cause, bool sinks)
    {
        // One body serves three causes: the zone must kill with whichever cause it was given, but
        // the straight sinking move belongs to Water alone.
        Load(Flat);
        int falls = 0;
        void Count() => falls++;
        FallTrigger.OnCharacterFallAndDeath += Count;
        try
        {
            // The zone covers x 15 to 25 and y -11 to -9, well under the floor, so the runner gets
            // there by teleport and not by running.
            Make("Fall", new Vector3(20f, -10f, 0f), o => { Volume(o, new Vector3(10f, 2f, 4f)); o.AddComponent<FallTrigger>().deathTypeSelect = cause; });
            Step();
            Teleport(20f, -10f);
            Step();
            Assert.Equal(1, falls);
            Assert.True(Runner.isDeath);
            Assert.Equal(cause, Runner.deathType);
            // Sinking: straight down from 10 units/s (one frame of gravity since); otherwise still running.
            Assert.Equal(sinks, Runner.moveVector.X == 0f && Runner.moveVector.Y is <= -10f and > -12f);

            // The dead body entering another zone: ground checks off again, no second death.
            Runner.groundChecking = true;
            // The step at x = 5 takes the body out of the zone, so the next teleport counts as a
            // new entry. The flag was raised by hand just before, so finding it false shows that
            // the second entry cleared it.
            Teleport(5f);
            Step();
            Teleport(20f, -10f);
            Step();
            Assert.False(Runner.groundChecking);
            Assert.Equal(1, falls);
        }
        finally
        {
            FallTrigger.OnCharacterFallAndDeath -= Count;
        }
    }

    // ---- fire fall ---------------------------------------------------------------------------------------

    private FireFallOnOff FireFall(float offset, float duration, float wait, float x = 1.5f)
    {
        // Make runs the build callback before it returns, so f is set by the time it is handed
        // back.
        FireFallOnOff f = null!;
        Make("FireFall", new Vector3(x, 2f, 0f), root =>
        {
            // Wide enough for the halted character's drift.
            Volume(root, new Vector3(12f, 4f, 4f));
            // The deadly part stands away from the character: these tests only watch the cycle.
            var death = root.CreateChild("DeathTrigger");
            // The parent stands at y = 2, so this puts the deadly part at y = 32, while the outer
            // volume covers 6 units to either side of x.
            death.Transform.LocalPosition = new Vector3(0f, 30f, 0f);
            var c = death.AddComponent<BoxCollider>();
            c.IsTrigger = true;
            c.Enabled = false;
            var fx = root.CreateChild("Fire").AddComponent<ParticleEmitter>();
            f = root.AddComponent<FireFallOnOff>();
            f.deathTrigger = death;
            f.fireFallParticle = fx;
            f.offsetTime = offset;
            f.duration = duration;
            f.waitTime = wait;
        });
        return f;
    }

    // Each phase ends on a frame boundary, so every switch may come a frame or two late and the lateness adds up
    // over a cycle.
    private static void AssertTimes(IReadOnlyList<(float Time, bool Value)> seen, params float[] expected) => AssertTimes(seen, true, expected);

    /// <summary>
    /// The first argument after the list is the value expected at the first switch; later ones must
    /// alternate. A switch may be at most 1 ms early, but switch i may be i + 2 frames late: 2
    /// frames (0.033 s) for the first, 5 frames (0.083 s) for the fourth.
    /// </summary>
    private static void AssertTimes(IReadOnlyList<(float Time, bool Value)> seen, bool first, params float[] expected)
    {
        // The count is checked before the loop indexes the list, and the message prints the times
        // seen, which tells a missing switch from an extra one.
        Assert.True(expected.Length == seen.Count, "transitions at " + string.Join(", ", seen.Select(s => $"{s.Time:0.000}={s.Value}")));
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.InRange(seen[i].Time, expected[i] - 0.001f, expected[i] + (i + 2) * Dt + 0.001f);
            // With first = true the expected values run true, false, true, false; with first =
            // false they start at false.
            Assert.Equal(first == (i % 2 == 0), seen[i].Value);
        }
    }

    [Theory]
    [InlineData(1f, 2f, 1f)]
    [InlineData(0.5f, 1f, 2f)]
    [InlineData(0f, 0.6f, 0.25f)]
    public void FireFall_CharacterInside_BurnsOffsetDurationWaitOffset_DeadlyFrom04(float offset, float duration, float wait)
    {
        // For offset 1, duration 2, wait 1 the fire burns from 1 to 3 s, pauses for wait plus
        // offset, and burns again from 5 to 7 s, so burn2 is 1 + 2 + 1 + 1 = 5.
        Load(Flat);
        var f = FireFall(offset, duration, wait);
        float burn2 = offset + duration + wait + offset;
        var burning = new List<(float, bool)>();
        var deadly = new List<(float, bool)>();
        // Both start as false, so with offset 0 the very first lighting is still recorded as a
        // switch.
        bool lastB = false, lastD = false;
        // Watching ends halfway through the pause after the second burn. In the first row that is
        // 5 + 2 + 1 = 8 s, before a third burn at 9 s could add a switch. The loop is written out
        // instead of using Transitions because two values are sampled over the same steps.
        for (int i = 1; i <= (int)MathF.Round((burn2 + duration + (wait + offset) * 0.5f) / Dt); i++)
        {
            Step();
            // The assignment inside the tuple stores the new value and remembers it for the next
            // comparison in one go.
            if (f.IsBurning != lastB)
                burning.Add((i * Dt, lastB = f.IsBurning));
            if (f.IsDeadly != lastD)
                deadly.Add((i * Dt, lastD = f.IsDeadly));
        }
        Assert.True(f.CanFall);
        AssertTimes(burning, offset, offset + duration, burn2, burn2 + duration);
        // The deadly part lags each lighting by DeadlyAfter but ends together with the flames, so
        // its spans are shorter than the burning ones.
        AssertTimes(deadly, offset + FireFallOnOff.DeadlyAfter, offset + duration, burn2 + FireFallOnOff.DeadlyAfter, burn2 + duration);
    }

    [Fact]
    public void FireFall_LeftWhileBurning_BurnsToItsEndThenStops()
    {
        Load(Flat);
        // The fire burns from 1 to 3 s and the runner leaves at 1.5 s, so 1.5 s of burning remain.
        // The six seconds watched reach past 5 s, where the next burn would start, and a single
        // switch is allowed.
        var f = FireFall(1f, 2f, 1f);
        Step(90);
        Assert.True(f.IsBurning);
        Teleport(30f);
        var seen = Transitions(6f, () => f.IsBurning);
        Assert.False(f.CanFall);
        AssertTimes(seen, false, 1.5f);
    }

    [Fact]
    public void FireFall_DeathWhileBurning_TheBurningPhaseRunsOnThroughTheRespawn_ThenTheCycleStops()
    {
        Load(Flat);
        var f = FireFall(1f, 2f, 1f);
        // Death comes at 1.5 s, midway through the burn from 1 to 3 s.
        Step(90);
        Die();
        // The death puts the fire out, but the phase already running lights it again in its next frame.
        Assert.False(f.IsBurning);
        Step();
        Assert.True(f.IsBurning);
        Step(12);
        Respawn();
        var seen = Transitions(5f, () => f.IsBurning);
        // One step and then twelve passed between the death and the start of watching, so the burn
        // ends 13 frames sooner on this clock: 1.5 - 13/60, about 1.283 s. A cycle that went on
        // would light again at 5 s, inside the time watched, and break the count.
        AssertTimes(seen, false, 1.5f - 13 * Dt);
    }

    [Fact]
    public void MutedEffects_TheHazardsRemoveTheirSounds_AndThePileStillFlies()
    {
        Load(Flat);
        // Stored before any object is made, so the components find the setting in place whenever
        // they first read it.
        World.Store.SetInt(SavedKeys.MuteSoundFX, 1);
        AudioSource Source(SceneObject o)
        {
            var a = o.AddComponent<AudioSource>();
            a.clip = World.Audio.LoadClip("Audio/sfx/metal_launch");
            return a;
        }
        var fire = Make("FireFall", new Vector3(30f, 2f, 0f), o => { Volume(o, Vector3.One); Source(o).playOnCreate = true; o.AddComponent<FireFallOnOff>(); });
        var ball = Make("Ball", new Vector3(34f, 2f, 0f), o => { o.AddComponent<SphereCollider>(); Source(o); });
        // The ball carries no hazard script; the release trigger that refers to it is its one link
        // to a hazard, and nobody needs to enter that trigger for the sound to go.
        Make("Release", new Vector3(36f, 2f, 0f), o => { Volume(o, Vector3.One); o.AddComponent<SnowBallTrigger>().snowBall = ball; });
        var bomb = Make("Bomb", new Vector3(38f, 2f, 0f), o => { Source(o); o.AddComponent<BulletBomb>(); });
        MetalPileThrower pile = null!;
        Make("Thrower", new Vector3(4f, 0f, 0f), o =>
        {
            o.AddComponent<DistanceCheck>().distance = 50f;
            var p = o.CreateChild("Pile");
            Source(p);
            pile = p.AddComponent<MetalPileThrower>();
            // A first tick at 1.1 s falls just after the distance check's first report at 1 s. The
            // 90 steps below last 1.5 s, which leaves about 0.4 s of flight for the height check.
            pile.offset = 1.1f;
            pile.rate = 1f;
        });
        Step(90);
        Assert.Null(fire.GetComponent<AudioSource>());
        Assert.Null(ball.GetComponent<AudioSource>());
        Assert.Null(bomb.GetComponent<AudioSource>());
        Assert.Null(pile.GetComponent<AudioSource>());
        Assert.True(pile.HasLaunched);
        Assert.True(pile.Transform.LocalPosition.Y > 1f);
    }

    // ---- falling ice -----------------------------------------------------------------------------------

    private (FallingIcePile Pile, SceneObject Spike) Ice(float x, float groundStopY)
    {
        // Builds the pile at y = 10 with its spike 2 higher, at y = 12. The volume is 24 high,
        // from y -2 to 22, so a runner on the floor stands in it. The caller picks the height of
        // the ground stop and with it whether the spike lands.
        FallingIcePile pile = null!;
        SceneObject spike = null!;
        Make("IcePile", new Vector3(x, 10f, 0f), root =>
        {
            Volume(root, new Vector3(2f, 24f, 4f));
            var body = root.CreateChild("Pile");
            var player = body.AddComponent<AnimationPlayer>();
            player.defaultClip = World.Resources.Load<AnimationClip>("Animation/Objects#" + FallingIcePile.ShakeClip)!;
            player.AddClip(player.defaultClip);
            // The shake must wait for the runner, so the clip may not start when the object is
            // switched on.
            player.playAutomatically = false;
            spike = root.CreateChild("Spike");
            spike.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
            spike.AddComponent<BoxCollider>();
            var rb = spike.AddComponent<RigidBody>();
            // A kinematic body without gravity is not moved by the physics, so the fall speed
            // measured by the tests is that of the script.
            rb.isKinematic = true;
            rb.useGravity = false;
            spike.AddComponent<CheckGrounding>();
            pile = root.AddComponent<FallingIcePile>();
            pile.animatedPart = spike;
            pile.icePileAnimation = player;
        });
        Make("GroundStop", new Vector3(x, groundStopY, 0f), o => Volume(o, new Vector3(3f, 2f, 4f), CheckGrounding.GroundStopTag));
        return (pile, spike);
    }

    [Fact]
    public void IceSpike_ShakesHalfItsClip_FallsAt30_StopsAtGroundStop_AndTheRespawnPutsItBack()
    {
        Load(Flat);
        var (pile, spike) = Ice(20f, 3f);
        // Taken before the runner arrives, as the height the respawn must restore.
        float start = spike.Transform.Position.Y;
        Teleport(20f);
        Assert.Equal(12f, start, 3);
        int frames = 0;
        while (!pile.CanFall)
        {
            Step();
            frames++;
        }
        // Clip "FallingIceSpike" is 1 s long: half of it.
        Assert.InRange(frames * Dt, 0.5f - 0.001f, 0.5f + Dt + 0.001f);
        Assert.True(pile.icePileAnimation!.IsPlaying(FallingIcePile.ShakeClip));
        float y0 = spike.Transform.Position.Y;
        Step(6);
        // At 30 units a second, 6 frames of 1/60 s make 3 units.
        Assert.Equal(y0 - 30f * 6 * Dt, spike.Transform.Position.Y, 3);
        // Sixty more frames would be 30 units of free fall, so a spike that missed the stop would
        // be far below the range checked next.
        Step(60);
        var grounding = spike.GetComponent<CheckGrounding>()!;
        Assert.True(grounding.isGrounded);
        float rest = spike.Transform.Position.Y;
        // The ground stop spans y 2 to 4. The range goes somewhat higher because the value is the
        // spike's own position and not its lower edge.
        Assert.InRange(rest, 2f, 4.6f);
        Step(10);
        Assert.Equal(rest, spike.Transform.Position.Y, 4);

        Respawn();
        Assert.Equal(start, spike.Transform.Position.Y, 4);
        Assert.False(grounding.isGrounded);
        Assert.True(spike.GetComponent<BoxCollider>()!.Enabled);
        // Staying put for ten more frames shows that the reset also ended the fall, and did not
        // merely move the spike for one frame.
        Step(10);
        Assert.Equal(start, spike.Transform.Position.Y, 4);
    }

    [Fact]
    public void IceSpike_ARespawnDuringTheShake_DoesNotStopIt_AndWithoutGroundStopItFallsOn()
    {
        Load(Flat);
        // A ground stop at y = -500 is out of reach for the time simulated here.
        var (pile, spike) = Ice(20f, -500f);
        float start = spike.Transform.Position.Y;
        Teleport(20f);
        // Twelve frames are 0.2 s, well inside the shake of 0.5 s.
        Step(12);
        Respawn();
        Assert.False(pile.CanFall);
        Step(30);
        Assert.True(pile.CanFall);
        Step(120);
        // The shake took 0.5 s of the first 42 frames (0.7 s), then 120 frames add 2 s: 2.2 s of
        // falling, 66 units, from 12 to about -54. The comparison is to whole units because a fall
        // starting one frame late already shifts the result by 0.5.
        Assert.Equal(start - 30f * (42 * Dt - 0.5f + 2f), spike.Transform.Position.Y, 0);
        Assert.True(spike.Transform.Position.Y < -20f);
    }

    // ---- snowball ------------------------------------------------------------------------------------------

    [Fact]
    public void Snowball_ReleasedRolls_StoppedFreezes_RespawnFreezesItAtItsStart()
    {
        Load(Flat);
        var ball = Make("SnowBall", new Vector3(12f, 2f, 0f), o =>
        {
            o.AddComponent<SphereCollider>().radius = 1f;
            var rb = o.AddComponent<RigidBody>();
            // Frozen from the start, or the ball would drop before anyone released it; the first
            // 30 steps below check that it holds still.
            SnowBallTrigger.Freeze(rb);
            var roll = o.AddComponent<AudioSource>();
            roll.clip = World.Audio.LoadClip("Audio/sfx/snowball_roll");
            roll.loop = true;
            o.AddComponent<SnowBallPositionReset>();
        });
        var rb = ball.GetComponent<RigidBody>()!;
        Make("Release", new Vector3(4f, 2f, 0f), o => { Volume(o, new Vector3(1f, 4f, 4f)); o.AddComponent<SnowBallTrigger>().snowBall = ball; });
        // The same component does both jobs: with gravityOn false it freezes the ball again. The
        // release zone ends at x = 4.5 and the stop zone at 7.5, the two positions the run waits
        // for.
        Make("Stop", new Vector3(7f, 2f, 0f), o => { Volume(o, new Vector3(1f, 4f, 4f)); var t = o.AddComponent<SnowBallTrigger>(); t.snowBall = ball; t.gravityOn = false; });

        Step(30);
        Assert.True(Vector3.Distance(new Vector3(12f, 2f, 0f), ball.Transform.Position) < 0.01f);
        StartRun();
        StepUntil(() => Position.X > 4.5f, 60);
        Assert.True(rb.useGravity);
        Assert.False(rb.isKinematic);
        Assert.True(ball.GetComponent<AudioSource>()!.IsPlaying);
        StepUntil(() => Position.X > 7.5f, 60);
        Assert.True(rb.isKinematic);
        Assert.False(ball.GetComponent<AudioSource>()!.IsPlaying);
        var frozen = ball.Transform.Position;
        Step(20);
        Assert.True(Vector3.Distance(frozen, ball.Transform.Position) < 0.01f);

        // The ball is set loose by hand and rolls off to the left, so that the respawn has a
        // changed position and a moving body to undo.
        rb.isKinematic = false;
        rb.useGravity = true;
        rb.velocity = new Vector3(-3f, 0f, 0f);
        Step(20);
        Respawn();
        Step(5);
        // Compared exactly, five frames after the reset: a ball that was put back but not frozen
        // would have begun to drop.
        Assert.Equal(new Vector3(12f, 2f, 0f), ball.Transform.Position);
        Assert.True(rb.isKinematic);
        Assert.False(rb.useGravity);
    }

    // ---- metal pile ----------------------------------------------------------------------------------------

    [Theory]
    [InlineData(1f, 2f, 6f)]
    [InlineData(0.5f, 1f, 10f)]
    public void MetalPile_LaunchesOnTicksWhileNear_FreezesWhileFar_ResumesFromItsStart(float offset, float rate, float speed)
    {
        // The pile moves only on ticks at offset, offset + rate, offset + 2 * rate and so on, and
        // what a tick does depends on the distance check.
        Load(Flat);
        DistanceCheck near = null!;
        MetalPileThrower pile = null!;
        Make("MetalPile", new Vector3(8f, 0f, 0f), root =>
        {
            near = root.AddComponent<DistanceCheck>();
            near.distance = 20f;
            var p = root.CreateChild("Pile");
            p.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
            pile = p.AddComponent<MetalPileThrower>();
            pile.offset = offset;
            pile.speed = speed;
            pile.rate = rate;
        });
        var t = pile.Transform;
        // The distance check first reports after 1 s: ticks before then find nobody near.
        StepSeconds(1f + Dt);
        Assert.True(near.playerIsNear);
        // Finds the first tick not earlier than the first distance report. With offset 1 and rate
        // 2, 0.017 / 2 rounds up to 1 period, giving 3 s; with offset 0.5 and rate 1 it gives 1.5
        // s.
        float firstTick = MathF.Ceiling(MathF.Max(0f, 1f + Dt - offset) / rate) * rate + offset;
        StepSeconds(firstTick - (1f + Dt) + 0.5f);
        Assert.True(pile.HasLaunched);
        // Half a second after the tick the pile should have climbed speed * 0.5 from -1: to 2 at
        // speed 6 and to 4 at speed 10, give or take two frames below and one above.
        Assert.InRange(t.LocalPosition.Y, -1f + speed * 0.5f - speed * 2f * Dt, -1f + speed * 0.5f + speed * Dt);

        // Far: the next tick freezes it where it is.
        Teleport(45f);
        // x = 45 is 37 away, beyond the distance of 20. A whole period plus a second leaves time
        // for the distance check to notice and for a tick to follow.
        StepSeconds(rate + 1f);
        Assert.False(pile.IsNear);
        float frozen = t.LocalPosition.Y;
        StepSeconds(rate);
        Assert.Equal(frozen, t.LocalPosition.Y);

        Teleport(8f);
        StepSeconds(1f);
        // The helper steps the world itself until the launch and returns 0, so the outer Step adds
        // no frame and the height is read in the launch frame.
        Step(StepsToNextLaunch(pile));
        Assert.True(pile.IsNear);
        Assert.Equal(-1f, t.LocalPosition.Y, 3);
    }

    /// <summary>
    /// Advances the world frame by frame until the pile is back at its start height, giving up
    /// after 600 frames (10 s). The useful result is the state of the world; the number returned is
    /// 0 either way.
    /// </summary>
    private int StepsToNextLaunch(MetalPileThrower pile)
    {
        int n = 0;
        float before = pile.Transform.LocalPosition.Y;
        while (n < 600)
        {
            Step();
            n++;
            float y = pile.Transform.LocalPosition.Y;
            // A pile in flight only climbs and a frozen one keeps its height, so a lower value, or
            // exactly -1, marks a new launch.
            if (y < before || y == -1f)
                return 0;
            before = y;
        }
        return 0;
    }

    /// <summary>
    /// Rounds up to whole frames, but first takes off a thousandth of a frame so that float noise
    /// such as 30.0001 gives 30 and not 31.
    /// </summary>
    private void StepSeconds(float s) => Step((int)MathF.Ceiling(s / Dt - 1e-3f));

    // ---- bomb ----------------------------------------------------------------------------------------------

    [Theory]
    [InlineData("Player", 0, 1)]
    [InlineData(BulletBomb.ShooterVolumeTag, 2, -1)]
    [InlineData("Untagged", GameLayers.Volumes, -1)]
    [InlineData("Untagged", 0, 2)]
    public void Bomb_BurstsOneFrameAfterTheCharacter_TwoAfterOtherThings_FliesThroughVolumes(string tag, int layer, int burstFrame)
    {
        // The last column of the data is the frame in which the burst must come, counted from the
        // hit; -1 means the bomb has to fly on.
        Load(Flat);
        var bomb = Make("Bomb", new Vector3(20f, 3f, 0f), o =>
        {
            o.AddComponent<SphereCollider>().radius = 0.3f;
            o.GetComponent<SphereCollider>()!.IsTrigger = true;
            var rb = o.AddComponent<RigidBody>();
            rb.useGravity = false;
            // The bomb hangs still at its place, so the contact made by hand below is the one
            // under test.
            rb.isKinematic = true;
            var core = o.CreateChild("Core");
            core.AddComponent<MeshRenderer>().mesh = Mesh.Sphere();
            var main = o.CreateChild("Trail").AddComponent<ParticleEmitter>();
            var blast = o.CreateChild("Blast").AddComponent<ParticleEmitter>();
            var b = o.AddComponent<BulletBomb>();
            b.coreObject = core;
            b.particleMain = main;
            b.particleSecondary = blast;
        }).GetComponent<BulletBomb>()!;
        Step();
        Assert.False(bomb.particleSecondary!.emissionEnabled);
        var other = new SceneObject("Other") { Tag = tag, Layer = layer };
        var live = World.Instantiate(other);
        // Calling Hit directly starts the count at a known frame, without depending on when the
        // physics would report a contact.
        bomb.Hit(live);
        int frames = 0;
        // The limit of ten frames ends the wait for the rows that must not burst.
        while (!bomb.HasBurst && frames < 10)
        {
            Step();
            frames++;
        }
        if (burstFrame < 0)
        {
            Assert.False(bomb.HasBurst);
            return;
        }
        Assert.Equal(burstFrame, frames);
        Assert.False(bomb.coreObject!.GetComponent<MeshRenderer>()!.Enabled);
        Assert.False(bomb.GetComponent<SphereCollider>()!.Enabled);
        // The body is removed, not just stopped, while the collider and the core's mesh stay on
        // the object switched off.
        Assert.Null(bomb.GetComponent<RigidBody>());
        Assert.False(bomb.particleMain!.emissionEnabled);
        Assert.True(bomb.particleSecondary.emissionEnabled);
        Assert.True(bomb.particleSecondary.IsPlaying);
    }

    [Fact]
    public void Bomb_FlyingIntoAWall_BurstsAndStops()
    {
        Load(Flat + "objects:\n  - {kind: solid, at: [25, 3], size: [1, 6]}\n");
        var bomb = Make("Bomb", new Vector3(20f, 3f, 0f), o =>
        {
            var c = o.AddComponent<SphereCollider>();
            c.radius = 0.3f;
            c.IsTrigger = true;
            var rb = o.AddComponent<RigidBody>();
            rb.useGravity = false;
            // Not kinematic this time, so the body carries the bomb at 10 units a second; 60
            // frames would take it to x = 30 if the wall did not stop it.
            rb.velocity = new Vector3(10f, 0f, 0f);
            o.AddComponent<BulletBomb>();
        }).GetComponent<BulletBomb>()!;
        Step(60);
        Assert.True(bomb.HasBurst);
        float x = bomb.Transform.Position.X;
        Step(10);
        Assert.Equal(x, bomb.Transform.Position.X);
        Assert.InRange(x, 24f, 25f);
    }

    // ---- trap ----------------------------------------------------------------------------------------------

    [Fact]
    public void Trap_SpringsWhenEntered_RespawnArmsItAgain()
    {
        Load(Flat);
        var trap = Make("Trap", new Vector3(6f, 2f, 0f), o =>
        {
            Volume(o, new Vector3(1f, 4f, 4f));
            o.CreateChild("Base");
            o.CreateChild("Spikes").Transform.LocalPosition = new Vector3(3f, -3f, 0f);
            o.AddComponent<Trap>();
        }).GetComponent<Trap>()!;
        // The trap was not told which part moves. A height of -3 shows that it picked the spikes
        // child, as the base was left where it was created.
        Assert.Equal(-3f, trap.MovingPart!.LocalPosition.Y);
        StartRun();
        StepUntil(() => Position.X > 6.5f, 60);
        // Springing changes the height alone: the part goes to local height 0 and keeps its x of
        // 3.
        Assert.Equal(new Vector3(3f, 0f, 0f), trap.MovingPart.LocalPosition);
        Respawn();
        Assert.Equal(new Vector3(3f, -3f, 0f), trap.MovingPart.LocalPosition);
    }
}
