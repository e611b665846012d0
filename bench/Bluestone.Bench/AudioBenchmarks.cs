using BenchmarkDotNet.Attributes;
using Bluestone.Engine;
using Bluestone.Game;

namespace Bluestone.Bench;

/// <summary>
/// Starting sounds through the level's audio manager, as a running level does (footsteps, pickups, jumps), then
/// stepping a frame so finished voices are retired. Budget: 0 B allocated per start in the steady state.
/// </summary>
[MemoryDiagnoser]
public class AudioBenchmarks
{
    private World _world = null!;
    private AudioManager _audio = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _world.Scenes.CreateEmpty("Bench");
        var o = AudioTemplates.Place<AudioManager>(_world, AudioTemplates.LevelManager, AudioManagerBase.LevelObjectName);
        _audio = o.GetComponent<AudioManager>()!;
        // Warm the voice pool and the sources' lists.
        for (int i = 0; i < 200; i++)
            OneShotsInAFrame();
    }

    /// <summary>Three one-shots (one with a new random pitch) and a frame.</summary>
    [Benchmark]
    public void OneShotsInAFrame()
    {
        _audio.PlaySound(SoundIds.Footstep, false);
        _audio.RandomPitchRate(SoundIds.Footstep, 0.8f, 1.1f);
        _audio.PlaySound(SoundIds.Bluestone, false);
        _audio.IncreasePitchRate(SoundIds.Bluestone, 0.1f);
        _audio.PlaySound(SoundIds.Jump, false);
        _world.Step(1f / 60f);
    }

    /// <summary>The looped count-up restarted and stopped, and a frame.</summary>
    [Benchmark]
    public void LoopRestartInAFrame()
    {
        _audio.PlaySound(SoundIds.ScoreCount, true);
        _world.Step(1f / 60f);
        _audio.StopSound(SoundIds.ScoreCount);
    }
}
