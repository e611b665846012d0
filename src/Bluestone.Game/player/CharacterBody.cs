/*
 * Assembles the character figure from primitive meshes as a tree of child objects. Build makes one
 * set of meshes and coloured materials, then walks from the hips outwards: Part adds an empty
 * joint, and Piece hangs a scaled, rendered shape on it. Each joint's offset is relative to its
 * parent joint, so parents are made first. The mesh object's layer has to be set before Build
 * runs, because each child takes its parent's layer as it is created.
 */
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The runner's visible figure: the rig's parts (Hips; Body with Head, ArmL, ArmR; LegL, LegR — the pivots the
/// clips turn, see content/animation/README.md) below the mesh object, each holding primitive pieces with their
/// own renderers, so the pivots keep unit scale. Feet at the mesh object's origin, facing +z, x to its right.
/// </summary>
public static class CharacterBody
{
    /// <summary>Names of the animated parts, as the clips address them.</summary>
    public static readonly string[] PartPaths =
    {
        "Hips", "Hips/Body", "Hips/Body/Head", "Hips/Body/ArmL", "Hips/Body/ArmR", "Hips/LegL", "Hips/LegR",
    };

    /// <summary>Builds the parts and pieces below <paramref name="mesh"/>.</summary>
    public static void Build(SceneObject mesh)
    {
        // Each shape and material is made once per Build and handed to several pieces; the cap and
        // sleeves, for example, use the torso's jacket material.
        var box = Mesh.Box();
        var sphere = Mesh.Sphere(16, 10);
        var capsule = Mesh.Capsule(14, 6);
        var cylinder = Mesh.Cylinder(16);

        var jacket = Lit("Jacket", new Color(0.93f, 0.36f, 0.12f));
        var trim = Lit("Trim", new Color(1f, 0.8f, 0.2f));
        var trousers = Lit("Trousers", new Color(0.16f, 0.2f, 0.36f));
        var skin = Lit("Skin", new Color(0.98f, 0.78f, 0.6f));
        var boots = Lit("Boots", new Color(0.28f, 0.16f, 0.1f));
        var dark = Lit("Eyes", new Color(0.08f, 0.08f, 0.1f));
        var pack = Lit("Pack", new Color(0.2f, 0.45f, 0.85f));
        var blush = Lit("Nose", new Color(0.93f, 0.62f, 0.5f));

        // Names given to Part must spell out the entries of PartPaths, since clips address joints
        // by path; renaming one here alone leaves its clip tracks without a target.
        var hips = Part(mesh, "Hips", new Vector3(0f, 0.9f, 0f));
        Piece(hips, "Pelvis", box, trousers, new Vector3(0f, 0.03f, 0f), new Vector3(0.4f, 0.24f, 0.26f));
        Piece(hips, "Belt", box, trim, new Vector3(0f, 0.15f, 0f), new Vector3(0.42f, 0.06f, 0.28f));

        // Sits at the same point as the hips but is its own joint, so turning it swings head and
        // arms while the legs, which hang from the hips, stay put.
        var body = Part(hips, "Body", Vector3.Zero);
        Piece(body, "Torso", capsule, jacket, new Vector3(0f, 0.42f, 0f), new Vector3(0.5f, 0.28f, 0.32f));
        Piece(body, "Pack", box, pack, new Vector3(0f, 0.42f, -0.2f), new Vector3(0.34f, 0.4f, 0.14f));
        Piece(body, "Scarf", cylinder, trim, new Vector3(0f, 0.66f, 0f), new Vector3(0.3f, 0.05f, 0.3f));

        var head = Part(body, "Head", new Vector3(0f, 0.7f, 0f));
        Piece(head, "Skull", sphere, skin, new Vector3(0f, 0.2f, 0f), new Vector3(0.4f, 0.42f, 0.4f));
        Piece(head, "Cap", sphere, jacket, new Vector3(0f, 0.3f, -0.02f), new Vector3(0.43f, 0.28f, 0.43f));
        Piece(head, "Brim", box, trim, new Vector3(0f, 0.3f, 0.2f), new Vector3(0.34f, 0.04f, 0.16f));
        Piece(head, "EyeL", sphere, dark, new Vector3(-0.08f, 0.2f, 0.18f), new Vector3(0.06f, 0.08f, 0.06f));
        Piece(head, "EyeR", sphere, dark, new Vector3(0.08f, 0.2f, 0.18f), new Vector3(0.06f, 0.08f, 0.06f));
        Piece(head, "Nose", sphere, blush, new Vector3(0f, 0.15f, 0.2f), new Vector3(0.07f, 0.06f, 0.07f));
        Piece(head, "Mouth", box, dark, new Vector3(0f, 0.08f, 0.18f), new Vector3(0.1f, 0.025f, 0.04f));

        // Left is negative x. The shoulder is the pivot, with sleeve and hand below it, so a
        // rotation swings the whole arm.
        foreach (var (name, x) in new[] { ("ArmL", -0.3f), ("ArmR", 0.3f) })
        {
            var arm = Part(body, name, new Vector3(x, 0.6f, 0f));
            Piece(arm, "Sleeve", capsule, jacket, new Vector3(0f, -0.2f, 0f), new Vector3(0.15f, 0.2f, 0.15f));
            Piece(arm, "Hand", sphere, skin, new Vector3(0f, -0.5f, 0f), new Vector3(0.14f, 0.14f, 0.14f));
        }

        foreach (var (name, x) in new[] { ("LegL", -0.12f), ("LegR", 0.12f) })
        {
            var leg = Part(hips, name, new Vector3(x, 0f, 0f));
            Piece(leg, "Thigh", capsule, trousers, new Vector3(0f, -0.4f, 0f), new Vector3(0.17f, 0.38f, 0.18f));
            // Hips at 0.9, boot centre at -0.84 and half its 0.12 height give 0.9 - 0.84 - 0.06 =
            // 0, which puts the sole at the mesh origin; change these together.
            Piece(leg, "Boot", box, boots, new Vector3(0f, -0.84f, 0.05f), new Vector3(0.18f, 0.12f, 0.3f));
        }
    }

    private static Material Lit(string name, Color color) => new(name) { Color = color };

    private static SceneObject Part(SceneObject parent, string name, Vector3 at)
    {
        var o = parent.CreateChild(name);
        o.Layer = parent.Layer;
        o.Transform.LocalPosition = at;
        return o;
    }

    /// <summary>
    /// Scale goes on this leaf object only, because scaling a joint would also stretch everything
    /// below it.
    /// </summary>
    private static void Piece(SceneObject parent, string name, Mesh mesh, Material material, Vector3 at, Vector3 scale)
    {
        var o = parent.CreateChild(name);
        o.Layer = parent.Layer;
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
    }
}
