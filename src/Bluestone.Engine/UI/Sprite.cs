using System.Numerics;

namespace Bluestone.Engine;

/// <summary>
/// A picture on a <see cref="SpriteAtlas"/>: its pixel rectangle on the atlas (x, y from the atlas's top-left) and
/// its 9-slice borders in pixels (left, bottom, right, top) used when an image draws it sliced.
/// </summary>
public sealed class Sprite : IAsset
{
    public Sprite(string name, SpriteAtlas atlas, int x, int y, int width, int height, Vector4 borders = default)
    {
        Name = name;
        Atlas = atlas;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        Borders = borders;
    }

    public string Name { get; }

    public SpriteAtlas Atlas { get; }

    public int X { get; }

    public int Y { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Slice borders in pixels: X = left, Y = bottom, Z = right, W = top.</summary>
    public Vector4 Borders { get; }

    public bool HasBorders => Borders != Vector4.Zero;

    /// <summary>Texture coordinates of the top-left corner (0..1, v down).</summary>
    public Vector2 UvMin => new(X / (float)Atlas.Width, Y / (float)Atlas.Height);

    /// <summary>Texture coordinates of the bottom-right corner.</summary>
    public Vector2 UvMax => new((X + Width) / (float)Atlas.Width, (Y + Height) / (float)Atlas.Height);

    public override string ToString() => $"Sprite({Name} {Width}x{Height})";
}
