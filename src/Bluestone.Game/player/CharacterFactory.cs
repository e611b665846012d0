using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// Builds the playable character's template in code: object "Character" (tag "Player", layer
/// <see cref="GameLayers.Player"/>) with its capsule, the desktop controls, the runner and the respawn logic, and a
/// child "CharacterMesh" (tag "characterMesh") with the figure (<see cref="CharacterBody"/>) that plays the clips.
/// Swap this for a template file when one exists.
/// </summary>
public static class CharacterFactory
{
    /// <summary>A detached template (not in any scene); levels copy it at their spawn point.</summary>
    public static SceneObject CreateTemplate()
    {
        var o = new SceneObject("Character") { Tag = "Player", Layer = GameLayers.Player };
        var capsule = o.AddComponent<CharacterController>();
        capsule.height = 2f;
        capsule.radius = 0.5f;
        o.AddComponent<RunnerInputMapping>();
        o.AddComponent<RunnerController>();
        o.AddComponent<CharacterReSpawn>();
        var mesh = o.CreateChild("CharacterMesh");
        mesh.Tag = "characterMesh";
        mesh.Layer = GameLayers.Player;
        // Feet at the bottom of the capsule.
        mesh.Transform.LocalPosition = new System.Numerics.Vector3(0f, -capsule.height * 0.5f, 0f);
        CharacterBody.Build(mesh);
        mesh.AddComponent<AnimationPlayer>().playAutomatically = false;
        mesh.AddComponent<CharacterAnimator>();
        return o;
    }
}
