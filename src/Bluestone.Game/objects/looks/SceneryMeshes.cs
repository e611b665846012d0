using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>Models of the moving scenery: a hanging lantern, a banner cloth with texture coordinates, a crystal.</summary>
public static class SceneryMeshes
{
    private static readonly Mesh BoxMesh = Mesh.Box();
    private static readonly Mesh Ball = Mesh.Sphere(12, 8);
    private static readonly Mesh CylinderMesh = Mesh.Cylinder(10);

    /// <summary>A lantern hanging 1.8 below its hook at the origin.</summary>
    public static Mesh Lantern(Color metal, Color glow)
    {
        var b = new MeshBuilder();
        b.Add(CylinderMesh, new Vector3(0f, -0.6f, 0f), new Vector3(0.05f, 1.2f, 0.05f), metal);
        b.Add(BoxMesh, new Vector3(0f, -1.3f, 0f), new Vector3(0.5f, 0.12f, 0.5f), metal);
        b.Add(Ball, new Vector3(0f, -1.65f, 0f), new Vector3(0.45f, 0.6f, 0.45f), glow);
        b.Add(BoxMesh, new Vector3(0f, -2.0f, 0f), new Vector3(0.4f, 0.1f, 0.4f), metal);
        return b.Build("Lantern");
    }

    /// <summary>A banner cloth 1 wide and 2 tall hanging from the origin, facing −z; u runs across it.</summary>
    public static Mesh Banner()
    {
        var v = new[] { new Vector3(-0.5f, 0f, 0f), new Vector3(0.5f, 0f, 0f), new Vector3(0.5f, -2f, 0f), new Vector3(-0.5f, -2f, 0f), new Vector3(0f, -2.4f, 0f) };
        var n = new[] { -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ };
        var uv = new[] { new Vector2(0f, 0f), new Vector2(2f, 0f), new Vector2(2f, 1f), new Vector2(0f, 1f), new Vector2(1f, 1.2f) };
        var t = new[] { 0, 1, 2, 0, 2, 3, 3, 2, 4 };
        return Mesh.FromData("Banner", v, t, n, null, uv);
    }

    /// <summary>A crystal 1.2 tall standing on the origin.</summary>
    public static Mesh Crystal(Color light, Color deep)
    {
        var b = new MeshBuilder();
        var top = new Vector3(0f, 1.2f, 0f);
        var bottom = new Vector3(0f, 0f, 0f);
        var inside = new Vector3(0f, 0.6f, 0f);
        for (int i = 0; i < 6; i++)
        {
            float a0 = i * MathF.Tau / 6f, a1 = (i + 1) * MathF.Tau / 6f;
            var p0 = new Vector3(MathF.Cos(a0) * 0.35f, 0.5f, MathF.Sin(a0) * 0.35f);
            var p1 = new Vector3(MathF.Cos(a1) * 0.35f, 0.5f, MathF.Sin(a1) * 0.35f);
            b.Triangle(top, p0, p1, i % 2 == 0 ? light : deep, inside);
            b.Triangle(bottom, p0, p1, deep, inside);
        }
        return b.Build("Crystal");
    }
}
