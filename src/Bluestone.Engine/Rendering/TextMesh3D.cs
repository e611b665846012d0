using System.Numerics;

namespace Bluestone.Engine;

/// <summary>
/// Text placed in the world on this object's x–y plane, facing −z (read by a camera looking along +z), drawn
/// with the game's TTF font. <see cref="characterSize"/> is the height of a line in world units (before the
/// object's scale); lines split at '\n'.
/// </summary>
public sealed class TextMesh3D : Drawable
{
    public string text = "";

    /// <summary>Line height in world units.</summary>
    public float characterSize = 1f;

    public Color color = Color.White;

    public TextAlignment3D alignment = TextAlignment3D.Center;

    /// <summary>Line advance as a factor of <see cref="characterSize"/>.</summary>
    public float lineSpacing = 1.1f;

    /// <summary>Rough width of one character as a factor of the line height (used for bounds before the font is measured).</summary>
    internal const float AverageAdvance = 0.6f;

    /// <summary>The box changes with the particles (or the text), not only with the transform.</summary>
    protected internal override bool BoundsFollowTransform => false;

    public override Aabb WorldBounds
    {
        get
        {
            int lines = 1, longest = 0, current = 0;
            foreach (char ch in text)
            {
                if (ch == '\n')
                {
                    lines++;
                    current = 0;
                    continue;
                }
                longest = System.Math.Max(longest, ++current);
            }
            float w = longest * characterSize * AverageAdvance, h = lines * characterSize * lineSpacing;
            float x0 = alignment switch { TextAlignment3D.Left => 0, TextAlignment3D.Right => -w, _ => -w / 2 };
            var local = Aabb.FromMinMax(new Vector3(x0, -h / 2, -0.01f), new Vector3(x0 + w, h / 2, 0.01f));
            return local.Transformed(Transform.LocalToWorldMatrix);
        }
    }
}
