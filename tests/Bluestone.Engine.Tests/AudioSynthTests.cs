using System.Diagnostics;
using Bluestone.Engine;

namespace Bluestone.Engine.Tests;

public sealed class AudioSynthTests
{
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A3", 220f)]
    [InlineData("C4", 261.6256f)]
    [InlineData("C#4", 277.1826f)]
    [InlineData("Bb3", 233.0819f)]
    public void NoteNames(string note, float hz)
    {
        Assert.True(MusicNotes.TryParseNote(note, out int midi));
        Assert.Equal(hz, MusicNotes.Frequency(midi), 2);
        Assert.True(MusicNotes.TryParseChord("Am", out var am));
        Assert.Equal(new[] { 57, 60, 64 }, am);
        Assert.False(MusicNotes.TryParseNote("H4", out _));
    }

    [Fact]
    public void ChordsAreBracketedSoTheyNeverReadAsNotes()
    {
        static float[] Render(string notes) => Synthesizer.Render(
            "music:\n  tempo: 60\n  gain: 0.5\n  instruments: { s: { wave: sine, attack: 0.01, release: 0.05 } }\n" +
            $"  tracks:\n    - {{ instrument: s, notes: \"{notes}\" }}\n", "c.yaml", "c").Samples!;
        // "C7" is the note at 2093 Hz; "[C7]" is C E G Bb around 130–233 Hz.
        int Crossings(float[] x)
        {
            int n = 0;
            for (int i = 2 * 4410; i < 2 * 8820; i += 2)
            {
                if (MathF.Sign(x[i]) != MathF.Sign(x[i - 2]))
                    n++;
            }
            return n;
        }
        Assert.InRange(Crossings(Render("C7:1")), 400, 430); // 0.1 s of 2093 Hz
        Assert.InRange(Crossings(Render("[C7]:1")), 10, 120);
        var e = Assert.Throws<ContentException>(() => Render("Am:1"));
        Assert.Contains("[Am]", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TheLoudnessMeterReadsAFullScaleToneAtMinusThree()
    {
        // A 997 Hz sine peaking at full scale in one channel reads −3.01 LUFS.
        const int rate = 48000;
        var tone = new float[rate * 2];
        for (int i = 0; i < tone.Length; i++)
            tone[i] = MathF.Sin(2 * MathF.PI * 997 * i / rate);
        Assert.InRange(Loudness.Integrated(tone, 1, rate), -3.04, -2.98);
        // Gating: a tail 30 dB down as long as the tone is left out (only the blocks across the step count, −0.3 LU;
        // without the gate it would read about −6); silence reads −∞.
        var gated = new float[rate * 4];
        for (int i = 0; i < gated.Length; i++)
            gated[i] = tone[i % tone.Length] * (i < rate * 2 ? 1f : 0.03f);
        Assert.InRange(Loudness.Integrated(gated, 1, rate), -3.5, -3.2);
        Assert.True(double.IsNegativeInfinity(Loudness.Integrated(new float[1000], 2, rate)));
    }

    [Theory]
    [InlineData("sound:\n  loudness: -12\n  voices:\n    - { wave: square, freq: 80, length: 0.5, gain: 4 }\n    - { wave: kick, start: 0.1 }\n", -12)]
    [InlineData("sound:\n  voices:\n    - { wave: sine, freq: 300, length: 0.3, gain: 0.01 }\n", -15)]
    [InlineData("music:\n  tempo: 120\n  reverb: [1.5, 0.3]\n  instruments: { k: { wave: kick, gain: 3 }, b: { wave: saw, gain: 2 } }\n  tracks:\n    - { instrument: k, repeat: 4, notes: \"X:1 x x x\" }\n    - { instrument: b, repeat: 4, notes: \"C2:2 G1:2\" }\n", -16)]
    public void RecipesReachTheirLoudnessWithoutClippingOrOffset(string recipe, double lufs)
    {
        var clip = Synthesizer.Render(recipe, "l.yaml", "l");
        var s = clip.Samples!;
        Assert.InRange(Loudness.AsPlayed(s, clip.Channels, clip.SampleRate), lufs - 0.6, lufs + 0.3);
        Assert.True(Loudness.Peak(s) <= 0.8911f, $"peak {Loudness.Peak(s)}");
        for (int c = 0; c < clip.Channels; c++)
        {
            double sum = 0;
            for (int i = c; i < s.Length; i += clip.Channels)
                sum += s[i];
            Assert.True(Math.Abs(sum / clip.Frames) < 0.002, $"DC {sum / clip.Frames}");
        }
    }

    [Fact]
    public void RendersASoundReproduciblyAtItsLengthAndLevel()
    {
        const string recipe = """
            sound:
              gain: 0.5
              voices:
                - { wave: sine, freq: 1000, length: 0.1, attack: 0, decay: 0, sustain: 1, release: 0.1 }
                - { wave: noise, start: 0.05, length: 0.05, release: 0, gain: 0.1 }
            """;
        var a = Synthesizer.Render(recipe, "s.yaml", "s");
        var b = Synthesizer.Render(recipe, "s.yaml", "s");
        Assert.Equal(a.Samples, b.Samples);
        Assert.Equal(1, a.Channels);
        Assert.Equal(0.2f, a.Length, 3);
        Assert.Equal(0.5f, a.Samples!.Max(MathF.Abs), 4);
        // A 1 kHz sine crosses zero about twice per millisecond in its held part.
        int crossings = 0;
        for (int i = 1; i < 2205; i++)
        {
            if (MathF.Sign(a.Samples![i]) != MathF.Sign(a.Samples[i - 1]))
                crossings++;
        }
        Assert.InRange(crossings, 96, 104);
    }

    [Fact]
    public void MusicLastsItsBeatsAndLoopsWithoutAJump()
    {
        const string recipe = """
            music:
              tempo: 120
              instruments:
                pad: { wave: triangle, attack: 0.1, release: 0.6 }
              tracks:
                - { instrument: pad, repeat: 2, notes: "[C]:2 [G]:1 r:1" }
            """;
        var m = Synthesizer.Render(recipe, "m.yaml", "m");
        Assert.Equal(2, m.Channels);
        Assert.Equal(4f, m.Length, 3); // 8 beats at 120 per minute
        // The last chord's release wraps onto the start, so the loop point carries sound on both sides.
        Assert.True(MathF.Abs(m.Samples![0]) + MathF.Abs(m.Samples[10]) > 1e-4f);
    }

    public static TheoryData<string, int, int, string> Broken => new()
    {
        { "sound:\n  voices:\n    - { wave: buzz }\n", 3, 15, "unknown wave 'buzz'" },
        { "sound:\n  voices:\n    - { wave: sine, freq: Q4 }\n", 3, 27, "expected a number, found 'Q4'" },
        { "music:\n  instruments:\n    a: { wave: sine, freq: 3 }\n", 3, 22, "unknown instrument key 'freq'" },
        { "music:\n  instruments: { a: { wave: sine } }\n  tracks:\n    - { instrument: b, notes: \"C4\" }\n", 4, 21, "no instrument 'b'" },
        { "music:\n  instruments: { a: { wave: sine } }\n  tracks:\n    - { instrument: a, notes: \"C4:1 Zz:2\" }\n", 4, 37, "'Zz' is not a note" },
        { "noise:\n  x: 1\n", 1, 1, "unknown recipe 'noise'" },
        { "sound:\n  voices: []\n  gain: 3\n", 3, 9, "expected a number from 0 to 1" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void RecipeMistakesNameTheirPlace(string text, int line, int column, string fragment)
    {
        var e = Assert.Throws<ContentException>(() => Synthesizer.Render(text, "r.yaml", "r"));
        Assert.Equal((line, column), (e.Line, e.Column));
        Assert.Contains(fragment, e.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void EveryGameSoundAndTuneLoadsByResourcePath()
    {
        var w = new World();
        string[] sfx =
        {
            "click", "click_alt", "game_over", "panel_game_over", "new_record", "star", "finish_fanfare", "score_count",
            "footstep", "bluestone", "medallion", "death", "jump", "lean_down", "death_air", "death_water",
            "platform_launch", "stone_break", "portal_break", "mission_fail", "death_magma", "death_fire", "rope_slide",
            "menu_select", "menu_locked",
        };
        foreach (var name in sfx)
        {
            var c = w.Audio.LoadClip("Audio/sfx/" + name);
            Assert.NotNull(c);
            Assert.InRange(c!.Length, 0.05f, 3.5f);
            Assert.True(Loudness.Peak(c.Samples!) <= 0.8911f, name);
            // Effects are matched by loudness (the footstep, heard all the time, sits lower on purpose).
            Assert.InRange(Loudness.AsPlayed(c.Samples!, c.Channels, c.SampleRate), name == "footstep" ? -21.5 : -15.5, name == "footstep" ? -20.5 : -14.5);
        }
        // The low sounds keep most of their loudness through a small speaker (a 200 Hz high-pass).
        foreach (var name in new[] { "footstep", "stone_break", "game_over" })
            Assert.True(LossThroughHighPass(w.Audio.LoadClip("Audio/sfx/" + name)!) < 3, name);
        Assert.True(LossThroughHighPass(w.Audio.LoadClip("Audio/sfx/bomb")!) < 3);
        foreach (var (path, min, lufs) in new[]
        {
            ("theme_world_1", 60f, -16.0), ("theme_world_2", 60f, -16.0), ("theme_world_3", 60f, -16.0),
            ("theme_menu", 30f, -16.0), ("theme_ending", 30f, -16.0),
            ("ambiance_World_1", 15f, -26.0), ("ambiance_World_2", 15f, -26.0), ("ambiance_World_3", 15f, -26.0),
        })
        {
            var c = w.Audio.LoadClip("Audio/AudioSource/" + path)!;
            Assert.True(c.Length >= min, path);
            Assert.Equal(2, c.Channels);
            Assert.InRange(Loudness.Integrated(c.Samples!, 2, c.SampleRate), lufs - 0.5, lufs + 0.5);
            Assert.True(Loudness.Peak(c.Samples!) <= 0.8911f, path);
            // Stereo, not near mono: the side signal no more than 12 dB under the middle.
            double mid = 0, side = 0;
            for (int i = 0; i < c.Frames; i++)
            {
                double l = c.Samples![2 * i], r = c.Samples[2 * i + 1];
                mid += (l + r) * (l + r);
                side += (l - r) * (l - r);
            }
            Assert.True(10 * Math.Log10(side / mid) > -12, path);
        }
    }

    private static double LossThroughHighPass(AudioClip c)
    {
        var high = new float[c.Samples!.Length];
        for (int ch = 0; ch < c.Channels; ch++)
        {
            var hp = Loudness.Biquad.HighPass(c.SampleRate, 200);
            for (int i = ch; i < high.Length; i += c.Channels)
                high[i] = (float)hp.Process(c.Samples[i]);
        }
        return Loudness.Integrated(c.Samples, c.Channels, c.SampleRate) - Loudness.Integrated(high, c.Channels, c.SampleRate);
    }

    [Fact]
    public void RendersAreCachedAsWavFilesWhenAFolderIsSet()
    {
        var dir = Directory.CreateTempSubdirectory("bs-audio");
        try
        {
            var w1 = new World();
            w1.Audio.RenderCacheFolder = dir.FullName;
            var first = w1.Audio.LoadClip("Audio/sfx/jump")!;
            var file = Assert.Single(Directory.GetFiles(dir.FullName));
            Assert.StartsWith("jump-", Path.GetFileName(file), StringComparison.Ordinal);
            var w2 = new World();
            w2.Audio.RenderCacheFolder = dir.FullName;
            var again = w2.Audio.LoadClip("Audio/sfx/jump")!;
            Assert.Equal(first.Frames, again.Frames);
            Assert.Equal(first.Samples![100], again.Samples![100], 3);
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
