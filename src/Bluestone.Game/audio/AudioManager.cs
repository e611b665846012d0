using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The level scenes' audio manager (object "_AudioManager", tag "audioManager"): the level sound table
/// (<see cref="SoundIds"/>) plus the pitch rules. A pitch lives in its sound's source and stays until the scene
/// reloads or a rule resets it; a one-shot already sounding follows its source's pitch.
/// </summary>
public sealed class AudioManager : AudioManagerBase
{
    /// <summary>The pitch of sound <paramref name="numOfSound"/> becomes a uniformly random value in [min, max].</summary>
    public void RandomPitchRate(int numOfSound, float minPitch, float maxPitch)
    {
        // Drawn even when the sound is missing, so the game's random sequence does not depend on the table.
        float pitch = World.Random.Range(minPitch, maxPitch);
        var s = SourceOf(numOfSound);
        if (s is not null)
            s.pitch = pitch;
    }

    /// <summary>A rate of exactly 1 sets the pitch back to 1; any other rate is added to the pitch.</summary>
    public void IncreasePitchRate(int numOfSound, float rate)
    {
        var s = SourceOf(numOfSound);
        if (s is not null)
            s.pitch = rate == 1f ? 1f : s.pitch + rate;
    }
}
