namespace Bluestone.Engine;

/// <summary>How a filled image grows with its fill amount.</summary>
public enum FillMethod
{
    /// <summary>From the left edge (or the right edge with the origin flag).</summary>
    Horizontal,

    /// <summary>From the bottom edge (or the top edge with the origin flag).</summary>
    Vertical,

    /// <summary>Clockwise from twelve o'clock (counter-clockwise with the origin flag).</summary>
    Radial360,
}
