using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// On a level object with a sound source: while the music is muted ("MuteMusic" = 1 when the level loads) it plays
/// the ambiance of the level's world instead; with music on it stays silent.
/// </summary>
public sealed class AmbianceSoundFX : Component
{
    protected override void OnCreate()
    {
        if (World.Store.GetInt(SavedKeys.MuteMusic) != 1)
            return;
        WorldMusic.PlayWorldClip(this, ambiance: true);
    }
}
