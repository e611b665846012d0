using System.Numerics;

namespace Bluestone.Engine;

/// <summary>One step of drawing the interface; consecutive quads on the same atlas share a command.</summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;

    /// <summary>
    /// Index of the wipe command whose covered region this command is clipped to (its canvas belongs to the picture
    /// of the camera holding the mask), or −1.
    /// </summary>
    public int Mask;

    /// <summary>Quads: the atlas they sample (null = plain colour).</summary>
    public SpriteAtlas? Atlas;

    /// <summary>Quads: first vertex and vertex count.</summary>
    public int First;
    public int Count;

    /// <summary>Text: the text whose cached glyphs to draw.</summary>
    public Text? Text;

    /// <summary>Text: own space → pixels (y down).</summary>
    public Matrix3x2 Transform;

    /// <summary>Text and wipe: the colour with the group alpha applied.</summary>
    public Color Color;

    /// <summary>Wipe: the mask, with its centre in pixels, the shape's side in pixels and its rotation (radians, clockwise on screen).</summary>
    public WipeMask? Wipe;
    public Vector2 WipeCentre;
    public float WipeSide;
    public float WipeRotation;
}
