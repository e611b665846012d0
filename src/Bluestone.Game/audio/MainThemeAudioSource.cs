using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// On the theme music object (template "Audio/MainThemeAudioSource"): when created it survives scene loads and
/// starts the theme of the current level's world on its sound source (no clip above level 30).
/// </summary>
public sealed class MainThemeAudioSource : Component
{
    protected override void OnCreate()
    {
        World.KeepAcrossLoads(SceneObject);
        WorldMusic.PlayWorldClip(this, ambiance: false);
    }
}
