using Bluestone.Engine;
using Bluestone.Engine.Desktop;

namespace Bluestone.Desktop.Tests;

public sealed class AudioOutputTests : WorldTests
{
    [Fact]
    public void WithoutASoundDeviceTheModelRunsAndOneWarningIsLogged()
    {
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
            for (int i = 0; i < 5; i++)
                world.Step(1 / 60f);
            Assert.True(src.IsPlaying);
            for (int i = 0; i < 30; i++)
                world.Step(1 / 60f);
            Assert.False(src.IsAnyVoicePlaying);
            if (!output.IsAvailable)
                Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("sound device", StringComparison.Ordinal));

            // Files decode with or without a device.
            var clip = AudioClip.FromSamples("t", new[] { 0f, 0.5f, -0.5f, 0.25f }, 1, 22050);
            File.WriteAllBytes(wav, WavFile.Write(clip));
            var back = output.Decode("t", wav);
            Assert.NotNull(back);
            Assert.Equal(4, back!.Frames);
            Assert.Equal(0.5f, back.Samples![1], 3);
        }
        finally
        {
            Log.RemoveSink(log);
            File.Delete(wav);
        }
    }

    [Fact]
    public void InputMapsEveryKeyAndFlipsThePointer()
    {
        Assert.Equal(Enum.GetValues<Key>().Length - 1, RaylibInputSource.MappedKeys.Select(k => k.Key).Distinct().Count());
        // A 640×360 window drawn at 1280×720 pixels: the top-left corner is (0, 720) in engine pixels.
        Assert.Equal(new System.Numerics.Vector2(0, 720), RaylibInputSource.ToEngine(new(0, 0), 640, 360, 1280, 720));
        Assert.Equal(new System.Numerics.Vector2(640, 360), RaylibInputSource.ToEngine(new(320, 180), 640, 360, 1280, 720));
    }
}
