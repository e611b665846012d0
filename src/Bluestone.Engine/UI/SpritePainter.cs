using System.Numerics;

namespace Bluestone.Engine;

/// <summary>
/// Paints one sprite's region of an atlas from signed distance shapes, antialiased over one pixel and composited
/// "over" the region's current pixels (straight alpha).
/// </summary>
public sealed class SpritePainter
{
    private readonly SpriteAtlas _atlas;
    private readonly int _x0;
    private readonly int _y0;

    internal SpritePainter(SpriteAtlas atlas, int x, int y, int width, int height)
    {
        _atlas = atlas;
        _x0 = x;
        _y0 = y;
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Half the shorter side minus a 2-pixel margin: the pixel size of one unit in <see cref="Icon"/> shapes.</summary>
    public float UnitPixels => MathF.Min(Width, Height) * 0.5f - 2f;

    /// <summary>
    /// Fills a shape given in pixels around the region's centre (y up). <paramref name="shade"/>, when given,
    /// scales the alpha at each point (same units).
    /// </summary>
    public void Fill(Func<Vector2, float> sdfPixels, Color color, Func<Vector2, float>? shade = null)
    {
        var px = _atlas.Pixels;
        for (int j = 0; j < Height; j++)
        {
            for (int i = 0; i < Width; i++)
            {
                var p = new Vector2(i + 0.5f - Width * 0.5f, Height * 0.5f - (j + 0.5f));
                float cover = Math.Clamp(0.5f - sdfPixels(p), 0, 1);
                if (cover <= 0)
                    continue;
                float a = color.A * cover * (shade is null ? 1 : Math.Clamp(shade(p), 0, 1));
                int k = ((_y0 + j) * _atlas.Width + _x0 + i) * 4;
                float da = px[k + 3] / 255f;
                float oa = a + da * (1 - a);
                if (oa <= 0)
                    continue;
                px[k] = Blend(px[k], color.R, a, da, oa);
                px[k + 1] = Blend(px[k + 1], color.G, a, da, oa);
                px[k + 2] = Blend(px[k + 2], color.B, a, da, oa);
                px[k + 3] = (byte)Math.Clamp((int)MathF.Round(oa * 255), 0, 255);
            }
        }
    }

    /// <summary>Fills a shape given in units: (−1, −1)..(1, 1) spans the region (y up).</summary>
    public void Icon(Func<Vector2, float> sdfUnits, Color color, Func<Vector2, float>? shade = null)
    {
        float s = UnitPixels;
        Fill(p => sdfUnits(p / s) * s, color, shade is null ? null : p => shade(p / s));
    }

    private static byte Blend(byte dst, float src, float a, float da, float oa)
    {
        float d = dst / 255f;
        float c = (src * a + d * da * (1 - a)) / oa;
        return (byte)Math.Clamp((int)MathF.Round(c * 255), 0, 255);
    }
}
