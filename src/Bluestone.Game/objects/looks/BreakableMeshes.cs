using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// Models of the things that give way: a block of stones in mortar, its loose shards, a portal's ring with its
/// swirling pane, a wooden mallet and the slabs of a crumbling floor with the cracks that open before it drops.
/// Each is one mesh with vertex colours, centred on its origin unless said otherwise.
/// </summary>
public static class BreakableMeshes
{
    private static readonly Mesh BoxMesh = Mesh.Box();
    private static readonly Mesh CylinderMesh = Mesh.Cylinder(16);

    private static Color Shade(Color c, float f) => new(Math.Clamp(c.R * f, 0f, 1f), Math.Clamp(c.G * f, 0f, 1f), Math.Clamp(c.B * f, 0f, 1f), c.A);

    /// <summary>A stone block of <paramref name="size"/> (x, y, z): courses of cut stones, each a little proud of the mortar.</summary>
    public static Mesh StoneBlock(Vector3 size, Color stone, Color mortar)
    {
        var b = new MeshBuilder();
        b.Add(BoxMesh, Vector3.Zero, size * 0.98f, mortar);
        int rows = Math.Max(1, (int)MathF.Round(size.Y / 0.5f));
        float h = size.Y / rows;
        for (int r = 0; r < rows; r++)
        {
            int cols = Math.Max(1, (int)MathF.Round(size.X / 0.7f));
            float w = size.X / cols;
            float shift = r % 2 == 0 ? 0f : w * 0.5f;
            for (int c = -1; c < cols; c++)
            {
                float x0 = MathF.Max(-size.X * 0.5f, -size.X * 0.5f + c * w + shift);
                float x1 = MathF.Min(size.X * 0.5f, -size.X * 0.5f + (c + 1) * w + shift);
                if (x1 - x0 < 0.05f)
                    continue;
                float tint = 0.85f + 0.3f * Hash(r * 31 + c * 7);
                var centre = new Vector3((x0 + x1) * 0.5f, -size.Y * 0.5f + (r + 0.5f) * h, 0f);
                b.Add(BoxMesh, centre, new Vector3(x1 - x0 - 0.06f, h - 0.06f, size.Z + 0.04f), Shade(stone, tint));
            }
        }
        return b.Build("StoneBlock");
    }

    /// <summary>A rough shard about one unit across (scaled down per piece).</summary>
    public static Mesh Shard(Color stone)
    {
        var b = new MeshBuilder();
        var p = new[]
        {
            new Vector3(0f, 0.5f, 0f), new Vector3(0.45f, 0.05f, 0.2f), new Vector3(-0.4f, 0.1f, 0.3f),
            new Vector3(0.05f, -0.45f, -0.1f), new Vector3(0.1f, 0f, -0.5f),
        };
        int[][] faces = { new[] { 0, 1, 2 }, new[] { 0, 2, 4 }, new[] { 0, 4, 1 }, new[] { 3, 2, 1 }, new[] { 3, 4, 2 }, new[] { 3, 1, 4 } };
        var inside = Vector3.Zero;
        for (int i = 0; i < faces.Length; i++)
            b.Triangle(p[faces[i][0]], p[faces[i][1]], p[faces[i][2]], Shade(stone, 0.8f + 0.08f * i), inside);
        return b.Build("Shard");
    }

    /// <summary>A portal's ring in the x–y plane (outer radius 1): stone segments with glowing studs.</summary>
    public static Mesh PortalRing(Color stone, Color rune)
    {
        var b = new MeshBuilder();
        const int Segments = 12;
        for (int i = 0; i < Segments; i++)
        {
            float a = i * MathF.Tau / Segments;
            var at = new Vector3(MathF.Cos(a) * 0.88f, MathF.Sin(a) * 0.88f, 0f);
            b.Add(BoxMesh, at, new Vector3(0.26f, 0.5f, 0.4f), new Vector3(0f, 0f, a * Rotations.Rad2Deg), Shade(stone, i % 2 == 0 ? 1f : 0.85f));
            b.Add(BoxMesh, at + new Vector3(0f, 0f, -0.22f), new Vector3(0.1f, 0.1f, 0.05f), new Vector3(0f, 0f, a * Rotations.Rad2Deg + 45f), rune);
        }
        return b.Build("PortalRing");
    }

    /// <summary>The pane inside a portal's ring: a disc (radius 0.78) facing −z with texture coordinates for its swirl.</summary>
    public static Mesh PortalPane()
    {
        const int N = 32;
        var v = new Vector3[N + 1];
        var n = new Vector3[N + 1];
        var uv = new Vector2[N + 1];
        var t = new int[N * 3];
        v[0] = Vector3.Zero;
        uv[0] = new Vector2(0.5f, 0.5f);
        for (int i = 0; i < N; i++)
        {
            float a = i * MathF.Tau / N;
            v[i + 1] = new Vector3(MathF.Cos(a) * 0.78f, MathF.Sin(a) * 0.78f, 0f);
            // Around the rim u runs once, so scrolling u turns the swirl.
            uv[i + 1] = new Vector2(i / (float)N, 1f);
        }
        for (int i = 0; i <= N; i++)
            n[i] = -Vector3.UnitZ;
        for (int i = 0; i < N; i++)
        {
            t[i * 3] = 0;
            t[i * 3 + 1] = 1 + (i + 1) % N;
            t[i * 3 + 2] = 1 + i;
        }
        return Mesh.FromData("PortalPane", v, t, n, null, uv);
    }

    /// <summary>A wooden mallet hanging from its pivot at the origin: a handle down to a barrel head (about 3 units long).</summary>
    public static Mesh Hammer(Color wood, Color band)
    {
        var b = new MeshBuilder();
        b.Add(BoxMesh, new Vector3(0f, 0.1f, 0f), new Vector3(0.5f, 0.3f, 0.5f), Shade(wood, 0.6f));
        b.Add(CylinderMesh, new Vector3(0f, -1.3f, 0f), new Vector3(0.18f, 2.6f, 0.18f), wood);
        b.Add(CylinderMesh, new Vector3(0f, -2.7f, 0f), new Vector3(0.85f, 1.6f, 0.85f), new Vector3(0f, 0f, 90f), Shade(wood, 1.15f));
        b.Add(CylinderMesh, new Vector3(-0.7f, -2.7f, 0f), new Vector3(0.9f, 0.14f, 0.9f), new Vector3(0f, 0f, 90f), band);
        b.Add(CylinderMesh, new Vector3(0.7f, -2.7f, 0f), new Vector3(0.9f, 0.14f, 0.9f), new Vector3(0f, 0f, 90f), band);
        return b.Build("Hammer");
    }

    /// <summary>A plank bridge of <paramref name="size"/> (x, y, z): planks across its depth on two beams, rope rails at the sides.</summary>
    public static Mesh Bridge(Vector3 size, Color wood, Color rope)
    {
        var b = new MeshBuilder();
        int planks = Math.Max(2, (int)MathF.Round(size.X / 0.5f));
        float w = size.X / planks;
        for (int i = 0; i < planks; i++)
        {
            float x = -size.X * 0.5f + (i + 0.5f) * w;
            b.Add(BoxMesh, new Vector3(x, size.Y * 0.3f, 0f), new Vector3(w - 0.06f, size.Y * 0.4f, size.Z), Shade(wood, 0.85f + 0.3f * Hash(i)));
        }
        foreach (float z in new[] { -size.Z * 0.35f, size.Z * 0.35f })
        {
            b.Add(BoxMesh, new Vector3(0f, -size.Y * 0.15f, z), new Vector3(size.X, size.Y * 0.5f, 0.3f), Shade(wood, 0.6f));
            b.Add(BoxMesh, new Vector3(0f, size.Y * 0.5f + 0.9f, z), new Vector3(size.X, 0.08f, 0.08f), rope);
            for (float x = -size.X * 0.5f + 0.2f; x <= size.X * 0.5f; x += 2f)
                b.Add(BoxMesh, new Vector3(x, size.Y * 0.5f + 0.45f, z), new Vector3(0.12f, 0.9f, 0.12f), Shade(wood, 0.7f));
        }
        return b.Build("Bridge");
    }

    /// <summary>One slab of a crumbling floor, 0.5 wide, 0.5 high and <paramref name="depth"/> deep.</summary>
    public static Mesh FloorSlab(Color body, Color top, float depth, int variant)
    {
        var b = new MeshBuilder();
        float tilt = variant % 2 == 0 ? 0.04f : -0.04f;
        b.Add(BoxMesh, Vector3.Zero, new Vector3(0.48f, 0.5f, depth), Shade(body, 0.9f + 0.05f * variant));
        b.Add(BoxMesh, new Vector3(0f, 0.22f + tilt * 0.5f, 0f), new Vector3(0.5f, 0.1f, depth + 0.04f), top);
        return b.Build("FloorSlab" + variant);
    }

    /// <summary>Dark cracks across a floor 2 units wide (on its front face and top), shown while it is about to give way.</summary>
    public static Mesh FloorCracks(Color crack, float depth)
    {
        var b = new MeshBuilder();
        float zf = -depth * 0.5f - 0.03f;
        float[] xs = { -0.5f, 0f, 0.5f };
        foreach (float x in xs)
        {
            // A zigzag down the front face and a line across the top, where the slabs part.
            for (int k = 0; k < 3; k++)
            {
                float y = 0.2f - k * 0.17f;
                float dx = k % 2 == 0 ? 0.05f : -0.05f;
                b.Add(BoxMesh, new Vector3(x + dx, y, zf), new Vector3(0.05f, 0.2f, 0.02f), new Vector3(0f, 0f, k % 2 == 0 ? 20f : -20f), crack);
            }
            b.Add(BoxMesh, new Vector3(x, 0.28f, 0f), new Vector3(0.05f, 0.02f, depth * 0.9f), crack);
        }
        return b.Build("FloorCracks");
    }

    private static float Hash(int i)
    {
        uint h = (uint)i * 2654435761u;
        h ^= h >> 13;
        return (h & 1023) / 1023f;
    }
}
