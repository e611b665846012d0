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
        mesh.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        BuildRig(mesh);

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

    // The parts the clips drive (content/animation/README.md): positions of each pivot in its parent, and a plain
    // box for each part until the character's art exists.
    private static void BuildRig(SceneObject mesh)
    {
        var skin = new Material("Character") { Color = LevelLook.ColorOf("Character") };
        var cloth = new Material("CharacterCloth") { Color = new Color(0.2f, 0.35f, 0.75f) };
        var box = Mesh.Box();
        var hips = Part(mesh, "Hips", new Vector3(0f, 0.9f, 0f));
        var body = Part(hips, "Body", Vector3.Zero);
        Look(body, box, cloth, new Vector3(0f, 0.33f, 0f), new Vector3(0.45f, 0.66f, 0.28f));
        Look(Part(body, "Head", new Vector3(0f, 0.7f, 0f)), box, skin, new Vector3(0f, 0.16f, 0f), new Vector3(0.32f, 0.32f, 0.32f));
        Look(Part(body, "ArmL", new Vector3(-0.3f, 0.6f, 0f)), box, skin, new Vector3(0f, -0.27f, 0f), new Vector3(0.13f, 0.55f, 0.13f));
        Look(Part(body, "ArmR", new Vector3(0.3f, 0.6f, 0f)), box, skin, new Vector3(0f, -0.27f, 0f), new Vector3(0.13f, 0.55f, 0.13f));
        Look(Part(hips, "LegL", new Vector3(-0.12f, 0f, 0f)), box, cloth, new Vector3(0f, -0.45f, 0f), new Vector3(0.17f, 0.9f, 0.17f));
        Look(Part(hips, "LegR", new Vector3(0.12f, 0f, 0f)), box, cloth, new Vector3(0f, -0.45f, 0f), new Vector3(0.17f, 0.9f, 0.17f));
    }

    private static SceneObject Part(SceneObject parent, string name, Vector3 at)
    {
        var part = parent.CreateChild(name);
        part.Layer = GameLayers.Player;
        part.Transform.LocalPosition = at;
        return part;
    }

    private static void Look(SceneObject part, Mesh mesh, Material material, Vector3 offset, Vector3 size)
    {
        var visual = part.CreateChild("Visual");
        visual.Layer = GameLayers.Player;
        visual.Transform.LocalPosition = offset;
        visual.Transform.LocalScale = size;
        var r = visual.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
    }
}
