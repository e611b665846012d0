/*
 * Drives the engine's audio model through a World stepped by hand and checks voices, gains and
 * positions without a sound device. For the playback tests, Make builds a world with one
 * AudioSource; the test sets the source's fields, plays it, and calls World.Step to move its
 * voices on by Dt. Results are read from the source, from World.Audio.Voices, or from a FakeOutput
 * plugged in as the backend. Clip makes silent sample data, so these tests rest on lengths and
 * gains, not on what is heard.
 */
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Engine.Tests;

public sealed class AudioModelTests
{
    private const float Dt = 0.1f;

    /// <summary>Records what the audio system asks of a backend.</summary>
    private sealed class FakeOutput : IAudioOutput
    {
        public readonly List<string> log = new();
        /// <summary>
        /// Holds the latest gain per voice, since Update overwrites the entry, while log keeps the
        /// whole order of starts and stops.
        /// </summary>
        public readonly Dictionary<AudioVoice, float> gains = new();

        public bool IsAvailable => true;

        public void Start(AudioVoice voice) => log.Add("start " + voice.Clip.Name);

        public void Update(AudioVoice voice) => gains[voice] = voice.Gain;

        public void Stop(AudioVoice voice) => log.Add("stop " + voice.Clip.Name);

        public void EndFrame()
        {
        }

        public AudioClip? Decode(string name, string filePath) => null;
    }

    /// <summary>
    /// The sample count is cut to a whole number: 0.5 s at 1000 Hz gives 500 mono samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds, int rate = 1000)
        => AudioClip.FromSamples(name, new float[(int)(seconds * rate)], 1, rate);

    private static (World World, AudioSource Source) Make(AudioClip? clip = null)
    {
        // Exceptions thrown inside a step reach the test instead of only being logged and counted
        // by the world.
        var w = new World { RethrowExceptions = true };
        w.Scenes.CreateEmpty("T");
        var src = w.Spawn("S").AddComponent<AudioSource>();
        src.clip = clip ?? Clip("beep", 0.5f);
        return (w, src);
    }

    [Theory]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(-6f, 0.501187f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(6f, 1.995262f)]
    public void MixerVolumeIsDecibels(float db, float linear)
    {
        var w = new World();
        var sfx = w.Audio.GetMixer("sfx");
        Assert.True(sfx.SetFloat("Volume", db));
        Assert.True(sfx.GetFloat("Volume", out var back));
        Assert.Equal(Math.Max(db, -80f), back);
        // Gain is 10^(dB/20), so −20 gives 0.1 and +6 goes above 1. The −80 floor is real silence:
        // the formula alone would leave 0.0001, which a check to five decimals tells apart from 0.
        Assert.Equal(linear, sfx.Gain, 5);
        Assert.Equal(linear, AudioMixer.DecibelsToLinear(db), 5);
        Assert.False(sfx.SetFloat("Pitch", 1));
        Assert.False(sfx.GetFloat("Pitch", out _));
        Assert.NotSame(w.Audio.GetMixer("music"), sfx);
        // The resource path yields the mixer's own group object, and a misspelt name yields null
        // rather than a fresh mixer.
        Assert.Same(sfx.Group, w.Resources.Load<AudioMixerGroup>("Audio/Mixers/sfx"));
        Assert.Null(w.Resources.Load<AudioMixerGroup>("Audio/Mixers/sxf"));
    }

    [Fact]
    public void PlayRunsForTheClipLengthThenStops()
    {
        var (w, src) = Make();
        src.Play();
        Assert.True(src.IsPlaying);
        for (int i = 0; i < 4; i++)
        {
            w.Step(Dt);
            Assert.True(src.IsPlaying, $"frame {i}");
        }
        w.Step(Dt); // 0.5 s in: the end
        Assert.False(src.IsPlaying);
        Assert.Empty(w.Audio.Voices);

        // Pitch 2 plays twice as fast; a loop never ends and wraps its time.
        src.pitch = 2;
        // Each step now covers 0.2 s of the clip, so the third one passes its 0.5 s end.
        src.Play();
        w.Step(Dt);
        w.Step(Dt);
        w.Step(Dt);
        Assert.False(src.IsPlaying);
        src.pitch = 1;
        src.loop = true;
        src.Play();
        // Eight steps play 0.8 s of a 0.5 s clip, which wraps to 0.3; from there two steps reach
        // the end once loop is off.
        for (int i = 0; i < 8; i++)
            w.Step(Dt);
        Assert.True(src.IsPlaying);
        Assert.Equal(0.3f, src.PlaybackTime, 4);
        src.loop = false; // switching the loop off lets the clip run out
        w.Step(Dt);
        w.Step(Dt);
        Assert.False(src.IsPlaying);
        src.Play();
        src.Stop();
        Assert.False(src.IsPlaying);
        Assert.Equal(0f, src.PlaybackTime);
    }

    [Fact]
    public void OneShotsOverlapAndStopStopsThemAll()
    {
        var (w, src) = Make();
        var pop = Clip("pop", 0.3f);
        src.PlayOneShot(pop);
        w.Step(Dt);
        src.PlayOneShot(pop);
        src.PlayOneShot(pop, 0.5f);
        Assert.Equal(3, w.Audio.Voices.Count);
        // IsPlaying follows the voice started by Play, so one-shots show only in
        // IsAnyVoicePlaying.
        Assert.False(src.IsPlaying);
        Assert.True(src.IsAnyVoicePlaying);
        w.Step(Dt);
        w.Step(Dt);
        w.Step(Dt); // the first one ends
        // The first pop has had four steps against its 0.3 s; the two later ones have had three
        // and are still listed, in the order they began.
        Assert.Equal(2, w.Audio.Voices.Count);
        Assert.Equal(new[] { 1f, 0.5f }, w.Audio.Voices.Select(v => v.Gain));
        src.Play();
        src.Stop();
        Assert.Empty(w.Audio.Voices);
        Assert.False(src.IsAnyVoicePlaying);
    }

    [Fact]
    public void FinishedVoicesAreReusedWithoutDisturbingTheSourcesStillPlaying()
    {
        var (w, src) = Make();
        var other = w.Spawn("Other").AddComponent<AudioSource>();
        var shortClip = Clip("tick", 0.05f);
        var longClip = Clip("tone", 1f);
        other.clip = longClip;
        other.loop = true;
        other.Play();
        // Each round starts two 0.05 s sounds and steps 0.5 s, long enough for both to finish
        // before the next round asks for voices again.
        for (int round = 0; round < 5; round++)
        {
            src.PlayOneShot(shortClip);
            src.PlayOneShot(shortClip);
            for (int i = 0; i < 5; i++)
                w.Step(Dt);
            Assert.False(src.IsAnyVoicePlaying);
        }
        // The recycled voices went to new sounds only: the loop that played throughout is untouched.
        Assert.True(other.IsPlaying);
        Assert.Single(w.Audio.Voices);
        Assert.Same(longClip, w.Audio.Voices[0].Clip);
        src.PlayOneShot(shortClip);
        Assert.Equal(2, w.Audio.Voices.Count);
        // A reused voice must come back with its position, source and finished flag reset, or the
        // new sound would begin part way through or count as ended.
        Assert.Equal(0f, (float)w.Audio.Voices[1].Position);
        Assert.Same(src, w.Audio.Voices[1].Source);
        Assert.False(w.Audio.Voices[1].Finished);
    }

    [Fact]
    public void GainFollowsVolumeMixerMuteAndRealTime()
    {
        var (w, src) = Make(Clip("loop", 1));
        var output = new FakeOutput();
        w.Audio.Output = output;
        src.loop = true;
        src.volume = 0.5f;
        src.outputGroup = "music";
        src.Play();
        w.Audio.GetMixer("music").SetFloat("Volume", -6);
        w.Time.TimeScale = 0; // sound goes on while the game is paused
        w.Step(Dt);
        var voice = w.Audio.Voices.Single();
        // Source volume and mixer gain multiply: 0.5 × 0.501187 is about 0.2506.
        Assert.Equal(0.5f * 0.501187f, output.gains[voice], 4);
        Assert.Equal(0.1, voice.Position, 4);
        w.Audio.GetMixer("music").SetFloat("Volume", -80);
        w.Step(Dt);
        Assert.Equal(0f, output.gains[voice]);
        // Silence from the mixer or from muting does not end a voice; it runs on at gain 0, so
        // neither adds a stop to the log.
        Assert.True(src.IsPlaying);
        w.Audio.GetMixer("music").SetFloat("Volume", 0);
        w.Audio.Muted = true;
        w.Step(Dt);
        Assert.Equal(0f, output.gains[voice]);

        // Switching the object off stops its sound; play-on-create starts it again when it comes back.
        src.playOnCreate = true;
        src.SceneObject.SetActive(false);
        Assert.False(src.IsPlaying);
        src.SceneObject.SetActive(true);
        Assert.True(src.IsPlaying);
        // No step runs after the SetActive calls, so the stop and the second start reach the
        // output from the switch itself.
        Assert.Equal(new[] { "start loop", "stop loop", "start loop" }, output.log);
    }

    [Fact]
    public void PositionalSoundsFallOffWithDistanceFromTheListener()
    {
        var (w, src) = Make(Clip("hum", 5));
        var ear = w.Spawn("Camera").AddComponent<AudioListener>();
        src.spatialBlend = 1;
        src.minDistance = 2;
        src.maxDistance = 20;
        src.Play();
        // Each call spends one 0.1 s step, and Single needs the voice to be alive still: five
        // calls use 0.5 s of the 5 s clip.
        float GainAt(Vector3 p)
        {
            src.Transform.Position = p;
            w.Step(Dt);
            return w.Audio.Voices.Single().Gain;
        }
        Assert.Equal(1f, GainAt(new Vector3(1, 0, 0)), 5);
        // Gain is full within minDistance, then minDistance over distance: 2 / 8 = 0.25. Past
        // maxDistance it is 0, as at 21 below.
        Assert.Equal(0.25f, GainAt(new Vector3(8, 0, 0)), 5);
        Assert.Equal(1f, w.Audio.Voices.Single().Pan, 5);
        Assert.Equal(0f, GainAt(new Vector3(-21, 0, 0)));
        // Distance and pan are relative to the listener: from −20 the source at −21 is 1 away and
        // on the left, hence full gain and pan −1.
        ear.Transform.Position = new Vector3(-20, 0, 0);
        Assert.Equal(1f, GainAt(new Vector3(-21, 0, 0)), 5);
        Assert.Equal(-1f, w.Audio.Voices.Single().Pan, 5);
        src.spatialBlend = 0.5f;
        // The source is 8 from the listener again, so the positional half carries 0.25 and the
        // flat half 1, which makes 0.625.
        Assert.Equal(0.5f + 0.5f * 0.25f, GainAt(new Vector3(-12, 0, 0)), 5);
    }

    [Fact]
    public void VoicesPlayingBeforeAnOutputIsPluggedInStartOnIt()
    {
        var (w, src) = Make(Clip("theme", 10));
        src.Play();
        w.Step(Dt);
        var output = new FakeOutput();
        // Plugging an output in starts the voices already under way without waiting for a step;
        // taking it away stops them on that output only, and the source keeps playing.
        w.Audio.Output = output;
        Assert.Equal(new[] { "start theme" }, output.log);
        w.Audio.Output = null;
        Assert.Equal(new[] { "start theme", "stop theme" }, output.log);
        Assert.True(src.IsPlaying);
    }

    [Fact]
    public void WavFilesRoundTripAndBadOnesAreRefused()
    {
        var samples = new[] { 0f, 0.5f, -0.5f, 1f, -1f, 0.25f };
        var clip = AudioClip.FromSamples("t", samples, 2, 8000);
        var back = WavFile.Read("t", WavFile.Write(clip));
        Assert.Equal(2, back.Channels);
        Assert.Equal(8000, back.SampleRate);
        // Six interleaved samples over two channels make three frames.
        Assert.Equal(3, back.Frames);
        for (int i = 0; i < samples.Length; i++)
            Assert.Equal(samples[i], back.Samples![i], 3);
        // The first input has the RIFF and WAVE markers but nothing after them; the second lacks
        // even those.
        Assert.Throws<InvalidDataException>(() => WavFile.Read("x", "RIFF0000WAVE"u8.ToArray()));
        Assert.Throws<InvalidDataException>(() => WavFile.Read("x", "hello"u8.ToArray()));
    }
}
