using System.Numerics;
using Bluestone.Engine;
using static Bluestone.Game.PickupMeshes;

namespace Bluestone.Game;

/// <summary>The hazards' models, built once per level in the world's colours.</summary>
public static class HazardMeshes
{
    private static readonly Mesh Box = Mesh.Box();
    private static readonly Mesh Cylinder = Mesh.Cylinder(16);
    private static readonly Mesh Sphere = Mesh.Sphere(14, 10);

    /// <summary>A pyramid with its base centred at <paramref name="at"/>; alternate faces lit and shaded.</summary>
    public static void Pyramid(MeshBuilder b, Vector3 at, float width, float height, float depth, Color color, Color tip)
    {
        var apex = at + new Vector3(0f, height, 0f);
        var inside = at + new Vector3(0f, height * 0.3f, 0f);
        Vector3[] c =
        {
            at + new Vector3(-width * 0.5f, 0f, -depth * 0.5f), at + new Vector3(width * 0.5f, 0f, -depth * 0.5f),
            at + new Vector3(width * 0.5f, 0f, depth * 0.5f), at + new Vector3(-width * 0.5f, 0f, depth * 0.5f),
        };
        for (int i = 0; i < 4; i++)
        {
            var shade = Shade(color, (i & 1) == 0 ? 1f : 0.7f);
            // The upper part of each face takes the tip colour: bright, worn points.
            var a = Vector3.Lerp(c[i], apex, 0.7f);
            var d = Vector3.Lerp(c[(i + 1) % 4], apex, 0.7f);
            b.Quad(c[i], c[(i + 1) % 4], d, a, shade, inside);
            b.Triangle(a, d, apex, Shade(tip, (i & 1) == 0 ? 1f : 0.8f), inside);
        }
    }

    /// <summary>A row of spikes <paramref name="width"/> long on a base plate, base at y = 0, about 1 tall.</summary>
    public static Mesh Spikes(float width, float depth, Color metal, Color tip, Color plate)
    {
        var b = new MeshBuilder();
        b.Add(Box, new Vector3(0f, 0.08f, 0f), new Vector3(width, 0.16f, depth), plate);
        int n = Math.Max(1, (int)MathF.Round(width / 0.5f));
        float w = width / n;
        for (int row = 0; row < 2; row++)
        {
            float z = (row - 0.5f) * depth * 0.45f;
            for (int i = 0; i < n; i++)
            {
                float x = -width * 0.5f + w * (i + 0.5f) + (row == 1 ? w * 0.25f : 0f);
                float h = 0.75f + ((i * 7 + row * 3) % 4) * 0.06f;
                Pyramid(b, new Vector3(x, 0.16f, z), w * 0.85f, h, depth * 0.4f, metal, tip);
            }
        }
        return b.Build("Spikes");
    }

    /// <summary>An icicle pointing down: a six-sided chunk at the top (y 0 … 0.5) tapering to a point at y = −2.4.</summary>
    public static Mesh IceSpike(Color ice, Color frost)
    {
        var b = new MeshBuilder();
        var top = Ring(6, 0.45f, 0.5f, 0.5f);
        var shoulder = Ring(6, 0.55f, 0f, 0f);
        var waist = Ring(6, 0.32f, -1.1f, 0.5f);
        var tip = new Vector3(0f, -2.4f, 0f);
        var inside = new Vector3(0f, -0.4f, 0f);
        var cap = new Vector3(0f, 0.6f, 0f);
        for (int i = 0; i < 6; i++)
        {
            int j = (i + 1) % 6;
            float k = (i & 1) == 0 ? 1f : 0.8f;
            b.Triangle(cap, top[i], top[j], frost, inside);
            b.Quad(top[i], top[j], shoulder[j], shoulder[i], Shade(frost, k), inside);
            b.Quad(shoulder[i], shoulder[j], waist[j], waist[i], Shade(ice, k), inside);
            b.Triangle(waist[i], waist[j], tip, Shade(ice, 1.15f - k * 0.3f), inside);
        }
        return b.Build("IceSpike");
    }

    /// <summary>A lumpy snowball of radius about 1, white with bluish hollows and a few packed darker patches.</summary>
    public static Mesh Snowball(Color snow, Color shadow)
    {
        var sphere = Mesh.Sphere(22, 16);
        var v = new Vector3[sphere.VertexCount];
        var c = new Color[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            var d = Vector3.Normalize(sphere.Vertices[i]);
            float n = Noise(d * 3.1f) * 0.6f + Noise(d * 7.3f) * 0.4f;
            v[i] = d * (1f + (n - 0.5f) * 0.16f);
            float hollow = MathX.Clamp01(0.5f - n + 0.35f);
            c[i] = Mix(snow, shadow, hollow * 0.8f);
            if (Noise(d * 2.2f + new Vector3(5f)) > 0.78f)
                c[i] = Mix(c[i], shadow, 0.6f);
        }
        var tris = new int[sphere.Triangles.Count];
        for (int i = 0; i < tris.Length; i++)
            tris[i] = sphere.Triangles[i];
        // Vertices on the sphere's seam share positions: displacing by direction keeps them together.
        return Mesh.FromData("Snowball", v, tris, null, c);
    }

    /// <summary>A bundle of three rusty I-beams, crossed, about 2.4 long and 1.2 tall, centred on its base at y = 0.</summary>
    public static Mesh MetalPile(Color steel, Color rust)
    {
        var b = new MeshBuilder();
        IBeam(b, new Vector3(0f, 0.2f, -0.35f), 2.4f, 0f, steel);
        IBeam(b, new Vector3(0f, 0.2f, 0.35f), 2.4f, 0f, Mix(steel, rust, 0.4f));
        IBeam(b, new Vector3(0f, 0.62f, 0f), 2.2f, 90f, Mix(steel, rust, 0.2f));
        IBeam(b, new Vector3(0.2f, 1.02f, 0f), 2.0f, 12f, rust);
        for (int i = -1; i <= 1; i += 2)
            b.Add(Cylinder, new Vector3(i * 0.9f, 0.42f, 0f), new Vector3(0.12f, 0.45f, 0.12f), Vector3.Zero, Shade(steel, 0.6f));
        return b.Build("MetalPile");
    }

    private static void IBeam(MeshBuilder b, Vector3 at, float length, float yaw, Color color)
    {
        var e = new Vector3(0f, yaw, 0f);
        var q = Rotations.Euler(e);
        b.Add(Box, at + Vector3.Transform(new Vector3(0f, 0.17f, 0f), q), new Vector3(length, 0.06f, 0.4f), e, color);
        b.Add(Box, at, new Vector3(length, 0.3f, 0.07f), e, Shade(color, 0.8f));
        b.Add(Box, at - Vector3.Transform(new Vector3(0f, 0.17f, 0f), q), new Vector3(length, 0.06f, 0.4f), e, Shade(color, 0.9f));
    }

    /// <summary>A round bomb of radius 0.5 with a metal band and cap and a short bent fuse (its tip at <see cref="FuseTip"/>).</summary>
    public static Mesh Bomb(Color body, Color metal, Color fuse)
    {
        var b = new MeshBuilder();
        b.Add(Sphere, Vector3.Zero, new Vector3(1f), body);
        b.Add(Cylinder, Vector3.Zero, new Vector3(1.02f, 0.05f, 1.02f), Vector3.Zero, metal);
        b.Add(Cylinder, new Vector3(0f, 0.5f, 0f), new Vector3(0.32f, 0.08f, 0.32f), Vector3.Zero, metal);
        b.Add(Cylinder, new Vector3(0.04f, 0.66f, 0f), new Vector3(0.06f, 0.1f, 0.06f), new Vector3(0f, 0f, -15f), fuse);
        b.Add(Cylinder, new Vector3(0.12f, 0.8f, 0f), new Vector3(0.05f, 0.08f, 0.05f), new Vector3(0f, 0f, -50f), fuse);
        b.Add(Sphere, new Vector3(-0.18f, 0.22f, -0.42f), new Vector3(0.14f), Mix(body, Color.White, 0.6f));
        return b.Build("Bomb");
    }

    /// <summary>Where the fuse of <see cref="Bomb"/> ends, in the bomb's own space.</summary>
    public static readonly Vector3 FuseTip = new(0.19f, 0.86f, 0f);

    /// <summary>A trap's frame: a pit rim with yellow and black warning stripes, <paramref name="width"/> wide, top at y = 0.</summary>
    public static Mesh TrapFrame(float width, float depth, Color stripeA, Color stripeB)
    {
        var b = new MeshBuilder();
        int n = Math.Max(2, (int)MathF.Round(width / 0.4f));
        for (int i = 0; i < n; i++)
        {
            float x = -width * 0.5f + width * (i + 0.5f) / n;
            b.Add(Box, new Vector3(x, -0.08f, -depth * 0.5f), new Vector3(width / n, 0.16f, 0.25f), new Vector3(0f, 0f, 0f), (i & 1) == 0 ? stripeA : stripeB);
        }
        b.Add(Box, new Vector3(-width * 0.5f - 0.1f, -0.08f, 0f), new Vector3(0.2f, 0.18f, depth), stripeB);
        b.Add(Box, new Vector3(width * 0.5f + 0.1f, -0.08f, 0f), new Vector3(0.2f, 0.18f, depth), stripeB);
        return b.Build("TrapFrame");
    }

    /// <summary>The mouth a fire fall pours from: a dark stone lintel with a glowing slot underneath, <paramref name="width"/> wide.</summary>
    public static Mesh FireVent(float width, Color stone, Color ember)
    {
        var b = new MeshBuilder();
        b.Add(Box, new Vector3(0f, 0.4f, 0f), new Vector3(width + 0.8f, 0.8f, 2.4f), stone);
        b.Add(Box, new Vector3(0f, 0.95f, 0f), new Vector3(width + 1.2f, 0.3f, 2.8f), Shade(stone, 0.8f));
        b.Add(Box, new Vector3(0f, -0.02f, 0f), new Vector3(width, 0.06f, 1.6f), ember);
        for (float x = -width * 0.5f - 0.2f; x <= width * 0.5f + 0.2f; x += 0.6f)
            b.Add(Box, new Vector3(x, 0.5f, -1.22f), new Vector3(0.3f, 0.12f, 0.06f), Shade(ember, 0.8f));
        return b.Build("FireVent");
    }

    /// <summary>A stone wall of <paramref name="size"/> (width, height) standing on y = 0, laid in staggered courses.</summary>
    public static Mesh StoneWall(Vector2 size, float depth, Color stone, Color mortar)
    {
        var b = new MeshBuilder();
        b.Add(Box, new Vector3(0f, size.Y * 0.5f, 0f), new Vector3(size.X, size.Y, depth * 0.9f), mortar);
        int row = 0;
        for (float y = 0.3f; y < size.Y; y += 0.6f, row++)
        {
            float x0 = -size.X * 0.5f + (row % 2 == 0 ? 0f : -0.35f);
            for (float x = x0; x < size.X * 0.5f; x += 0.7f)
            {
                float a = MathF.Max(x, -size.X * 0.5f), c = MathF.Min(x + 0.66f, size.X * 0.5f);
                if (c - a < 0.1f)
                    continue;
                float k = 0.85f + ((int)(x * 7 + row * 3) & 3) * 0.06f;
                b.Add(Box, new Vector3((a + c) * 0.5f, y, 0f), new Vector3(c - a, 0.54f, depth), Shade(stone, k));
            }
        }
        return b.Build("StoneWall");
    }

    // A smooth value noise in 0..1 from a hash of the lattice (deterministic).
    private static float Noise(Vector3 p)
    {
        var i = new Vector3(MathF.Floor(p.X), MathF.Floor(p.Y), MathF.Floor(p.Z));
        var f = p - i;
        f = f * f * (new Vector3(3f) - 2f * f);
        float Corner(int x, int y, int z) => Hash((int)i.X + x, (int)i.Y + y, (int)i.Z + z);
        float x00 = Lerp(Corner(0, 0, 0), Corner(1, 0, 0), f.X), x10 = Lerp(Corner(0, 1, 0), Corner(1, 1, 0), f.X);
        float x01 = Lerp(Corner(0, 0, 1), Corner(1, 0, 1), f.X), x11 = Lerp(Corner(0, 1, 1), Corner(1, 1, 1), f.X);
        return Lerp(Lerp(x00, x10, f.Y), Lerp(x01, x11, f.Y), f.Z);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float Hash(int x, int y, int z)
    {
        uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)z * 2147483647u;
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xffff) / 65535f;
    }
}
