/*
 * Checks the raylib audio output, the copy routine that feeds looping streams, and the input
 * source's key table and pointer conversion. The two playback tests drive a real world through
 * world.Audio.Output and read the source and voice state after stepping it. They run on machines
 * with or without a sound device, so what depends on one is tested against output.IsAvailable. The
 * stream and input tests call static members and need neither a world nor a device.
 */
using Bluestone.Engine;
using Bluestone.Engine.Desktop;

namespace Bluestone.Desktop.Tests;

public sealed class AudioOutputTests : WorldTests
{
    [Fact]
    public void WithoutASoundDeviceTheModelRunsAndOneWarningIsLogged()
    {
        // The sink goes in before the output is created, so a warning logged at any point from
        // construction onwards is caught.
        var log = new MemoryLogSink();
        Log.AddSink(log);
        var wav = Path.Combine(Path.GetTempPath(), $"bs-{Guid.NewGuid():N}.wav");
        try
        {
            using var output = new RaylibAudioOutput();
            var world = new World { RethrowExceptions = true };
            world.Scenes.CreateEmpty("T");
            world.Audio.Output = output;
            var src = world.Spawn("S").AddComponent<AudioSource>();
            src.clip = world.Audio.LoadClip("Audio/sfx/jump");
            src.Play();
            src.PlayOneShot(src.clip);
            src.PlayOneShot(src.clip);
            // Five steps are about 0.083 s, too short for the clip to finish; the 30 that follow
            // bring the total to about 0.58 s, by which time the main voice and both one-shots
            // must have ended, device or not.
            for (int i = 0; i < 5; i++)
                world.Step(1 / 60f);
            Assert.True(src.IsPlaying);
            for (int i = 0; i < 30; i++)
                world.Step(1 / 60f);
            Assert.False(src.IsAnyVoicePlaying);
            // Three voices were started, so a single matching line shows that the warning is not
            // repeated for each of them.
            if (!output.IsAvailable)
                Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("sound device", StringComparison.Ordinal));

            // Files decode with or without a device.
            var clip = AudioClip.FromSamples("t", new[] { 0f, 0.5f, -0.5f, 0.25f }, 1, 22050);
            File.WriteAllBytes(wav, WavFile.Write(clip));
            var back = output.Decode("t", wav);
            Assert.NotNull(back);
            Assert.Equal(4, back!.Frames);
            // Compared to three decimals, because a sample need not survive the trip through the
            // file format exactly.
            Assert.Equal(0.5f, back.Samples![1], 3);
        }
        finally
        {
            // Log keeps its sinks statically, so one left behind would go on collecting lines from
            // later tests. File.Delete accepts a missing file, which matters if an assertion
            // failed before the file was written.
            Log.RemoveSink(log);
            File.Delete(wav);
        }
    }

    [Fact]
    public void LoopsPlayAsStreamsTheDeviceFillsAndStopCleanly()
    {
        using var output = new RaylibAudioOutput();
        var world = new World { RethrowExceptions = true };
        world.Scenes.CreateEmpty("T");
        world.Audio.Output = output;
        var src = world.Spawn("S").AddComponent<AudioSource>();
        src.clip = world.Audio.LoadClip("Audio/sfx/score_count");
        src.loop = true;
        // Three rounds on one source show that a stopped loop can be started again.
        for (int round = 0; round < 3; round++)
        {
            src.Play();
            for (int i = 0; i < 6; i++)
            {
                world.Step(1 / 60f);
                Thread.Sleep(16); // the device's thread fills the stream meanwhile, many times round the 0.08 s loop
            }
            Assert.True(src.IsPlaying);
            // Single also proves that the source holds just one voice. The voice must have a
            // handle when there is a device and none when there is not.
            Assert.Equal(output.IsAvailable, world.Audio.Voices.Single().Handle is not null);
            // A step follows each change, so the world runs once in every state. Pause and UnPause
            // called back to back would cancel out before any step saw them.
            src.Pause();
            world.Step(1 / 60f);
            src.UnPause();
            world.Step(1 / 60f);
            src.loop = false; // runs out at the end of the current round
            world.Step(1 / 60f);
            src.Stop();
            world.Step(1 / 60f);
            // Play in the next round must start a loop again, and the flag was switched off above.
            src.loop = true;
        }
        Assert.Empty(world.Audio.Voices);
    }

    /// <summary>
    /// Positions count frames from the start of the clip. With start 4 and 14 frames wanted, the
    /// copy takes 2 to the end, then 6, then 6 again, and leaves the position at 6, not 0: the wrap
    /// waits until more data is needed.
    /// </summary>
    [Theory]
    [InlineData(0L, true, 5, new[] { 1f, 2, 3, 4, 5 }, 5L, false)]
    [InlineData(4L, true, 5, new[] { 5f, 6, 1, 2, 3 }, 3L, false)] // wraps to the start without a gap
    [InlineData(4L, true, 14, new[] { 5f, 6, 1, 2, 3, 4, 5, 6, 1, 2, 3, 4, 5, 6 }, 6L, false)] // a request longer than the clip
    [InlineData(4L, false, 5, new[] { 5f, 6, 0, 0, 0 }, 6L, true)] // a clip that does not loop ends in silence
    [InlineData(6L, false, 2, new[] { 0f, 0 }, 6L, true)]
    public void StreamsFillFromTheClipAndWrapWhileLooping(long start, bool loop, int frames, float[] expected, long end, bool ended)
    {
        var clip = new[] { 1f, 2, 3, 4, 5, 6 };
        var output = new float[frames];
        // The buffer starts as 9s because a new array is already zero: the silence expected after
        // the end must be written by Copy itself.
        Array.Fill(output, 9f);
        long position = start;
        Assert.Equal(ended, StreamVoice.Copy(clip, 1, ref position, loop, output));
        Assert.Equal(expected, output);
        Assert.Equal(end, position);

        // Stereo frames stay whole across the wrap.
        var stereo = new[] { 1f, -1, 2, -2, 3, -3 };
        var two = new float[6];
        // The position is in frames, not samples: frame 2 of the stereo clip is the pair 3, -3 at
        // indexes 4 and 5.
        long p = 2;
        StreamVoice.Copy(stereo, 2, ref p, loop: true, two);
        Assert.Equal(new[] { 3f, -3, 1, -1, 2, -2 }, two);
    }

    [Fact]
    public void InputMapsEveryKeyAndFlipsThePointer()
    {
        // All but one of the Key values must be mapped. Distinct makes a key with several mappings
        // count once, so it cannot hide a missing one.
        Assert.Equal(Enum.GetValues<Key>().Length - 1, RaylibInputSource.MappedKeys.Select(k => k.Key).Distinct().Count());
        // A 640×360 window drawn at 1280×720 pixels: the top-left corner is (0, 720) in engine pixels.
        Assert.Equal(new System.Numerics.Vector2(0, 720), RaylibInputSource.ToEngine(new(0, 0), 640, 360, 1280, 720));
        // The centre scales by two and flips: x = 320 / 640 * 1280 = 640, y = 720 - 180 / 360 *
        // 720 = 360.
        Assert.Equal(new System.Numerics.Vector2(640, 360), RaylibInputSource.ToEngine(new(320, 180), 640, 360, 1280, 720));
    }
}
