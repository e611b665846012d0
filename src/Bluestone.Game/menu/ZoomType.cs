namespace Bluestone.Game;

/// <summary>Direction of a wipe.</summary>
public enum ZoomType
{
    /// <summary>The picture opens.</summary>
    Grow = 0,

    /// <summary>The picture closes.</summary>
    Shrink = 1,
}
