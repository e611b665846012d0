/*
 * Turns the text of a YAML recipe into an AudioClip, or an error that names a position in the
 * recipe. Render checks the outer key and hands the body to RenderSound or RenderMusic, which read
 * their settings into SynthVoice objects; for music, ReadTrack makes one voice per note from an
 * instrument and the parsed note line. RenderVoice then adds each voice to an interleaved
 * left/right float buffer, computing it sample by sample. Echo, reverb and level adjustment follow
 * in that order, each working on the result of the step before. The class holds no mutable state:
 * oscillator, filter and noise state are locals of RenderVoice, which lets music voices render in
 * parallel.
 */
using System.Globalization;
using YamlDotNet.RepresentationModel;

namespace Bluestone.Engine;

/// <summary>
/// Renders the game's sounds and music from recipe files (content/audio/README.md): a "sound" recipe lists timed
/// voices; a "music" recipe names instruments and gives each track a line of notes, chords or drum hits at a tempo.
/// Rendering is deterministic (seeded noise, no clocks), so the same recipe always gives the same samples.
/// Music, and sounds marked <c>loop: true</c>, wrap their tails to the start so they loop without a seam.
/// </summary>
public static class Synthesizer
{
    public const int DefaultSampleRate = 44100;

    /// <summary>
    /// The path also labels error messages, and the clip takes the file name without extension
    /// unless a name is given.
    /// </summary>
    public static AudioClip RenderFile(string path, string? name = null)
        => Render(File.ReadAllText(path), path, name ?? Path.GetFileNameWithoutExtension(path));

    /// <summary>Renders a recipe and writes it as a 16-bit WAV file (to listen to a recipe outside the game).</summary>
    public static void RenderFileToWav(string recipePath, string wavPath)
        => File.WriteAllBytes(wavPath, WavFile.Write(RenderFile(recipePath)));

    /// <summary>
    /// Nothing is read from disk here; file only labels the errors.
    /// </summary>
    public static AudioClip Render(string text, string file, string name)
    {
        var root = AnimationYaml.LoadRoot(text, file) as YamlMappingNode
            ?? throw new ContentException(file, 1, 1, "expected 'sound:' or 'music:'");
        // With the count fixed at one, First() below is the whole recipe and an empty mapping does
        // not reach it.
        if (root.Children.Count != 1)
            throw AnimationYaml.Error(file, root, "a recipe holds exactly one 'sound:' or 'music:'");
        var (keyNode, body) = root.Children.First();
        var kind = AnimationYaml.Scalar(keyNode, file);
        if (body is not YamlMappingNode m)
            throw AnimationYaml.Error(file, body, $"'{kind}' must be a mapping");
        return kind switch
        {
            "sound" => RenderSound(m, file, name),
            "music" => RenderMusic(m, file, name),
            _ => throw AnimationYaml.Error(file, keyNode, $"unknown recipe '{kind}' (expected sound or music)"),
        };
    }

    // ---- sound recipes -------------------------------------------------------------------------------------

    private static AudioClip RenderSound(YamlMappingNode m, string file, string name)
    {
        int rate = DefaultSampleRate;
        // Null means the key was absent, in which case the length is worked out from the voices
        // and effects below.
        float? length = null;
        float? gain = null, loudness = null;
        bool loop = false;
        (float Delay, float Feedback) echo = default;
        (float Seconds, float Mix) reverb = default;
        var voices = new List<SynthVoice>();
        foreach (var (k, v) in m.Children)
        {
            var key = AnimationYaml.Scalar(k, file);
            switch (key)
            {
                case "sampleRate": rate = SampleRate(v, file); break;
                case "length": length = Positive(v, file); break;
                case "gain": gain = Range(v, file, 0, 1); break;
                case "loudness": loudness = Range(v, file, -60, 0); break;
                case "loop": loop = Bool(v, file); break;
                case "echo": echo = Pair(v, file); break;
                case "reverb": reverb = Pair(v, file); break;
                case "voices":
                    if (v is not YamlSequenceNode seq)
                        throw AnimationYaml.Error(file, v, "'voices' must be a list");
                    // Default seeds count up in list order, so two noise voices without a 'seed'
                    // key sound different. Inserting a voice shifts the default seeds of those
                    // after it.
                    int seed = 1;
                    foreach (var item in seq.Children)
                        voices.Add(ReadVoice(item, file, new SynthVoice { Seed = seed++ }, allowTiming: true));
                    break;
                default: throw AnimationYaml.Error(file, k, $"unknown sound key '{key}' (expected sampleRate, length, loudness, gain, loop, echo, reverb, voices)");
            }
        }
        if (voices.Count == 0)
            throw AnimationYaml.Error(file, m, "a sound needs 'voices'");
        // An explicit length replaces the whole sum, tails included. Otherwise the last voice's
        // end is extended for the effects: a voice ending at 0.25 s with echo [0.25, 0.5] and a 1
        // s reverb gives 0.25 + 0.5 + 0.6 = 1.35 s.
        float total = length ?? voices.Max(v => v.Start + v.Length + v.Release) + echo.Delay * 4 * echo.Feedback + reverb.Seconds * 0.6f;
        // Rounding up keeps the last partial frame, and the minimum of one keeps the buffer from
        // being empty.
        int frames = Math.Max(1, (int)MathF.Ceiling(total * rate));
        var buf = new float[frames * 2];
        // Voices add into the same buffer, so they have to be in place before the echo and reverb,
        // which process the finished mix.
        foreach (var v in voices)
            RenderVoice(v, buf, rate, loop);
        ApplyEcho(buf, rate, echo, loop);
        SynthReverb.Apply(buf, rate, reverb.Seconds, reverb.Mix, loop);
        // Without panning both sides are equal, and the echo treats them alike, so one channel is
        // enough. The reverb uses different delays per side and therefore needs two.
        bool stereo = voices.Exists(v => v.Pan != 0) || reverb.Mix > 0;
        // A peak level applies only when 'gain' stands alone; 'loudness' wins if both are given,
        // and the default loudness applies if neither is.
        var level = gain is { } peak && loudness is null ? SynthLevel.ToPeak(peak) : SynthLevel.ToLoudness(loudness ?? SynthLevel.SoundLoudness);
        return AudioClip.FromSamples(name, SynthLevel.Finish(buf, rate, level, stereo, loop), stereo ? 2 : 1, rate);
    }

    /// <summary>
    /// Fills in the voice it is given and returns that same object, so keys left out keep the
    /// SynthVoice defaults and the caller's seed. With allowTiming false, 'freq', 'start' and
    /// 'length' fail their guards and fall to the default case, which reports them as unknown for
    /// an instrument.
    /// </summary>
    private static SynthVoice ReadVoice(YamlNode node, string file, SynthVoice v, bool allowTiming)
    {
        if (node is not YamlMappingNode m)
            throw AnimationYaml.Error(file, node, "a voice is a mapping (wave, freq, length, attack …)");
        foreach (var (k, val) in m.Children)
        {
            var key = AnimationYaml.Scalar(k, file);
            switch (key)
            {
                case "wave":
                    var w = AnimationYaml.Scalar(val, file);
                    // Enum.TryParse also accepts numbers such as "3", so the second test rejects
                    // those and leaves only names, in upper or lower case.
                    if (!Enum.TryParse(w, true, out v.Wave) || int.TryParse(w, out _))
                        throw AnimationYaml.Error(file, val, $"unknown wave '{w}' (expected sine, triangle, square, saw, pulse, noise, kick, snare, hat)");
                    break;
                case "duty": v.Duty = Range(val, file, 0.01f, 0.99f); break;
                case "freq" when allowTiming:
                    (v.FreqStart, v.FreqEnd) = Frequencies(val, file);
                    break;
                case "start" when allowTiming: v.Start = NonNegative(val, file); break;
                case "length" when allowTiming: v.Length = NonNegative(val, file); break;
                case "attack": v.Attack = NonNegative(val, file); break;
                case "decay": v.Decay = NonNegative(val, file); break;
                case "sustain": v.Sustain = Range(val, file, 0, 1); break;
                case "release": v.Release = NonNegative(val, file); break;
                case "gain": v.Gain = Range(val, file, 0, 4); break;
                case "pan": v.Pan = Range(val, file, -1, 1); break;
                case "vibrato": (v.VibratoRate, v.VibratoDepth) = Pair(val, file); break;
                case "tremolo": (v.TremoloRate, v.TremoloDepth) = Pair(val, file); break;
                case "wobble": (v.WobbleRate, v.WobbleDepth) = Pair(val, file); break;
                case "lowpass": v.Lowpass = Range(val, file, 0, 20000); break;
                case "highpass": v.Highpass = Range(val, file, 0, 20000); break;
                case "detune": v.Detune = Range(val, file, 0, 0.5f); break;
                // The cast drops any fraction.
                case "seed": v.Seed = (int)AnimationYaml.Number(val, file); break;
                default:
                    throw AnimationYaml.Error(file, k, allowTiming
                        ? $"unknown voice key '{key}'"
                        : $"unknown instrument key '{key}' (notes give the pitch and timing)");
            }
        }
        return v;
    }

    // ---- music recipes -------------------------------------------------------------------------------------

    private static AudioClip RenderMusic(YamlMappingNode m, string file, string name)
    {
        int rate = DefaultSampleRate;
        float tempo = 100f;
        // Kept null when absent, so that the choice of level below can tell a missing key from a
        // given value.
        float? gain = null, loudness = null;
        (float Delay, float Feedback) echo = default;
        (float Seconds, float Mix) reverb = default;
        var instruments = new Dictionary<string, SynthVoice>(StringComparer.Ordinal);
        YamlSequenceNode? tracks = null;
        foreach (var (k, v) in m.Children)
        {
            var key = AnimationYaml.Scalar(k, file);
            switch (key)
            {
                case "sampleRate": rate = SampleRate(v, file); break;
                case "tempo": tempo = Range(v, file, 20, 400); break;
                case "gain": gain = Range(v, file, 0, 1); break;
                case "loudness": loudness = Range(v, file, -60, 0); break;
                case "echo": echo = Pair(v, file); break;
                case "reverb": reverb = Pair(v, file); break;
                case "instruments":
                    if (v is not YamlMappingNode im)
                        throw AnimationYaml.Error(file, v, "'instruments' must be a mapping of name: voice");
                    // Instruments get their own default seeds from 100 up; ReadTrack derives a
                    // further seed for each note from them.
                    int seed = 100;
                    foreach (var (n, body) in im.Children)
                        instruments[AnimationYaml.Scalar(n, file)] = ReadVoice(body, file, new SynthVoice { Seed = seed++ }, allowTiming: false);
                    break;
                // Tracks are only remembered here and read after the loop, because they need the
                // tempo and the instruments, which may come later in the recipe.
                case "tracks": tracks = v as YamlSequenceNode ?? throw AnimationYaml.Error(file, v, "'tracks' must be a list"); break;
                default: throw AnimationYaml.Error(file, k, $"unknown music key '{key}' (expected sampleRate, tempo, loudness, gain, echo, reverb, instruments, tracks)");
            }
        }
        if (tracks is null || tracks.Children.Count == 0)
            throw AnimationYaml.Error(file, m, "music needs 'tracks'");
        // Seconds per beat: a tempo of 120 gives 0.5.
        float beat = 60f / tempo;
        var notes = new List<SynthVoice>();
        float totalBeats = 0;
        // The longest track sets the length of the loop. Shorter ones are not repeated to fill it:
        // a 4-beat track beside a 16-beat one is silent for 12 beats unless it sets 'repeat'.
        foreach (var t in tracks.Children)
            totalBeats = MathF.Max(totalBeats, ReadTrack(t, file, instruments, beat, notes));
        // Checked before any sample buffer exists, because RenderVoices holds eight buffers of the
        // full length at once. At 44100 Hz, 600 s is about 53 million floats in each.
        if (totalBeats * beat > 600f)
            throw AnimationYaml.Error(file, tracks, $"the music lasts {totalBeats * beat:0} s; at most 600 s");
        // Rounds to the nearest frame so the loop stays within half a frame of the beat grid.
        // Release tails add no length; they wrap to the start. A track of zero beats still yields
        // one frame.
        int frames = Math.Max(1, (int)MathF.Round(totalBeats * beat * rate));
        var buf = RenderVoices(notes, frames, rate);
        ApplyEcho(buf, rate, echo, wrap: true);
        SynthReverb.Apply(buf, rate, reverb.Seconds, reverb.Mix, wrap: true);
        // Same choice as for sounds, with the music default: 'loudness' wins over 'gain'.
        var level = gain is { } peak && loudness is null ? SynthLevel.ToPeak(peak) : SynthLevel.ToLoudness(loudness ?? SynthLevel.MusicLoudness);
        return AudioClip.FromSamples(name, SynthLevel.Finish(buf, rate, level, stereoOut: true, loop: true), 2, rate);
    }

    /// <summary>Adds a track's notes; returns its length in beats.</summary>
    private static float ReadTrack(YamlNode node, string file, Dictionary<string, SynthVoice> instruments, float beat, List<SynthVoice> output)
    {
        if (node is not YamlMappingNode m)
            throw AnimationYaml.Error(file, node, "a track is a mapping (instrument, notes, repeat)");
        SynthVoice? inst = null;
        YamlScalarNode? notes = null;
        int repeat = 1, transpose = 0;
        // NaN stands for "no pan given", which leaves the instrument's own pan in place. A recipe
        // cannot produce it, since Range rejects NaN.
        float gain = 1f, pan = float.NaN;
        foreach (var (k, v) in m.Children)
        {
            var key = AnimationYaml.Scalar(k, file);
            switch (key)
            {
                case "instrument":
                    var n = AnimationYaml.Scalar(v, file);
                    // Names must match exactly, including case, as the dictionary compares
                    // ordinally.
                    inst = instruments.GetValueOrDefault(n) ?? throw AnimationYaml.Error(file, v, $"no instrument '{n}'");
                    break;
                case "notes": notes = v as YamlScalarNode ?? throw AnimationYaml.Error(file, v, "'notes' is one line of text"); break;
                // Fractions are dropped, so 2.7 plays twice; transpose is cut towards zero in the
                // same way.
                case "repeat": repeat = (int)Range(v, file, 1, 256); break;
                case "transpose": transpose = (int)Range(v, file, -48, 48); break;
                case "gain": gain = Range(v, file, 0, 4); break;
                case "pan": pan = Range(v, file, -1, 1); break;
                default: throw AnimationYaml.Error(file, k, $"unknown track key '{key}' (expected instrument, notes, repeat, transpose, gain, pan)");
            }
        }
        if (inst is null || notes is null)
            throw AnimationYaml.Error(file, m, "a track needs 'instrument' and 'notes'");
        var events = ParseNotes(notes, file);
        // Events are in time order, so the end of the last one is the length of the line. "A3:1
        // r:3" ends in a silent event at beat 4, giving 4 beats rather than 1.
        float length = events.Count == 0 ? 0 : events[^1].Beat + events[^1].Beats;
        for (int r = 0; r < repeat; r++)
        {
            foreach (var e in events)
            {
                // A chord becomes one voice per note at the same start; the silent event for
                // trailing rests has no notes and adds none.
                foreach (var midi in e.Notes)
                {
                    // The instrument is shared by its notes and by other tracks, so the changes
                    // below must go to a copy; the gain would otherwise multiply up from note to
                    // note.
                    var v = inst.Clone();
                    v.FreqStart = v.FreqEnd = MusicNotes.Frequency(midi + transpose);
                    // At 0.5 s per beat, beat 1 in the second round of a 4-beat line starts at (1
                    // * 4 + 1) * 0.5 = 2.5 s.
                    v.Start = (r * length + e.Beat) * beat;
                    // The note is held for 92% of its slot and the release follows: one beat of
                    // 0.5 s is held 0.46 s.
                    v.Length = e.Beats * beat * 0.92f;
                    v.Gain *= gain * e.Accent;
                    // The running count across tracks gives repeated hits of one noise instrument
                    // different noise. With instrument seed 100, the third voice gets 100 * 7919 +
                    // 2 = 791902. Adding a note changes the seeds of the voices after it.
                    v.Seed = v.Seed * 7919 + output.Count;
                    if (!float.IsNaN(pan))
                        v.Pan = pan;
                    output.Add(v);
                }
            }
        }
        return length * repeat;
    }

    /// <summary>
    /// Renders many looping notes in a fixed number of parts (voice i goes to part i mod 8) on worker threads and
    /// adds the parts up in order, so the result is the same on every machine and every run.
    /// </summary>
    private static float[] RenderVoices(List<SynthVoice> notes, int frames, int rate)
    {
        // A fixed number, not the processor count: float sums depend on the order of adding, so
        // another value can change the last bits of the result.
        const int Parts = 8;
        var parts = new float[Parts][];
        // Each worker writes only its own buffer and its own slot, so no lock is needed.
        // Parallel.For returns once the parts are done, which the summing below relies on.
        Parallel.For(0, Parts, p =>
        {
            var part = new float[frames * 2];
            // Part 2 takes voices 2, 10, 18 and so on, which spreads neighbouring notes over the
            // parts.
            for (int i = p; i < notes.Count; i += Parts)
                RenderVoice(notes[i], part, rate, wrap: true);
            parts[p] = part;
        });
        // The first part doubles as the sum, which saves a ninth buffer.
        var sum = parts[0];
        for (int p = 1; p < Parts; p++)
        {
            var part = parts[p];
            for (int i = 0; i < sum.Length; i++)
                sum[i] += part[i];
        }
        return sum;
    }

    /// <summary>
    /// Position and length are in beats from the start of the line; the notes are MIDI numbers,
    /// sounding together, and the accent multiplies the gain.
    /// </summary>
    private readonly record struct NoteEvent(float Beat, float Beats, int[] Notes, float Accent);

    /// <summary>
    /// "A3:1 C4 E4:0.5 r:1 Am:4 A3+C4+E4:2 x X . |": note, chord or drum hit ("x", accented "X") with an optional
    /// length in beats (it carries over to the following tokens); "r" or "." rests; "|" is a bar line for the eye.
    /// </summary>
    private static List<NoteEvent> ParseNotes(YamlScalarNode node, string file)
    {
        var list = new List<NoteEvent>();
        var text = node.Value ?? "";
        // Until a token gives a length, notes last one beat.
        float at = 0, beats = 1;
        int col = 0;
        // Empty entries are kept so that col still counts repeated spaces: in "A3  C4" the second
        // note is found at offset 4.
        foreach (var raw in text.Split(' ', StringSplitOptions.None))
        {
            int tokenColumn = col;
            col += raw.Length + 1;
            var token = raw.Trim();
            if (token.Length == 0 || token == "|")
                continue;
            var parts = token.Split(':');
            if (parts.Length > 2)
                throw NoteError(file, node, tokenColumn, $"bad note '{token}'");
            // Overwrites the running length, also when the token is a rest: after "r:2" a plain
            // "A3" lasts two beats.
            if (parts.Length == 2)
                beats = Beats(parts[1]) ?? throw NoteError(file, node, tokenColumn, $"bad length in '{token}'");
            var what = parts[0];
            if (what is "r" or ".")
            {
                // A rest only moves the time on; no event is stored unless the line ends with it.
                at += beats;
                continue;
            }
            int[] midis;
            float accent = 1f;
            if (what is "x" or "X")
            {
                // Gives the hit a pitch when the instrument is a tonal wave; the drum waves do not
                // use the frequency.
                midis = new[] { 60 };
                accent = what == "X" ? 1.4f : 1f;
            }
            else if (what.Contains('+'))
            {
                // Notes joined by '+' share one start and length. This is tested before the
                // brackets, so the parts have to be single notes, not chords.
                var ns = what.Split('+');
                midis = new int[ns.Length];
                for (int i = 0; i < ns.Length; i++)
                {
                    if (!MusicNotes.TryParseNote(ns[i], out midis[i]))
                        throw NoteError(file, node, tokenColumn, $"bad note '{ns[i]}'");
                }
            }
            else if (what.Length > 2 && what[0] == '[' && what[^1] == ']')
            {
                // Chords are read only in brackets: "[Am]" plays, while a bare "Am" ends in the
                // error below, whose hint shows the bracketed form.
                if (!MusicNotes.TryParseChord(what[1..^1], out midis))
                    throw NoteError(file, node, tokenColumn, $"'{what}' is not a chord (root A–G, #/b, then nothing, m, 7, m7, maj7, sus2, sus4 or dim)");
            }
            else if (MusicNotes.TryParseNote(what, out int one))
            {
                midis = new[] { one };
            }
            else
            {
                var hint = MusicNotes.TryParseChord(what, out _) ? $"; a chord is written in brackets: [{what}]" : "";
                throw NoteError(file, node, tokenColumn, $"'{what}' is not a note, chord, drum hit or rest{hint}");
            }
            list.Add(new NoteEvent(at, beats, midis, accent));
            at += beats;
        }
        // For "A3 r:3" the time stands at 4 while the last note ends at 1, so an event of zero
        // beats is added at 4. A line that ends on a note already reaches the full time and gets
        // none.
        if (at > 0 && (list.Count == 0 || list[^1].Beat + list[^1].Beats < at))
            list.Add(new NoteEvent(at, 0, Array.Empty<int>(), 0)); // trailing rests still count towards the length
        return list;
    }

    /// <summary>
    /// Reads a plain number below 1000 or a fraction, "3/2" being 1.5. Zero, negative or malformed
    /// text gives null, which ParseNotes turns into an error at the token. The invariant culture
    /// keeps "0.5" the same on machines that write decimals with a comma.
    /// </summary>
    private static float? Beats(string s)
    {
        if (s.Contains('/'))
        {
            var ab = s.Split('/');
            if (ab.Length == 2 && float.TryParse(ab[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var a)
                && float.TryParse(ab[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var b) && a > 0 && b > 0)
                return a / b;
            return null;
        }
        return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && f > 0 && f < 1000 ? f : null;
    }

    /// <summary>
    /// For a quoted scalar starting at column 10, a token at offset 4 is at column 10 + 1 + 4 = 15,
    /// the one being the opening quote.
    /// </summary>
    private static ContentException NoteError(string file, YamlScalarNode node, int offset, string message)
    {
        // Plain (unquoted) and quoted one-line scalars: the token's column follows from its offset.
        int quote = node.Style is YamlDotNet.Core.ScalarStyle.DoubleQuoted or YamlDotNet.Core.ScalarStyle.SingleQuoted ? 1 : 0;
        return new ContentException(file, (int)node.Start.Line, (int)node.Start.Column + quote + offset, message);
    }

    // ---- rendering -----------------------------------------------------------------------------------------

    private static void RenderVoice(SynthVoice v, float[] buf, int rate, bool wrap)
    {
        // Adds to what the buffer already holds, so voices mix by being rendered one after another
        // into it.
        int frames = buf.Length / 2;
        bool drum = v.Wave is Waveform.Kick or Waveform.Snare or Waveform.Hat;
        // Drum waves have fixed lengths and decays of their own, so the voice's length and
        // envelope do not shape them; its gain, pan and filters still do.
        float hold = drum ? 0f : v.Length;
        float total = drum ? DrumLength(v.Wave) : v.Length + v.Release;
        int n = (int)(total * rate);
        int start = (int)MathF.Round(v.Start * rate);
        double phase = 0, phase2 = 0;
        float lp = 0, hpLow = 0, lp2 = 0, hpLow2 = 0;
        // Only the low 32 bits of the product are kept. Setting the lowest bit guarantees a
        // nonzero state, as the generator in Noise would give the same value forever from zero.
        uint rng = (uint)(v.Seed * 2654435761u) | 1u;
        // The release fades from the level actually reached, not from the sustain level. A note
        // held 0.002 s with a 0.005 s attack lets go at 0.4, so the level does not jump there.
        float offLevel = Envelope(v, hold, hold);
        // Panning only lowers the far side: 0 gives 1 and 1, 0.5 gives 0.5 left and 1 right.
        float panL = MathF.Min(1f, 1f - v.Pan), panR = MathF.Min(1f, 1f + v.Pan);
        float ratio = v.FreqStart > 0 && v.FreqEnd > 0 ? v.FreqEnd / v.FreqStart : 1f;
        bool sweep = ratio != 1f;
        // The filter factors are worked out once, ahead of the sample loop; only a wobbling
        // low-pass needs a new one per sample.
        float aLow = v.Lowpass > 0 ? OnePole(v.Lowpass, rate) : 0f;
        float aHigh = v.Highpass > 0 ? OnePole(v.Highpass, rate) : 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            float s;
            if (drum)
            {
                s = Drum(v.Wave, t, ref phase, ref rng, ref lp2, ref hpLow2, rate);
            }
            else
            {
                float env = t < hold ? Envelope(v, t, hold) : offLevel * (v.Release > 0 ? 1f - (t - hold) / v.Release : 0f);
                // A zero level ends the voice only after the hold: an attack also starts at zero,
                // and a sustain of zero can last until the release.
                if (env <= 0f && t >= hold)
                    break;
                float f = v.FreqStart;
                // From 440 to 880 Hz the ratio is 2, so halfway through the pitch is 440 * √2,
                // about 622 Hz. Capping the progress at 1 keeps the release on the end pitch; a
                // zero length goes straight there.
                if (sweep)
                    f *= MathF.Pow(ratio, v.Length > 0 ? MathF.Min(t / v.Length, 1f) : 1f);
                if (v.VibratoDepth > 0)
                    f *= 1f + v.VibratoDepth * MathF.Sin(2f * MathF.PI * v.VibratoRate * t);
                // Phase is counted in cycles, so this is the part of a cycle per sample: 441 Hz at
                // 44100 is 0.01.
                float dp = f / rate;
                s = Oscillator(v.Wave, phase, dp, v.Duty, ref rng);
                phase += dp;
                // Oscillator and PolyBlep work on a phase from 0 to 1, and a small value also
                // keeps its precision when cast to float.
                if (phase >= 1)
                    phase -= Math.Floor(phase);
                if (v.Detune > 0)
                {
                    // The second oscillator has its own phase because it drifts against the first:
                    // 440 Hz with a detune of 0.01 adds 444.4 Hz. The factor 0.6 limits the level
                    // gained by adding the two.
                    float dp2 = dp * (1f + v.Detune);
                    s = 0.6f * (s + Oscillator(v.Wave, phase2, dp2, v.Duty, ref rng));
                    phase2 += dp2;
                    if (phase2 >= 1)
                        phase2 -= Math.Floor(phase2);
                }
                s *= env;
                // The factor moves between 1 and 1 − depth, so a depth of 0.5 dips to half level
                // and does not boost.
                if (v.TremoloDepth > 0)
                    s *= 1f - v.TremoloDepth * 0.5f * (1f + MathF.Sin(2f * MathF.PI * v.TremoloRate * t));
            }
            if (v.Lowpass > 0)
            {
                float a = aLow;
                // The lower bound of 0.05 keeps the cut-off above zero when the wobble depth is
                // near or above 1.
                if (v.WobbleDepth > 0)
                    a = OnePole(v.Lowpass * MathF.Max(0.05f, 1f + v.WobbleDepth * MathF.Sin(2f * MathF.PI * v.WobbleRate * t)), rate);
                lp += a * (s - lp);
                s = lp;
            }
            if (v.Highpass > 0)
            {
                // The high-pass follows the slow part of the signal with a low-pass and subtracts
                // it. It runs after the low-pass above, so both together leave a band.
                hpLow += aHigh * (s - hpLow);
                s -= hpLow;
            }
            s *= v.Gain;
            // With wrap, samples past the end are added to the opening: frame 1005 of 1000 lands
            // on 5, and the modulo copes with tails longer than the loop. Without wrap the
            // remaining samples also lie past the end, so rendering stops.
            int idx = start + i;
            if (idx >= frames)
            {
                if (!wrap)
                    break;
                idx %= frames;
            }
            buf[2 * idx] += s * panL;
            buf[2 * idx + 1] += s * panR;
        }
    }

    /// <summary>
    /// Gives the share of the distance to the input that a one-pole low-pass covers per sample. The
    /// cut-off is held to 45% of the sample rate, so 20000 Hz at a rate of 8000 acts as 3600 Hz.
    /// </summary>
    private static float OnePole(float cutoff, int rate) => 1f - MathF.Exp(-2f * MathF.PI * MathF.Min(cutoff, rate * 0.45f) / rate);

    /// <summary>
    /// Covers attack, decay and sustain; RenderVoice adds the release. With attack 0.005, decay
    /// 0.05 and sustain 0.6, the level at 0.03 s is halfway down the decay, 0.8. A zero attack or
    /// decay fails its strict comparison, which also avoids dividing by zero.
    /// </summary>
    private static float Envelope(SynthVoice v, float t, float hold)
    {
        _ = hold;
        if (t < v.Attack)
            return t / v.Attack;
        t -= v.Attack;
        if (t < v.Decay)
            return 1f - (1f - v.Sustain) * (t / v.Decay);
        return v.Sustain;
    }

    private static float Oscillator(Waveform w, double phase, float dp, float duty, ref uint rng)
    {
        float p = (float)phase;
        switch (w)
        {
            case Waveform.Sine:
                return MathF.Sin(2f * MathF.PI * p);
            case Waveform.Triangle:
                return 4f * MathF.Abs(p - 0.5f) - 1f;
            case Waveform.Saw:
                // The ramp rises from −1 to 1 and drops where the phase wraps; the correction
                // rounds off that drop.
                return 2f * p - 1f - PolyBlep(p, dp);
            case Waveform.Square:
                // A square is a pulse of half width, so the voice's own duty is ignored.
                duty = 0.5f;
                goto case Waveform.Pulse;
            case Waveform.Pulse:
                {
                    // The pulse jumps up at phase 0 and down at duty, so one correction is added
                    // and the other subtracted. q is the phase measured from the falling edge:
                    // with duty 0.25 and p 0.1 it is 0.85.
                    float s = p < duty ? 1f : -1f;
                    s += PolyBlep(p, dp);
                    float q = p - duty;
                    if (q < 0)
                        q += 1f;
                    s -= PolyBlep(q, dp);
                    return s;
                }
            default:
                return Noise(ref rng);
        }
    }

    /// <summary>Smooths the jump of a saw or pulse edge over one sample (keeps high notes from aliasing harshly).</summary>
    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0)
            return 0;
        // Just after the edge the correction runs from −1 up to 0, and just before it from 0 up to
        // 1. At phase 0 a saw is −1 − (−1) = 0, the middle of its jump.
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0;
    }

    private static float Noise(ref uint state)
    {
        // A xorshift step: the state passed by reference advances with each call, so the order of
        // calls decides the noise. The low 24 bits are scaled to the range from −1 up to just
        // below 1.
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / 8388608f - 1f;
    }

    /// <summary>
    /// Seconds after which a drum is cut off. By then the main decay in Drum has fallen to about 4%
    /// for the kick and about 1% or less for the snare and hat.
    /// </summary>
    private static float DrumLength(Waveform w) => w switch
    {
        Waveform.Kick => 0.4f,
        Waveform.Snare => 0.25f,
        _ => 0.08f,
    };

    private static float Drum(Waveform w, float t, ref double phase, ref uint rng, ref float lp, ref float hpLow, int rate)
    {
        // Phase, noise and filter state belong to the caller and carry over between samples. The
        // filter state is separate from that of the voice's own filters, which run on this result
        // afterwards.
        switch (w)
        {
            case Waveform.Kick:
                {
                    // The pitch falls quickly from 158 Hz towards 48 Hz and is about 75 Hz after
                    // 0.05 s. The noise added below is a short click, down to 5% after 0.01 s.
                    float f = 48f + 110f * MathF.Exp(-t * 28f);
                    phase += f / rate;
                    return MathF.Sin(2f * MathF.PI * (float)phase) * MathF.Exp(-t * 8f) + 0.3f * Noise(ref rng) * MathF.Exp(-t * 300f);
                }
            case Waveform.Snare:
                {
                    float n = Noise(ref rng);
                    // Subtracting the low-passed noise leaves its bright part, which is mixed with
                    // a 185 Hz tone that fades faster.
                    hpLow += OnePole(1800f, rate) * (n - hpLow);
                    phase += 185f / rate;
                    return 0.7f * (n - hpLow) * MathF.Exp(-t * 20f) + 0.45f * MathF.Sin(2f * MathF.PI * (float)phase) * MathF.Exp(-t * 28f);
                }
            default:
                {
                    float n = Noise(ref rng);
                    lp += OnePole(7000f, rate) * (n - lp);
                    return (n - lp) * MathF.Exp(-t * 55f);
                }
        }
    }

    private static void ApplyEcho(float[] buf, int rate, (float Delay, float Feedback) echo, bool wrap)
    {
        if (echo.Delay <= 0 || echo.Feedback <= 0)
            return;
        int frames = buf.Length / 2;
        int d = Math.Max(1, (int)(echo.Delay * rate));
        // Each repeat feeds back at most this much of the one before, so holding it below 1 makes
        // the echo die away.
        float fb = Math.Clamp(echo.Feedback, 0f, 0.9f);
        // Ping-pong: each repeat crosses to the other side. A loop takes two passes so its start hears the tail.
        int passes = wrap ? 2 : 1;
        var dry = (float[])buf.Clone();
        // Repeats build up here and feed later ones, and the second pass of a loop starts from
        // what the first one left at the end.
        var wet = new float[buf.Length];
        for (int pass = 0; pass < passes; pass++)
        {
            for (int i = 0; i < frames; i++)
            {
                int j = i - d;
                if (j < 0)
                {
                    // In the first pass the opening has no earlier sound to repeat. In the second
                    // it reads from the end of the loop instead.
                    if (!wrap || pass == 0)
                        continue;
                    j += frames;
                }
                // Left is made from the right side's dry sound and echo plus its own echo, and
                // right the other way round. With feedback 0.5, a 1 on the left only gives 0.25 on
                // the right after one delay, then 0.0625 on both sides after two.
                wet[2 * i] = fb * (dry[2 * j + 1] + wet[2 * j + 1]) * 0.5f + fb * 0.5f * wet[2 * j];
                wet[2 * i + 1] = fb * (dry[2 * j] + wet[2 * j]) * 0.5f + fb * 0.5f * wet[2 * j + 1];
            }
        }
        for (int i = 0; i < buf.Length; i++)
            buf[i] = dry[i] + wet[i];
    }

    // ---- value helpers -------------------------------------------------------------------------------------

    private static int SampleRate(YamlNode v, string file)
    {
        var r = AnimationYaml.Number(v, file);
        // NaN passes the range test but differs from its own floor, so it is rejected too.
        if (r is < 8000 or > 96000 || r != MathF.Floor(r))
            throw AnimationYaml.Error(file, v, "sampleRate must be a whole number from 8000 to 96000");
        return (int)r;
    }

    private static float Positive(YamlNode v, string file)
    {
        var f = AnimationYaml.Number(v, file);
        return f > 0 && f <= 600 ? f : throw AnimationYaml.Error(file, v, "expected a positive number of seconds (at most 600)");
    }

    private static float NonNegative(YamlNode v, string file)
    {
        var f = AnimationYaml.Number(v, file);
        return f is >= 0 and <= 600 ? f : throw AnimationYaml.Error(file, v, "expected a number from 0 to 600");
    }

    private static float Range(YamlNode v, string file, float min, float max)
    {
        var f = AnimationYaml.Number(v, file);
        // Both ends are allowed. The test asks for a value inside the range, so NaN fails it.
        return f >= min && f <= max ? f : throw AnimationYaml.Error(file, v, $"expected a number from {min} to {max}");
    }

    private static bool Bool(YamlNode v, string file)
    {
        var s = AnimationYaml.Scalar(v, file);
        // Takes only true or false in any case; other YAML spellings such as "yes" or "on" are
        // errors.
        return bool.TryParse(s, out var b) ? b : throw AnimationYaml.Error(file, v, "expected true or false");
    }

    /// <summary>
    /// The meaning of the two numbers is up to the caller, such as delay and feedback or rate and
    /// depth; that is why only negative values are refused.
    /// </summary>
    private static (float, float) Pair(YamlNode v, string file)
    {
        if (v is YamlSequenceNode s && s.Children.Count == 2)
            return (NonNegativeAny(s.Children[0], file), NonNegativeAny(s.Children[1], file));
        throw AnimationYaml.Error(file, v, "expected [a, b]");
    }

    private static float NonNegativeAny(YamlNode v, string file)
    {
        var f = AnimationYaml.Number(v, file);
        return f >= 0 ? f : throw AnimationYaml.Error(file, v, "expected a number ≥ 0");
    }

    private static (float, float) Frequencies(YamlNode v, string file)
    {
        if (v is YamlSequenceNode s && s.Children.Count == 2)
            return (Frequency(s.Children[0], file), Frequency(s.Children[1], file));
        var f = Frequency(v, file);
        // A single value fills both ends, which makes the ratio in RenderVoice 1 and turns the
        // sweep off.
        return (f, f);
    }

    private static float Frequency(YamlNode v, string file)
    {
        var text = AnimationYaml.Scalar(v, file);
        // Note names are tried first, and only other text is read as a number of hertz, with both
        // 0 and 20000 excluded.
        if (MusicNotes.TryParseNote(text, out int midi))
            return MusicNotes.Frequency(midi);
        var f = AnimationYaml.Number(v, file);
        return f is > 0 and < 20000 ? f : throw AnimationYaml.Error(file, v, "a frequency is in Hz (0–20000) or a note name like A4");
    }
}
