namespace Bluestone.Engine;

/// <summary>Where a 3D text sits relative to its object's position.</summary>
public enum TextAlignment3D
{
    Left,
    Center,
    Right,
}
