using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// Models of the enemies, each built to be animated by parts: a round walker on separate legs, a flyer's body
/// with its wings and lower jaw apart, a hub with arms that swing, and a plant's head on its stalk. The creatures
/// face −z (the camera) with their eyes.
/// </summary>
public static class EnemyMeshes
{
    private static readonly Mesh Ball = Mesh.Sphere(14, 10);
    private static readonly Mesh BoxMesh = Mesh.Box();
    private static readonly Mesh ConeMesh = Mesh.Cone(10);
    private static readonly Mesh CylinderMesh = Mesh.Cylinder(10);

    private static void Eyes(MeshBuilder b, Vector3 centre, float apart, float size, Color eye)
    {
        foreach (float s in new[] { -1f, 1f })
        {
            var at = centre + new Vector3(s * apart, 0f, 0f);
            b.Add(Ball, at, new Vector3(size), Color.White);
            b.Add(Ball, at + new Vector3(0f, 0f, -size * 0.35f), new Vector3(size * 0.55f), eye);
            b.Add(Ball, at + new Vector3(0f, 0f, -size * 0.5f), new Vector3(size * 0.25f), new Color(0.05f, 0.05f, 0.08f));
        }
    }

    /// <summary>A walker's body (about 1.4 wide), its bottom at y = 0.5 where the legs hang from.</summary>
    public static Mesh WalkerBody(Color body, Color belly, Color eye)
    {
        var b = new MeshBuilder();
        b.Add(Ball, new Vector3(0f, 1.15f, 0f), new Vector3(1.4f, 1.2f, 1.2f), body);
        b.Add(Ball, new Vector3(0f, 1.0f, -0.22f), new Vector3(1.0f, 0.8f, 0.85f), belly);
        Eyes(b, new Vector3(0f, 1.45f, -0.45f), 0.27f, 0.36f, eye);
        // Horns.
        b.Add(ConeMesh, new Vector3(-0.42f, 1.8f, 0f), new Vector3(0.18f, 0.45f, 0.18f), new Vector3(0f, 0f, 20f), belly);
        b.Add(ConeMesh, new Vector3(0.42f, 1.8f, 0f), new Vector3(0.18f, 0.45f, 0.18f), new Vector3(0f, 0f, -20f), belly);
        return b.Build("WalkerBody");
    }

    /// <summary>A leg hanging 0.5 down from its hip at the origin, with a clawed foot.</summary>
    public static Mesh Leg(Color leg, Color claw)
    {
        var b = new MeshBuilder();
        b.Add(CylinderMesh, new Vector3(0f, -0.22f, 0f), new Vector3(0.18f, 0.45f, 0.18f), leg);
        b.Add(Ball, new Vector3(0f, -0.48f, -0.08f), new Vector3(0.3f, 0.14f, 0.42f), claw);
        return b.Build("Leg");
    }

    /// <summary>A flyer's body (about 1.2 across) with its snout and upper teeth towards −x; the lower jaw hangs from (−0.3, −0.12, 0).</summary>
    public static Mesh FlyerBody(Color body, Color belly, Color eye)
    {
        var b = new MeshBuilder();
        b.Add(Ball, Vector3.Zero, new Vector3(1.2f, 1.0f, 1.1f), body);
        b.Add(Ball, new Vector3(-0.3f, -0.05f, 0f), new Vector3(0.75f, 0.5f, 0.7f), belly);
        Eyes(b, new Vector3(-0.2f, 0.28f, -0.4f), 0.2f, 0.3f, eye);
        // Upper teeth along the snout.
        for (int i = -2; i <= 2; i++)
            b.Add(ConeMesh, new Vector3(-0.55f, -0.18f, i * 0.1f), new Vector3(0.07f, 0.14f, 0.07f), new Vector3(180f, 0f, 0f), Color.White);
        // A tail.
        b.Add(ConeMesh, new Vector3(0.65f, 0f, 0f), new Vector3(0.25f, 0.6f, 0.25f), new Vector3(0f, 0f, -90f), body);
        return b.Build("FlyerBody");
    }

    /// <summary>A wing from its root at the origin out along +z (about 1.3 long), swept back towards +x, flat in the x–z plane.</summary>
    public static Mesh Wing(Color membrane, Color vein)
    {
        var b = new MeshBuilder();
        var root = Vector3.Zero;
        var tips = new[] { new Vector3(0.05f, 0.15f, 1.3f), new Vector3(0.55f, 0f, 1.05f), new Vector3(0.75f, 0f, 0.6f) };
        var inside = new Vector3(0.3f, 1f, 0.6f);
        var under = new Vector3(0.3f, -1f, 0.6f);
        for (int i = 0; i < tips.Length - 1; i++)
        {
            b.Triangle(root, tips[i], tips[i + 1], membrane, inside);
            b.Triangle(root, tips[i], tips[i + 1], membrane, under);
        }
        b.Triangle(root, tips[0], new Vector3(-0.1f, 0.1f, 0.7f), vein, inside);
        b.Triangle(root, tips[0], new Vector3(-0.1f, 0.1f, 0.7f), vein, under);
        foreach (var t in tips)
            b.Add(BoxMesh, t * 0.5f, new Vector3(t.Length(), 0.05f, 0.05f), new Vector3(0f, -MathF.Atan2(t.Z, t.X) * Rotations.Rad2Deg, 0f), vein);
        return b.Build("Wing");
    }

    /// <summary>A lower jaw hinged at the origin, reaching forward along −x with its teeth pointing up (turning it about z opens it).</summary>
    public static Mesh Jaw(Color jaw, Color teeth)
    {
        var b = new MeshBuilder();
        b.Add(Ball, new Vector3(-0.2f, -0.05f, 0f), new Vector3(0.5f, 0.18f, 0.6f), jaw);
        for (int i = -2; i <= 2; i++)
            b.Add(ConeMesh, new Vector3(-0.35f, 0.06f, i * 0.1f), new Vector3(0.07f, 0.12f, 0.07f), teeth);
        return b.Build("Jaw");
    }

    /// <summary>The hub of the many-armed enemy: a ball with one big eye and a ring where the arms join.</summary>
    public static Mesh ArmsHub(Color body, Color eye, Color ring)
    {
        var b = new MeshBuilder();
        b.Add(Ball, Vector3.Zero, new Vector3(1.3f), body);
        b.Add(CylinderMesh, Vector3.Zero, new Vector3(1.45f, 0.25f, 1.45f), ring);
        b.Add(Ball, new Vector3(0f, 0.25f, -0.5f), new Vector3(0.55f), Color.White);
        b.Add(Ball, new Vector3(0f, 0.25f, -0.72f), new Vector3(0.3f), eye);
        b.Add(Ball, new Vector3(0f, 0.25f, -0.8f), new Vector3(0.14f), new Color(0.05f, 0.05f, 0.08f));
        return b.Build("ArmsHub");
    }

    /// <summary>An arm from its shoulder at the origin out along +z (about 1.4 long) with a claw at the end.</summary>
    public static Mesh Arm(Color arm, Color claw)
    {
        var b = new MeshBuilder();
        b.Add(CylinderMesh, new Vector3(0f, 0f, 0.6f), new Vector3(0.16f, 1.2f, 0.16f), new Vector3(90f, 0f, 0f), arm);
        b.Add(ConeMesh, new Vector3(0f, 0f, 1.35f), new Vector3(0.3f, 0.4f, 0.3f), new Vector3(90f, 0f, 0f), claw);
        return b.Build("Arm");
    }

    /// <summary>A plant's head, its mouth open along −x (the way it spits when it faces −x); base at the origin.</summary>
    public static Mesh PlantHead(Color head, Color lip, Color inside)
    {
        var b = new MeshBuilder();
        b.Add(Ball, new Vector3(0f, 0.45f, 0f), new Vector3(1.1f, 1.0f, 1.0f), head);
        b.Add(CylinderMesh, new Vector3(-0.52f, 0.45f, 0f), new Vector3(0.62f, 0.2f, 0.62f), new Vector3(0f, 0f, 90f), lip);
        b.Add(CylinderMesh, new Vector3(-0.6f, 0.45f, 0f), new Vector3(0.42f, 0.06f, 0.42f), new Vector3(0f, 0f, 90f), inside);
        // Spots.
        for (int i = 0; i < 5; i++)
        {
            float a = i * 1.25f;
            b.Add(Ball, new Vector3(0.15f + 0.2f * MathF.Cos(a), 0.45f + 0.38f * MathF.Sin(a), -0.42f), new Vector3(0.14f), lip);
        }
        return b.Build("PlantHead");
    }

    /// <summary>A plant's stalk from the ground (y = 0) up 1.6, with two leaves.</summary>
    public static Mesh Stalk(Color stalk, Color leaf)
    {
        var b = new MeshBuilder();
        b.Add(CylinderMesh, new Vector3(0f, 0.8f, 0f), new Vector3(0.22f, 1.6f, 0.22f), stalk);
        b.Add(Ball, new Vector3(-0.45f, 0.3f, 0f), new Vector3(0.8f, 0.14f, 0.45f), new Vector3(0f, 0f, 25f), leaf);
        b.Add(Ball, new Vector3(0.45f, 0.45f, 0f), new Vector3(0.8f, 0.14f, 0.45f), new Vector3(0f, 0f, -25f), leaf);
        return b.Build("Stalk");
    }
}
