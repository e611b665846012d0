using System.Numerics;
using Bluestone.Engine;
using static Bluestone.Game.PickupMeshes;

namespace Bluestone.Game;

/// <summary>The movement zones' and platforms' models: chevrons, a spring pad, a turn-round arrow, wall marks.</summary>
public static class MarkerMeshes
{
    private static readonly Mesh Box = Mesh.Box();
    private static readonly Mesh Cylinder = Mesh.Cylinder(20);

    /// <summary>A flat chevron pointing to +x, 1 tall, 0.1 thick (facing the camera).</summary>
    public static Mesh Chevron(Color color)
    {
        var b = new MeshBuilder();
        const float t = 0.05f, w = 0.22f;
        Vector3[] outline = { new(-0.25f, 0.5f, 0f), new(-0.25f + w, 0.5f, 0f), new(0.25f + w, 0f, 0f), new(-0.25f + w, -0.5f, 0f), new(-0.25f, -0.5f, 0f), new(0.25f, 0f, 0f) };
        // Two quads make the arrow; each is extruded to a thin slab.
        AddSlab(b, outline[0], outline[1], outline[2], outline[5], t, color);
        AddSlab(b, outline[5], outline[2], outline[3], outline[4], t, color);
        return b.Build("Chevron");
    }

    private static void AddSlab(MeshBuilder b, Vector3 a, Vector3 c, Vector3 d, Vector3 e, float t, Color color)
    {
        var f = new Vector3(0f, 0f, -t);
        var k = new Vector3(0f, 0f, t);
        var mid = (a + c + d + e) * 0.25f;
        b.Quad(a + f, c + f, d + f, e + f, color, mid + k);
        b.Quad(a + k, c + k, d + k, e + k, Shade(color, 0.6f), mid + f);
        Vector3[] ring = { a, c, d, e };
        for (int i = 0; i < 4; i++)
            b.Quad(ring[i] + f, ring[(i + 1) % 4] + f, ring[(i + 1) % 4] + k, ring[i] + k, Shade(color, 0.8f), mid);
    }

    /// <summary>A gate for a speed zone: two posts <paramref name="height"/> tall with a bar across, standing on y = 0.</summary>
    public static Mesh Gate(float height, Color post, Color bar)
    {
        var b = new MeshBuilder();
        foreach (float z in new[] { -1.6f, 1.6f })
        {
            b.Add(Cylinder, new Vector3(0f, height * 0.5f, z), new Vector3(0.18f, height * 0.5f, 0.18f), post);
            b.Add(Box, new Vector3(0f, 0.1f, z), new Vector3(0.5f, 0.2f, 0.5f), Shade(post, 0.7f));
        }
        b.Add(Box, new Vector3(0f, height, 0f), new Vector3(0.24f, 0.3f, 3.6f), bar);
        return b.Build("Gate");
    }

    /// <summary>
    /// A spring pad <paramref name="width"/> wide: a base plate, a coil, a striped top plate and an up arrow painted on
    /// the side facing the camera; base at y = 0, top at y = 0.6.
    /// </summary>
    public static Mesh SpringPad(float width, Color metal, Color top, Color stripe)
    {
        var b = new MeshBuilder();
        b.Add(Box, new Vector3(0f, 0.06f, 0f), new Vector3(width + 0.2f, 0.12f, 2.2f), Shade(metal, 0.7f));
        for (int i = 0; i < 4; i++)
            b.Add(Cylinder, new Vector3(0f, 0.18f + i * 0.1f, 0f), new Vector3(width * 0.45f, 0.025f, 1.1f), Vector3.Zero, (i & 1) == 0 ? metal : Shade(metal, 0.75f));
        b.Add(Box, new Vector3(0f, 0.56f, 0f), new Vector3(width, 0.1f, 2f), top);
        int n = Math.Max(2, (int)(width / 0.4f));
        for (int i = 0; i < n; i += 2)
        {
            float x = -width * 0.5f + width * (i + 0.5f) / n;
            b.Add(Box, new Vector3(x, 0.56f, -1.005f), new Vector3(width / n, 0.1f, 0.02f), stripe);
        }
        // The arrow on the front edge: a triangle head over a short shaft.
        var inside = new Vector3(0f, 0.3f, 1f);
        b.Triangle(new Vector3(-0.3f, 0.25f, -1.12f), new Vector3(0.3f, 0.25f, -1.12f), new Vector3(0f, 0.5f, -1.12f), stripe, inside);
        b.Quad(new Vector3(-0.1f, 0.12f, -1.12f), new Vector3(0.1f, 0.12f, -1.12f), new Vector3(0.1f, 0.25f, -1.12f), new Vector3(-0.1f, 0.25f, -1.12f), stripe, inside);
        return b.Build("SpringPad");
    }

    /// <summary>A U-turn arrow (a half ring with a head), 1 across, facing the camera; the head points to −x at the bottom.</summary>
    public static Mesh TurnArrow(Color color)
    {
        var b = new MeshBuilder();
        const int n = 12;
        const float r0 = 0.28f, r1 = 0.42f, t = 0.05f;
        for (int i = 0; i < n; i++)
        {
            float a0 = -MathF.PI * 0.5f + MathF.PI * i / n, a1 = -MathF.PI * 0.5f + MathF.PI * (i + 1) / n;
            var p0 = new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0f);
            var p1 = new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0f);
            b.Quad(p0 * r0 + new Vector3(0f, 0f, -t), p1 * r0 + new Vector3(0f, 0f, -t), p1 * r1 + new Vector3(0f, 0f, -t), p0 * r1 + new Vector3(0f, 0f, -t), color, new Vector3(0f, 0f, 1f));
        }
        b.Triangle(new Vector3(0f, -0.56f, -t), new Vector3(0f, -0.14f, -t), new Vector3(-0.32f, -0.35f, -t), color, new Vector3(0f, -0.35f, 1f));
        return b.Build("TurnArrow");
    }
}
