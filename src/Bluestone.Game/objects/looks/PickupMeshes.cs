using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>The pickups' models: a cut gem and a coin with a raised star, both about one unit across.</summary>
public static class PickupMeshes
{
    /// <summary>
    /// A brilliant-cut gem standing on its point: an eight-sided table on top, the crown's facets down to the girdle,
    /// and the pavilion down to the culet; neighbouring facets differ a little in shade so that it sparkles as it turns.
    /// </summary>
    public static Mesh CutGem(Color light, Color dark)
    {
        const int sides = 8;
        var b = new MeshBuilder();
        var table = Ring(sides, 0.26f, 0.34f, 0f);
        var crownMid = Ring(sides, 0.44f, 0.18f, 0.5f);
        var girdle = Ring(sides * 2, 0.5f, 0.06f, 0f);
        var girdleLow = Ring(sides * 2, 0.5f, -0.02f, 0f);
        var culet = new Vector3(0f, -0.62f, 0f);
        var inside = Vector3.Zero;
        var tableCentre = new Vector3(0f, 0.34f, 0f);
        for (int i = 0; i < sides; i++)
        {
            int j = (i + 1) % sides;
            float k = (i & 1) == 0 ? 1f : 0.82f;
            b.Triangle(tableCentre, table[i], table[j], Mix(light, Color.White, 0.25f), inside);
            // Crown: a kite from the table edge down to the star ring, then the girdle facets.
            b.Triangle(table[i], table[j], crownMid[i], Shade(light, k), inside);
            b.Triangle(table[j], crownMid[j], crownMid[i], Shade(light, 1.08f - k * 0.2f), inside);
            b.Triangle(crownMid[i], crownMid[j], girdle[2 * i + 1], Shade(Mix(light, dark, 0.3f), k), inside);
            b.Triangle(crownMid[i], girdle[2 * i + 1], girdle[2 * i], Shade(Mix(light, dark, 0.2f), 1.05f - k * 0.15f), inside);
            b.Triangle(crownMid[j], girdle[(2 * i + 2) % (2 * sides)], girdle[2 * i + 1], Shade(Mix(light, dark, 0.25f), k), inside);
        }
        for (int i = 0; i < sides * 2; i++)
        {
            int j = (i + 1) % (sides * 2);
            b.Quad(girdle[i], girdle[j], girdleLow[j], girdleLow[i], Shade(dark, 1.2f), inside);
            b.Triangle(girdleLow[i], girdleLow[j], culet, Shade(dark, (i & 1) == 0 ? 1f : 0.75f), inside);
        }
        return b.Build("CutGem");
    }

    /// <summary>
    /// A coin facing −z (towards the camera) and +z: a disc 1 unit across and 0.14 thick with a raised rim, a
    /// five-pointed star in relief on both faces, and a reeded edge.
    /// </summary>
    public static Mesh Coin(Color face, Color rim, Color relief)
    {
        const int segments = 40;
        const float r = 0.5f, half = 0.07f, rimIn = 0.41f, rimRise = 0.035f;
        var b = new MeshBuilder();
        var inside = Vector3.Zero;
        for (int s = -1; s <= 1; s += 2)
        {
            float z = s * half;
            float zr = s * (half + rimRise);
            var c = new Vector3(0f, 0f, z);
            for (int k = 0; k < segments; k++)
            {
                var d0 = Dir(k, segments);
                var d1 = Dir(k + 1, segments);
                b.Triangle(c, new Vector3(d0 * rimIn, z), new Vector3(d1 * rimIn, z), face, new Vector3(0f, 0f, -s));
                // The raised rim: its inner wall, its top, its outer edge continues into the coin's edge.
                b.Quad(new Vector3(d0 * rimIn, z), new Vector3(d1 * rimIn, z), new Vector3(d1 * rimIn, zr), new Vector3(d0 * rimIn, zr), Shade(rim, 0.8f), new Vector3((d0 + d1) * r, z));
                b.Quad(new Vector3(d0 * rimIn, zr), new Vector3(d1 * rimIn, zr), new Vector3(d1 * r, zr), new Vector3(d0 * r, zr), rim, new Vector3(0f, 0f, -s));
            }
            Star(b, z, s, 0.27f, 0.11f, 0.045f, relief);
        }
        for (int k = 0; k < segments; k++)
        {
            var d0 = Dir(k, segments);
            var d1 = Dir(k + 1, segments);
            float zt = half + rimRise;
            b.Quad(new Vector3(d0 * r, -zt), new Vector3(d1 * r, -zt), new Vector3(d1 * r, zt), new Vector3(d0 * r, zt), Shade(rim, (k & 1) == 0 ? 0.9f : 0.7f), inside);
        }
        return b.Build("Coin");
    }

    // A five-pointed star raised by `height` from the face at z (side s = −1 front, +1 back).
    private static void Star(MeshBuilder b, float z, int s, float outer, float inner, float height, Color color)
    {
        var top = new Vector3(0f, 0f, z + s * height);
        var pts = new Vector3[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI * 0.5f + i * MathF.PI / 5f;
            float rad = (i & 1) == 0 ? outer : inner;
            pts[i] = new Vector3(MathF.Cos(a) * rad, MathF.Sin(a) * rad, z);
        }
        var below = new Vector3(0f, 0f, z - s);
        for (int i = 0; i < 10; i++)
        {
            var a = pts[i];
            var c = pts[(i + 1) % 10];
            // Each point of the star is two sloped facets meeting at a ridge: lit and shaded halves.
            b.Triangle(top, a, c, Shade(color, (i & 1) == 0 ? 1.1f : 0.8f), below);
        }
    }

    private static Vector2 Dir(int k, int segments)
    {
        float a = 2f * MathF.PI * k / segments;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    /// <summary>Points round the y axis at height <paramref name="y"/>, starting at angle <paramref name="turn"/> × a step.</summary>
    internal static Vector3[] Ring(int n, float radius, float y, float turn)
    {
        var p = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            float a = 2f * MathF.PI * (i + turn) / n;
            p[i] = new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius);
        }
        return p;
    }

    internal static Color Shade(Color c, float k) => new(MathF.Min(1f, c.R * k), MathF.Min(1f, c.G * k), MathF.Min(1f, c.B * k), c.A);

    internal static Color Mix(Color a, Color b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
