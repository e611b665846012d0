using System.Numerics;

namespace Bluestone.Engine.Desktop;

/// <summary>
/// A figure made of primitives on the character rig (a "Mesh" object holding Hips; Body with Head, ArmL, ArmR; LegL,
/// LegR — the parts the character clips turn), played by an <see cref="AnimationPlayer"/> with the character's clip
/// file and walked by a <see cref="ShowcaseWalker"/>. The pieces hang below the parts so the parts keep unit scale.
/// </summary>
public static class ShowcaseFigure
{
    /// <summary>Resource path of the clips the figures play.</summary>
    public const string ClipsPath = "Animation/Character";

    /// <summary>Builds a figure with its feet at <paramref name="position"/>.</summary>
    public static SceneObject Build(World world, Scene scene, string name, Vector3 position, Color shirt)
    {
        var fig = world.CreateObject(name, scene);
        fig.Transform.Position = position;
        var mesh = fig.CreateChild("Mesh");

        var box = Mesh.Box();
        var sphere = Mesh.Sphere();
        var capsule = Mesh.Capsule();
        var skin = new Material("Skin") { Color = new Color(0.98f, 0.8f, 0.62f) };
        var top = new Material("Shirt") { Color = shirt };
        var trousers = new Material("Trousers") { Color = new Color(0.2f, 0.22f, 0.3f) };
        var shoes = new Material("Shoes") { Color = new Color(0.28f, 0.16f, 0.1f) };

        var hips = Part(mesh, "Hips", new Vector3(0, 0.9f, 0));
        Piece(hips, "Pelvis", box, trousers, new Vector3(0, 0.03f, 0), new Vector3(0.4f, 0.24f, 0.26f));
        var body = Part(hips, "Body", Vector3.Zero);
        Piece(body, "Torso", capsule, top, new Vector3(0, 0.42f, 0), new Vector3(0.5f, 0.28f, 0.32f));
        var head = Part(body, "Head", new Vector3(0, 0.7f, 0));
        Piece(head, "Skull", sphere, skin, new Vector3(0, 0.2f, 0), new Vector3(0.4f, 0.42f, 0.4f));
        foreach (var (part, x) in new[] { ("ArmL", -0.3f), ("ArmR", 0.3f) })
        {
            var arm = Part(body, part, new Vector3(x, 0.6f, 0));
            Piece(arm, "Sleeve", capsule, top, new Vector3(0, -0.2f, 0), new Vector3(0.15f, 0.2f, 0.15f));
            Piece(arm, "Hand", sphere, skin, new Vector3(0, -0.5f, 0), new Vector3(0.14f, 0.14f, 0.14f));
        }
        foreach (var (part, x) in new[] { ("LegL", -0.12f), ("LegR", 0.12f) })
        {
            var leg = Part(hips, part, new Vector3(x, 0, 0));
            Piece(leg, "Thigh", capsule, trousers, new Vector3(0, -0.4f, 0), new Vector3(0.17f, 0.38f, 0.18f));
            Piece(leg, "Shoe", box, shoes, new Vector3(0, -0.84f, 0.05f), new Vector3(0.18f, 0.12f, 0.3f));
        }

        var clips = world.Resources.Load<AnimationClipSet>(ClipsPath);
        if (clips is null)
            Log.Warning($"Showcase: the clip file '{ClipsPath}' is missing; the figures stand still.");
        var player = mesh.AddComponent<AnimationPlayer>();
        player.clipSet = clips;
        player.defaultClipName = "idle";
        mesh.AddComponent<AudioSource>().volume = 0.35f;
        mesh.AddComponent<ShowcaseFootsteps>().step = world.Audio.LoadClip("Audio/sfx/footstep");
        fig.AddComponent<ShowcaseWalker>();
        return fig;
    }

    private static SceneObject Part(SceneObject parent, string name, Vector3 at)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = at;
        return o;
    }

    private static void Piece(SceneObject parent, string name, Mesh mesh, Material material, Vector3 at, Vector3 scale)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
    }
}
