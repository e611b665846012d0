using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The hazards' sound rule: with sound effects muted in the settings (any value but 0), a hazard removes its sound
/// source when it is created, so that nothing the source would play by itself is heard; the hazard then skips every
/// later start and stop of it.
/// </summary>
public static class HazardSound
{
    /// <summary>True when the saved "MuteSoundFX" setting is not 0.</summary>
    public static bool IsMuted(World world) => world.Store.GetInt(SavedKeys.MuteSoundFX) != 0;

    /// <summary>Removes <paramref name="source"/> (stopped at once) when effects are muted; returns whether it did.</summary>
    public static bool RemoveIfMuted(World world, AudioSource? source)
    {
        if (!IsMuted(world))
            return false;
        if (source is not null)
        {
            source.Stop();
            world.DestroyImmediate(source);
        }
        return true;
    }
}
