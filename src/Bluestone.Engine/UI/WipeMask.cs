using System.Numerics;

namespace Bluestone.Engine;

/// <summary>
/// A scene-change wipe: a full-screen cover in <see cref="color"/> with a hole in the form of <see cref="shape"/>
/// (or, in <see cref="WipeMode.Cover"/>, the shape itself covered), centred on the screen. Its scale and rotation
/// come from the object's transform (local scale x; rotation about z), so a wipe sequence animates the object:
/// at scale 1 the hole is <see cref="fullSize"/> screen diagonals wide (the whole picture shows), at scale 0 the
/// picture is closed. Drawn over canvases with a lower <see cref="sortOrder"/>.
/// </summary>
public sealed class WipeMask : Component
{
    public Sprite? shape;

    public WipeMode mode = WipeMode.Reveal;

    public Color color = Color.Black;

    public int sortOrder = 1000;

    /// <summary>The shape's side at scale 1, in screen diagonals (2.6 lets a star's inner corners clear the screen's corners).</summary>
    public float fullSize = 2.6f;

    protected internal override void OnActivate() => UiSystem.Of(World).Register(this);

    protected internal override void OnDeactivate() => UiSystem.Of(World).Unregister(this);

    /// <summary>The transform's local scale x, kept to 0..1000 (a NaN scale counts as closed).</summary>
    public float Scale
    {
        get
        {
            float s = Transform.LocalScale.X;
            return float.IsNaN(s) ? 0 : Math.Clamp(s, 0, 1000);
        }
    }

    /// <summary>Rotation about the screen axis in radians (counter-clockwise as seen).</summary>
    public float RotationRadians
    {
        get
        {
            var q = Transform.LocalRotation;
            var x = Vector3.Transform(Vector3.UnitX, q);
            float a = MathF.Atan2(x.Y, x.X);
            return float.IsFinite(a) ? a : 0;
        }
    }

    /// <summary>The shape's side in pixels on a screen of <paramref name="screen"/> pixels.</summary>
    public float SidePixels(Vector2 screen)
    {
        float side = fullSize * screen.Length() * Scale;
        return float.IsFinite(side) ? Math.Max(0, side) : 0;
    }

    /// <summary>
    /// How much of the pixel at <paramref name="pixel"/> (y up) the mask covers, 0..1, sampling the shape's alpha
    /// (the desktop shader does the same sum).
    /// </summary>
    public float CoverageAt(Vector2 pixel, Vector2 screen)
    {
        float inside = 0;
        float side = SidePixels(screen);
        if (side > 0)
        {
            var p = pixel - screen * 0.5f;
            float a = -RotationRadians;
            var r = new Vector2(p.X * MathF.Cos(a) - p.Y * MathF.Sin(a), p.X * MathF.Sin(a) + p.Y * MathF.Cos(a));
            var uv = r / side + new Vector2(0.5f);
            if (uv.X is >= 0 and <= 1 && uv.Y is >= 0 and <= 1)
            {
                if (shape is null)
                {
                    inside = 1;
                }
                else
                {
                    int x = shape.X + Math.Min(shape.Width - 1, (int)(uv.X * shape.Width));
                    int y = shape.Y + Math.Min(shape.Height - 1, (int)((1 - uv.Y) * shape.Height));
                    inside = shape.Atlas.AlphaAt(x, y) / 255f;
                }
            }
        }
        return mode == WipeMode.Reveal ? 1 - inside : inside;
    }
}
