/*
 * Turns an image's sprite, colour and fill settings into textured quads on the draw list it is
 * given. Emit reads the current layout rectangle, works out the sprite's texture range and picks
 * one of three paths: a single stretched rectangle, a nine-part grid, or a partial fill that is
 * either a cropped rectangle or a radial fan. Geometry is built in the element's own space with y
 * up, while texture v grows downwards, so each path pairs the bottom edge with the larger v.
 * Nothing is cached between calls, so a changed field shows the next time Emit runs.
 */
using System.Numerics;

namespace Bluestone.Engine;

/// <summary>
/// Draws a sprite (or, without one, a plain rectangle) in its colour. Simple images stretch the sprite,
/// sliced images keep the sprite's border widths (× <see cref="sliceScale"/>) and stretch the middle, filled images
/// show the part given by <see cref="fillAmount"/>.
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;

    public ImageType imageType = ImageType.Simple;

    /// <summary>Simple images: keep the sprite's aspect ratio, centred in the rectangle.</summary>
    public bool preserveAspect;

    /// <summary>Sliced images: canvas units per sprite pixel for the borders.</summary>
    public float sliceScale = 1;

    /// <summary>Sliced images: draw the middle part.</summary>
    public bool fillCenter = true;

    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>Filled images: 0..1.</summary>
    public float fillAmount = 1;

    /// <summary>Filled images: fill from the far edge (right, top) or counter-clockwise.</summary>
    public bool fillFromEnd;

    internal override void Emit(UiDrawList list, in Matrix3x2 toScreen, Color drawColor, UiSystem ui)
    {
        var r = RectTransform.Rect;
        // Without a sprite the atlas is null and the texture range is 0..1, so fills still have a
        // range to crop.
        var uvMin = sprite?.UvMin ?? Vector2.Zero;
        var uvMax = sprite?.UvMax ?? Vector2.One;
        var atlas = sprite?.Atlas;
        switch (imageType)
        {
            // A sliced image with no sprite or no borders drops to the default case, where
            // preserveAspect applies to it too.
            case ImageType.Sliced when sprite is not null && sprite.HasBorders:
                EmitSliced(list, toScreen, r, sprite, drawColor);
                break;
            case ImageType.Filled:
                EmitFilled(list, toScreen, r, atlas, uvMin, uvMax, drawColor);
                break;
            default:
                var min = r.Min;
                var max = r.Max;
                if (preserveAspect && sprite is not null && sprite.Height > 0 && r.Height > 0)
                {
                    float aspect = sprite.Width / (float)sprite.Height;
                    // The tighter axis sets the size: a 64x64 sprite in a 200x100 rectangle has
                    // aspect 1 against 2, so it is drawn 100x100 around the centre.
                    var size = r.Width / r.Height > aspect ? new Vector2(r.Height * aspect, r.Height) : new Vector2(r.Width, r.Width / aspect);
                    min = r.Center - size * 0.5f;
                    max = r.Center + size * 0.5f;
                }
                list.AddRect(atlas, toScreen, min, max, uvMin, uvMax, drawColor);
                break;
        }
    }

    private void EmitSliced(UiDrawList list, in Matrix3x2 m, UiRect r, Sprite s, Color c)
    {
        // Borders are read as X left, Y bottom, Z right, W top.
        var b = s.Borders * sliceScale;
        // Borders wider than the rectangle shrink together.
        float fx = b.X + b.Z > r.Width && b.X + b.Z > 0 ? r.Width / (b.X + b.Z) : 1;
        float fy = b.Y + b.W > r.Height && b.Y + b.W > 0 ? r.Height / (b.Y + b.W) : 1;
        // With borders of 20 and 20 in a width of 30, fx is 0.75: both become 15, the inner edges
        // meet and the middle column is skipped below.
        Span<float> xs = stackalloc float[] { r.X, r.X + b.X * fx, r.X + r.Width - b.Z * fx, r.X + r.Width };
        Span<float> ys = stackalloc float[] { r.Y, r.Y + b.Y * fy, r.Y + r.Height - b.W * fy, r.Y + r.Height };
        float aw = s.Atlas.Width, ah = s.Atlas.Height;
        // Texture cuts use the unscaled borders, so shrunken or enlarged borders still show their
        // whole artwork.
        Span<float> us = stackalloc float[] { s.X / aw, (s.X + s.Borders.X) / aw, (s.X + s.Width - s.Borders.Z) / aw, (s.X + s.Width) / aw };
        // Listed from the bottom edge up to match ys, so the values fall; AddRect below therefore
        // takes vs[j + 1] as its minimum.
        Span<float> vs = stackalloc float[] { (s.Y + s.Height) / ah, (s.Y + s.Height - s.Borders.Y) / ah, (s.Y + s.Borders.W) / ah, s.Y / ah };
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !fillCenter)
                    continue;
                if (xs[i + 1] - xs[i] <= 0 || ys[j + 1] - ys[j] <= 0)
                    continue;
                list.AddRect(s.Atlas, m, new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1], ys[j + 1]), new Vector2(us[i], vs[j + 1]), new Vector2(us[i + 1], vs[j]), c);
            }
        }
    }

    private void EmitFilled(UiDrawList list, in Matrix3x2 m, UiRect r, SpriteAtlas? atlas, Vector2 uvMin, Vector2 uvMax, Color c)
    {
        // Math.Clamp passes NaN through, so NaN is turned into an empty fill first.
        float a = float.IsNaN(fillAmount) ? 0 : Math.Clamp(fillAmount, 0, 1);
        if (a <= 0)
            return;
        // A full radial fill needs no fan: it matches neither branch below and is drawn as the
        // uncut rectangle.
        if (fillMethod == FillMethod.Radial360 && a < 1)
        {
            EmitRadial(list, m, r, atlas, uvMin, uvMax, c, a);
            return;
        }
        var min = r.Min;
        var max = r.Max;
        var uMin = uvMin;
        var uMax = uvMax;
        if (fillMethod == FillMethod.Horizontal)
        {
            if (fillFromEnd)
            {
                // Position and texture are cut by the same share, so the sprite is cropped, not
                // squashed: at 0.25 of a 200-wide rectangle, the last 50 units show the last
                // quarter of the sprite.
                min.X = max.X - r.Width * a;
                uMin.X = uvMax.X - (uvMax.X - uvMin.X) * a;
            }
            else
            {
                max.X = min.X + r.Width * a;
                uMax.X = uvMin.X + (uvMax.X - uvMin.X) * a;
            }
        }
        else if (fillMethod == FillMethod.Vertical)
        {
            // uv v grows downwards: the bottom of the rectangle is uvMax.Y.
            if (fillFromEnd)
            {
                min.Y = max.Y - r.Height * a;
                uMax.Y = uvMin.Y + (uvMax.Y - uvMin.Y) * a;
            }
            else
            {
                max.Y = min.Y + r.Height * a;
                uMin.Y = uvMax.Y - (uvMax.Y - uvMin.Y) * a;
            }
        }
        list.AddRect(atlas, m, min, max, uMin, uMax, c);
    }

    private void EmitRadial(UiDrawList list, in Matrix3x2 m, UiRect r, SpriteAtlas? atlas, Vector2 uvMin, Vector2 uvMax, Color c, float amount)
    {
        // A fan of triangles (quads with a repeated corner) from the centre along the rectangle's edge.
        var centre = r.Center;
        var half = r.Size * 0.5f;
        float end = amount * MathF.Tau;
        // Angle from straight up to the upper corner, 45° for a square. The fan must stop at each
        // corner passed, or a triangle's outer edge would cut straight across it.
        float corner = MathF.Atan2(half.X, half.Y);
        Span<float> stops = stackalloc float[] { corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner };
        float prev = 0;
        var prevPoint = EdgePoint(centre, half, 0);
        // One pass more than there are stops, to reach an end beyond the last corner. For a square
        // at 0.5 the steps end at 45°, 135° and 180°.
        for (int i = 0; i <= stops.Length; i++)
        {
            float next = i < stops.Length ? MathF.Min(stops[i], end) : end;
            if (next <= prev)
            {
                if (next >= end)
                    break;
                continue;
            }
            var p = EdgePoint(centre, half, next);
            var a0 = Vector2.Transform(centre, m);
            var a1 = Vector2.Transform(prevPoint, m);
            var a2 = Vector2.Transform(p, m);
            list.AddQuad(atlas, a0, a1, a2, a2, Uv(centre), Uv(prevPoint), Uv(p), Uv(p), c);
            prev = next;
            prevPoint = p;
            if (next >= end)
                break;
        }

        // Takes points before the canvas transform, so scale and rotation do not disturb the
        // texture mapping.
        Vector2 Uv(Vector2 local)
        {
            float u = (local.X - r.X) / r.Width;
            float v = (local.Y - r.Y) / r.Height;
            return new Vector2(uvMin.X + (uvMax.X - uvMin.X) * u, uvMax.Y - (uvMax.Y - uvMin.Y) * v);
        }
    }

    private Vector2 EdgePoint(Vector2 centre, Vector2 half, float angle)
    {
        // Clockwise from straight up (counter-clockwise when filling from the end).
        var d = new Vector2(MathF.Sin(angle) * (fillFromEnd ? -1 : 1), MathF.Cos(angle));
        // Distances along d to the vertical and horizontal sides; the smaller is the side met
        // first. With half (100, 50) at 45° they are about 141 and 71, giving centre + (50, 50). A
        // near-zero component gets MaxValue, so that side is never chosen.
        float tx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.MaxValue;
        return centre + d * MathF.Min(tx, ty);
    }
}
