using System.Numerics;

namespace Bluestone.Engine.Desktop;

/// <summary>
/// The game's icon, drawn in code: a cut blue gem seen from the side — a crown of three facets over a pavilion of
/// four, each facet its own shade of blue, light edges and a white glint — on a transparent background, smoothed by
/// 4×4 samples a pixel. Used for the window and written out as the desktop icon.
/// </summary>
public static class GemIcon
{
    private readonly record struct Facet(Vector2[] Points, Vector3 Colour);

    // The outline in a unit square (y down): table, girdle and culet.
    private static readonly Vector2 TableL = new(0.32f, 0.16f), TableR = new(0.68f, 0.16f);
    private static readonly Vector2 GirdleL = new(0.06f, 0.4f), GirdleR = new(0.94f, 0.4f);
    private static readonly Vector2 CrownL = new(0.28f, 0.4f), CrownR = new(0.72f, 0.4f);
    private static readonly Vector2 Culet = new(0.5f, 0.95f), PavilionL = new(0.36f, 0.4f), PavilionR = new(0.64f, 0.4f);

    private static readonly Facet[] Facets =
    {
        new(new[] { TableL, CrownL, GirdleL }, new Vector3(0.35f, 0.62f, 0.98f)),
        new(new[] { TableL, TableR, CrownR, CrownL }, new Vector3(0.55f, 0.8f, 1f)),
        new(new[] { TableR, GirdleR, CrownR }, new Vector3(0.22f, 0.48f, 0.9f)),
        new(new[] { GirdleL, PavilionL, Culet }, new Vector3(0.12f, 0.3f, 0.72f)),
        new(new[] { PavilionL, new Vector2(0.5f, 0.4f), Culet }, new Vector3(0.2f, 0.44f, 0.88f)),
        new(new[] { new Vector2(0.5f, 0.4f), PavilionR, Culet }, new Vector3(0.1f, 0.26f, 0.66f)),
        new(new[] { PavilionR, GirdleR, Culet }, new Vector3(0.06f, 0.17f, 0.5f)),
    };

    /// <summary>RGBA pixels, row by row from the top, of a <paramref name="size"/>×<paramref name="size"/> icon.</summary>
    public static byte[] Render(int size)
    {
        const int Samples = 4;
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var sum = Vector3.Zero;
                int covered = 0;
                for (int sy = 0; sy < Samples; sy++)
                {
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        var p = new Vector2((x + (sx + 0.5f) / Samples) / size, (y + (sy + 0.5f) / Samples) / size);
                        if (Shade(p, size) is { } c)
                        {
                            sum += c;
                            covered++;
                        }
                    }
                }
                int i = (y * size + x) * 4;
                if (covered == 0)
                    continue;
                var colour = sum / covered;
                pixels[i] = ToByte(colour.X);
                pixels[i + 1] = ToByte(colour.Y);
                pixels[i + 2] = ToByte(colour.Z);
                pixels[i + 3] = ToByte(covered / (float)(Samples * Samples));
            }
        }
        return pixels;
    }

    private static Vector3? Shade(Vector2 p, int size)
    {
        foreach (var f in Facets)
        {
            if (!Inside(f.Points, p))
                continue;
            var c = f.Colour;
            // A light rim along every facet edge, about one pixel of a small icon wide.
            float edge = EdgeDistance(f.Points, p);
            float rim = MathF.Max(0.012f, 1.2f / size);
            if (edge < rim)
                c = Vector3.Lerp(c, new Vector3(0.85f, 0.94f, 1f), 0.7f * (1f - edge / rim));
            // A soft glint on the upper left of the table.
            float glint = Vector2.Distance(p, new Vector2(0.4f, 0.24f));
            if (glint < 0.07f)
                c = Vector3.Lerp(c, Vector3.One, 0.9f * (1f - glint / 0.07f));
            return c;
        }
        return null;
    }

    private static bool Inside(Vector2[] poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }

    private static float EdgeDistance(Vector2[] poly, Vector2 p)
    {
        float best = float.MaxValue;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[j];
            var ab = poly[i] - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Writes the icon as a PNG file.</summary>
    public static unsafe bool WritePng(string path, int size)
    {
        var pixels = Render(size);
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        fixed (byte* data = pixels)
        {
            var image = new Raylib_cs.Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
            return Raylib_cs.Raylib.ExportImage(image, path);
        }
    }

    /// <summary>Puts the icon on the open window.</summary>
    public static unsafe void SetWindowIcon(int size = 64)
    {
        var pixels = Render(size);
        fixed (byte* data = pixels)
        {
            var image = new Raylib_cs.Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
            Raylib_cs.Raylib.SetWindowIcon(image);
        }
    }
}
