namespace Bluestone.Engine;

/// <summary>
/// One texture's worth of sprites: RGBA pixels (8 bits per channel, straight alpha, rows from the top; empty pixels
/// are transparent white) and the sprites cut from it by name. The desktop backend uploads the pixels once and draws sprites from that texture.
/// </summary>
public sealed class SpriteAtlas : IAsset
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public SpriteAtlas(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
        // Transparent white, so that filtering at shape edges does not darken white sprites.
        for (int i = 0; i < Pixels.Length; i += 4)
            Pixels[i] = Pixels[i + 1] = Pixels[i + 2] = 255;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, <see cref="Width"/> × <see cref="Height"/> × 4, top row first.</summary>
    public byte[] Pixels { get; }

    public IReadOnlyDictionary<string, Sprite> Sprites => _sprites;

    public Sprite? Find(string name) => _sprites.TryGetValue(name, out var s) ? s : null;

    internal void Add(Sprite sprite) => _sprites[sprite.Name] = sprite;

    /// <summary>A copy with its own pixels and sprites (same names, places and borders).</summary>
    internal SpriteAtlas Copy()
    {
        var copy = new SpriteAtlas(Name, Width, Height, Pixels.AsSpan());
        foreach (var s in _sprites.Values)
            copy.Add(new Sprite(s.Name, copy, s.X, s.Y, s.Width, s.Height, s.Borders));
        return copy;
    }

    private SpriteAtlas(string name, int width, int height, ReadOnlySpan<byte> pixels)
    {
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels.ToArray();
    }

    /// <summary>Alpha of the pixel at (x, y) from the top-left, 0..255 (0 outside the atlas).</summary>
    public byte AlphaAt(int x, int y)
        => (uint)x < (uint)Width && (uint)y < (uint)Height ? Pixels[(y * Width + x) * 4 + 3] : (byte)0;
}
