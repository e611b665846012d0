/*
 * Checks a particle emitter by stepping a small world by hand and reading its particle count, play
 * state and particles. Setup spawns the emitter and lets the test configure it before the first
 * step, so the settings are in place when it starts; Run then advances time in small fixed steps.
 * The random source is seeded and time moves only through Step, so expected counts can be worked
 * out as rate times seconds, with a margin of one where emission is continuous.
 */
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Engine.Tests;

public sealed class RenderParticleTests
{
    private static (World World, ParticleEmitter Emitter) Setup(Action<ParticleEmitter> configure, int seed = 7)
    {
        var world = new World { RethrowExceptions = true, Random = new GameRandom(seed) };
        world.Scenes.CreateEmpty("T");
        var o = world.Spawn("Fx");
        var e = o.AddComponent<ParticleEmitter>();
        configure(e);
        return (world, e);
    }

    /// <summary>
    /// Rounds the quotient before the cast, because a float division landing just under a whole
    /// number would be truncated and lose a step: 0.5 / 0.01 must give 50.
    /// </summary>
    private static void Run(World w, float seconds, float dt = 0.01f)
    {
        for (int i = 0; i < (int)MathF.Round(seconds / dt); i++)
            w.Step(dt);
    }

    [Fact]
    public void RateAndLifetimeGiveASteadyCount()
    {
        // At 20 a second, 0.5 s gives about 10; once particles reach their 1 s life, deaths
        // balance births and the count levels off at 20 × 1 = 20.
        var (w, e) = Setup(e => { e.rate = 20; e.startLifetime = 1f; });
        Run(w, 0.5f);
        Assert.InRange(e.ParticleCount, 9, 11);
        Run(w, 2f);
        Assert.InRange(e.ParticleCount, 19, 21);
        Assert.True(e.IsPlaying);
        Assert.True(e.IsAlive());
    }

    [Fact]
    public void ANonLoopingBurstEmitsOnceAndTheEmitterEndsWhenItsLastParticleDies()
    {
        var (w, e) = Setup(e =>
        {
            e.looping = false;
            e.duration = 1f;
            e.rate = 0;
            e.bursts = new[] { new ParticleBurst(0, 30) };
            // Life outlasts the cycle, so at 1.21 s the cycle is over but the particles keep the
            // emitter playing; at 1.61 s they are past 1.5 s and it ends.
            e.startLifetime = 1.5f;
        });
        w.Step(0.01f);
        Assert.Equal(30, e.ParticleCount);
        Run(w, 1.2f);
        Assert.Equal(30, e.ParticleCount); // no second burst after the cycle
        Assert.True(e.IsPlaying);
        Run(w, 0.4f);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsPlaying);
        Assert.False(e.IsAlive());
        e.Play();
        w.Step(0.01f);
        Assert.Equal(30, e.ParticleCount); // played again from the start
    }

    [Fact]
    public void ALoopingEmitterRepeatsItsBurstsEveryCycle()
    {
        var (w, e) = Setup(e =>
        {
            e.duration = 1f;
            e.rate = 0;
            // Listed out of time order, yet both must fire. In 2.6 s they fall due at 0.5, 1.5,
            // 2.5 and at 0.25, 1.25, 2.25, giving 12 + 3 = 15; the 10 s life keeps deaths out of
            // the count.
            e.bursts = new[] { new ParticleBurst(0.5f, 4), new ParticleBurst(0.25f, 1) };
            e.startLifetime = 10f;
        });
        Run(w, 2.6f);
        Assert.Equal(3 * 4 + 3 * 1, e.ParticleCount);
    }

    [Fact]
    public void TheEmissionSwitchAndStopKeepLiveParticles()
    {
        var (w, e) = Setup(e => { e.rate = 50; e.startLifetime = 1f; });
        Run(w, 0.5f);
        int n = e.ParticleCount;
        e.emissionEnabled = false;
        // By 1.1 s the particles born in the first 0.1 s are gone and later ones remain, hence
        // fewer than n but not zero.
        Run(w, 0.6f);
        Assert.True(e.ParticleCount is > 0 && e.ParticleCount < n);
        Assert.True(e.IsPlaying);
        Assert.False(e.IsEmitting);
        e.emissionEnabled = true;
        e.Stop();
        Assert.False(e.IsPlaying);
        Assert.True(e.IsAlive());
        Run(w, 0.2f);
        Assert.True(e.ParticleCount > 0);
        e.Stop(clear: true);
        Assert.Equal(0, e.ParticleCount);
        Assert.False(e.IsAlive());
    }

    [Fact]
    public void ColourAndSizeFollowTheLifeOfEachParticle()
    {
        var (w, e) = Setup(e =>
        {
            e.rate = 0;
            e.bursts = new[] { new ParticleBurst(0, 1) };
            e.startLifetime = 1f;
            e.startColor = new Color(1, 0.5f, 0, 0.5f);
            e.colorOverLifeEnd = new Color(1, 1, 1, 0);
            e.startSize = 2f;
            e.sizeOverLifeEnd = 0.5f;
        });
        w.Step(0.01f); // born at the end of this frame
        w.Step(0.25f);
        w.Step(0.25f);
        var p = e.Particles[0];
        Assert.Equal(0.5f, p.Life01, 3);
        // The over-life values are factors that run from 1 to the end value: at half life alpha is
        // 0.5 × 0.5 = 0.25 and size is 2 × 0.75 = 1.5.
        var c = e.ColorOf(p);
        Assert.Equal(new Color(1, 0.5f, 0, 0.25f), c);
        Assert.Equal(1.5f, e.SizeOf(p), 4);
    }

    [Fact]
    public void GravityAndSpeedMoveParticlesInWorldSpace()
    {
        var (w, e) = Setup(e =>
        {
            e.rate = 0;
            e.bursts = new[] { new ParticleBurst(0, 1) };
            e.spreadAngle = 0;
            e.startSpeed = 4;
            e.gravityModifier = 0.5f;
            e.startLifetime = 5;
        });
        w.Step(0.1f);
        e.Transform.Position = new Vector3(100, 0, 0); // particles do not follow the emitter
        for (int i = 0; i < 9; i++)
            w.Step(0.1f);
        var p = e.Particles[0];
        // The birth step adds no motion, so gravity acts for nine steps of 0.1 s: 4 - 4.905 × 0.9
        // = -0.4145.
        Assert.Equal(4f - 9.81f * 0.5f * 0.9f, p.Velocity.Y, 1e-3f);
        Assert.Equal(0f, p.Position.X, 3);
    }

    [Fact]
    public void TheSameSeedGivesTheSameParticles()
    {
        Vector3[] Positions(int seed)
        {
            var (w, e) = Setup(e => { e.rate = 30; e.spreadAngle = 60; e.speedVariation = 2; }, seed);
            Run(w, 1f);
            return e.Particles.ToArray().Select(p => p.Position).ToArray();
        }
        Assert.Equal(Positions(3), Positions(3));
        Assert.NotEqual(Positions(3), Positions(4));
    }

    [Fact]
    public void ACopiedEmitterStartsEmptyAndPlaysOnItsOwn()
    {
        var (w, e) = Setup(e => { e.rate = 20; e.startLifetime = 5; });
        Run(w, 0.5f);
        var copy = w.Instantiate(e.SceneObject).GetComponent<ParticleEmitter>()!;
        Assert.Equal(0, copy.ParticleCount);
        Assert.Equal(20, copy.rate);
        Run(w, 0.5f);
        Assert.InRange(copy.ParticleCount, 9, 11);
        Assert.InRange(e.ParticleCount, 19, 21);
    }

    [Fact]
    public void MaxParticlesCapsTheCount()
    {
        var (w, e) = Setup(e => { e.rate = 1000; e.maxParticles = 25; e.startLifetime = 5; });
        Run(w, 0.5f);
        Assert.Equal(25, e.ParticleCount);
    }

    [Fact]
    public void PlayingAPreparedBurstAllocatesNothingAndExtraEmitsStillReachTheCap()
    {
        var (w, e) = Setup(e =>
        {
            e.looping = false;
            e.playOnStart = false;
            e.duration = 0.1f;
            e.rate = 0;
            e.bursts = new[] { new ParticleBurst(0, 20) };
            e.maxParticles = 70;
            e.startLifetime = 2f;
        });
        // Lets the emitter start without playing, so that its start-up is not counted in the
        // measurement.
        w.Step(0.01f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        e.Play();
        w.Step(0.01f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(20, e.ParticleCount);
        // Played again and emitted into while the first particles live: more than one play holds, up to the cap.
        e.Play();
        // 20 living, 20 from the second play and 40 emitted here make 80, which the cap cuts to
        // 70.
        e.Emit(40);
        w.Step(0.01f);
        Assert.Equal(70, e.ParticleCount);
    }
}
