namespace Bluestone.Engine;

public enum WipeMode
{
    /// <summary>The picture shows inside the shape; everything around it is covered.</summary>
    Reveal,

    /// <summary>The shape itself is covered; the picture shows around it.</summary>
    Cover,
}
