using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// Builds the playable character's template in code: object "Character" (tag "Player", layer
/// <see cref="GameLayers.Player"/>) with its capsule, the desktop controls, the runner and the respawn logic, and a
/// child "CharacterMesh" (tag "characterMesh", feet at the capsule's bottom) holding the rig the character clips
/// animate. With the clip file "Animation/Character" available the mesh plays it on an <see cref="AnimationPlayer"/>;
/// otherwise placeholder clips stand in. Swap this for a template file when one exists.
/// </summary>
public static class CharacterFactory
{
    /// <summary>Resource path of the character's clips.</summary>
    public const string ClipsPath = "Animation/Character";

    /// <summary>A detached template (not in any scene); levels copy it at their spawn point.</summary>
    public static SceneObject CreateTemplate(ResourceLibrary? resources = null)
    {
        var o = new SceneObject("Character") { Tag = GameTags.Player, Layer = GameLayers.Player };
        var capsule = o.AddComponent<CharacterController>();
        capsule.height = 2f;
        capsule.radius = 0.5f;
        o.AddComponent<RunnerInputMapping>();
        o.AddComponent<RunnerController>();
        o.AddComponent<CharacterReSpawn>();
        var death = o.AddComponent<CharacterDeath>();
        death.ghostEffect = CharacterEffects.Ghost();
        death.particleEffect = CharacterEffects.DeathBurst();
        var fx = o.AddComponent<CharacterFX>();
        fx.dustParticleObj = CharacterEffects.Dust();
        fx.trailParticleObj = CharacterEffects.Trail();

        var mesh = o.CreateChild("CharacterMesh");
        mesh.Tag = GameTags.CharacterMesh;
        mesh.Layer = GameLayers.Player;
        mesh.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        // The figure on the rig the character clips drive (content/animation/README.md).
        CharacterBody.Build(mesh);

        var clips = resources?.Load<AnimationClipSet>(ClipsPath);
        if (clips is not null)
        {
            var player = mesh.AddComponent<AnimationPlayer>();
            player.clipSet = clips;
            player.defaultClipName = "idle";
            mesh.AddComponent<AnimationPlayerCharacterAnimator>();
            mesh.AddComponent<CharacterSoundFX>();
        }
        else
        {
            mesh.AddComponent<PlaceholderCharacterAnimator>();
        }
        return o;
    }
}
