using System.Numerics;

namespace Bluestone.Engine;

/// <summary>A corner of a drawn quad: pixels (y down), texture coordinates (v down), colour with alpha.</summary>
public struct UiVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public Color Color;
}
