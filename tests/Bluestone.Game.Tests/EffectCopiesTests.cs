/*
 * Runs the same effects in two worlds stepped side by side: one instantiates the template anew for
 * each play, the other plays copies kept by EffectCopies. After each frame the state of the random
 * sources must match, and Same compares poses, particles and colours of each pair that is still
 * live. The worlds must receive the same calls at the same frames, since one extra random draw in
 * either would make everything after it differ. A second test looks at the cost: making copies
 * must draw no random numbers, and replaying one must allocate nothing.
 */
using System.Numerics;
using Bluestone.Engine;
using Bluestone.Testing;

namespace Bluestone.Game.Tests;

/// <summary>
/// Ready-made effect copies against new copies made at the same moments, in twin worlds: every frame the same
/// particles, the same poses and colours, and the same state of the world's random source.
/// </summary>
public sealed class EffectCopiesTests
{
    /// <summary>
    /// Builds a new template on each call, so the two worlds don't share one. Any name not listed
    /// gets the shatter.
    /// </summary>
    private static SceneObject Template(string which) => which switch
    {
        "medallion burst" => ObjectEffects.MedallionBurst(),
        "death burst" => CharacterEffects.DeathBurst(),
        "ghost" => CharacterEffects.Ghost(),
        _ => Shatter(),
    };

    // A small shatter: pieces that fly apart and a puff of dust.
    private static SceneObject Shatter()
    {
        var t = new SceneObject("Shatter");
        t.AddComponent<ShatterPieces>();
        // The shards get different places, (-1, 0, 0.3), (0, 0.5, 0.3) and (1, 1, 0.3), so a copy
        // that mixes up or fails to restore its children shows.
        for (int i = 0; i < 3; i++)
            t.CreateChild("Shard").Transform.LocalPosition = new Vector3(i - 1f, 0.5f * i, 0.3f);
        var dust = t.CreateChild("Dust").AddComponent<ParticleEmitter>();
        // Without looping and with a rate of 0, all the dust comes from the single burst of 12 at
        // time 0, so the effect can come to an end.
        dust.looping = false;
        dust.duration = 0.1f;
        dust.rate = 0f;
        dust.bursts = new[] { new ParticleBurst(0f, 12) };
        dust.startLifetime = 0.9f;
        dust.speedVariation = 1.5f;
        dust.spreadAngle = 180f;
        return t;
    }

    [Theory]
    [InlineData("medallion burst")]
    [InlineData("death burst")]
    [InlineData("ghost")]
    [InlineData("shatter")]
    public void APlayedCopyShowsWhatANewCopyMadeThenWouldShow(string which)
    {
        using var fresh = new GameHarness();
        using var ready = new GameHarness();
        fresh.Empty();
        ready.Empty();
        var template = Template(which);
        var copies = new EffectCopies(ready.World, Template(which), 1);
        // Preparing the copy must leave the random source untouched, or the worlds would differ
        // before the first play.
        Assert.Equal(fresh.World.Random.Save(), ready.World.Random.Save());
        // Played again after the copy came back, and once while it is still busy (a new copy is made then).
        int[] playAt = { 3, 200, 203, 420 };
        // The two lists run in parallel: index k is the same play in both. One object can stand in
        // played several times, because a returned copy is used again.
        var made = new List<SceneObject>();
        var played = new List<SceneObject>();
        // The last play is at frame 420, which leaves 180 frames for it to finish.
        for (int frame = 0; frame < 600; frame++)
        {
            int k = Array.IndexOf(playAt, frame);
            if (k >= 0)
            {
                // Each play has its own place and turn, for example (4, 3, 0) and 0.6 radians for
                // k = 2, so a pose left over from an earlier play would be noticed.
                var at = new Vector3(2f * k, 1f + k, 0f);
                var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f * k);
                made.Add(fresh.World.Instantiate(template, at, turn));
                played.Add(copies.Play(at, turn));
                // What the game sets on a played effect.
                if (which == "ghost")
                    made[^1].GetComponent<GhostRise>()!.tint = played[^1].GetComponent<GhostRise>()!.tint = new Color(1f, 0.3f, 0.2f, 0.8f);
                // As the frame it was made in draws it (a played copy is playing already: a new one starts with its
                // first frame; neither has a particle yet).
                Same(made[^1], played[^1], $"play {k} as made", asMade: true);
            }
            fresh.Step();
            ready.Step();
            Assert.Equal(fresh.World.Random.Save(), ready.World.Random.Save());
            int live = 0;
            for (int i = 0; i < made.Count; i++)
            {
                // Once the new copy is gone its pair is no longer compared, because the played
                // object may by then be serving a later play.
                if (made[i].IsDestroyed)
                    continue;
                live++;
                Assert.True(played[i].ActiveSelf, $"play {i} ended early at frame {frame}");
                Same(made[i], played[i], $"play {i}, frame {frame}");
            }
            // Catches a played copy that stays active after its counterpart has ended. Distinct
            // counts an object once even when several plays used it.
            Assert.Equal(live, played.Distinct().Count(p => p.ActiveSelf && !p.IsDestroyed));
        }
        Assert.Equal(0, made.Count(m => !m.IsDestroyed));
        // The play at frame 203 needed a second copy, yet a single one is idle at the end.
        Assert.Equal(1, copies.Idle);
    }

    /// <summary>
    /// Compares with exact equality and no tolerance, as both worlds should do the same arithmetic
    /// on the same numbers.
    /// </summary>
    private static void Same(SceneObject a, SceneObject b, string where, bool asMade = false)
    {
        Assert.Equal(a.Transform.Position, b.Transform.Position);
        Assert.Equal(a.Transform.Rotation, b.Transform.Rotation);
        Assert.Equal(a.Transform.LocalScale, b.Transform.LocalScale);
        for (int i = 0; i < a.Transform.ChildCount; i++)
        {
            Transform ca = a.Transform.GetChild(i), cb = b.Transform.GetChild(i);
            Assert.True(ca.Position == cb.Position && ca.Rotation == cb.Rotation && ca.LocalScale == cb.LocalScale, $"{where}: child {i} moved differently");
        }
        var ea = a.GetComponentsInChildren<ParticleEmitter>();
        var eb = b.GetComponentsInChildren<ParticleEmitter>();
        Assert.Equal(ea.Count, eb.Count);
        for (int i = 0; i < ea.Count; i++)
        {
            // asMade lifts just this check. Poses, particle counts and colours must agree even in
            // the frame of the play.
            Assert.True(asMade || ea[i].IsPlaying == eb[i].IsPlaying, $"{where}: emitter {i} playing");
            Assert.True(ea[i].Particles.Length == eb[i].Particles.Length, $"{where}: {ea[i].Particles.Length} against {eb[i].Particles.Length} particles");
            for (int p = 0; p < ea[i].Particles.Length; p++)
                Assert.True(ea[i].Particles[p].Position == eb[i].Particles[p].Position && ea[i].Particles[p].StartColor == eb[i].Particles[p].StartColor, $"{where}: particle {p}");
        }
        var ra = a.GetComponentsInChildren<MeshRenderer>();
        var rb = b.GetComponentsInChildren<MeshRenderer>();
        // A renderer without a material gives null, so two such renderers count as equal.
        for (int i = 0; i < ra.Count; i++)
            Assert.True(ra[i].material?.Color == rb[i].material?.Color, $"{where}: renderer {i} colour");
    }

    [Fact]
    public void MakingTheCopiesDrawsNothingAndPlayingOneAfterItsFirstUseAllocatesNothing()
    {
        using var h = new GameHarness();
        h.Empty();
        var before = h.World.Random.Save();
        var copies = new EffectCopies(h.World, ObjectEffects.MedallionBurst(), 1);
        Assert.Equal(before, h.World.Random.Save());
        void PlayOut()
        {
            copies.Play(Vector3.Zero, Quaternion.Identity);
            h.Step(120);
        }
        // The first use may allocate, so it is played out before the measuring starts.
        PlayOut();
        Assert.Equal(1, copies.Idle);
        // Two full plays are measured, so the second also covers a copy that came back during the
        // measurement.
        Assert.Equal(0, AllocationWindow.Measure(() =>
        {
            PlayOut();
            PlayOut();
        }));
    }
}
