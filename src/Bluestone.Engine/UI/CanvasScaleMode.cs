namespace Bluestone.Engine;

/// <summary>How a canvas's reference resolution is scaled to the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>
    /// The whole reference rectangle stays visible: a window wider than it matches the height (the canvas grows
    /// wider), a narrower one matches the width (the canvas grows taller). Centred layouts are never cut off.
    /// </summary>
    KeepWholeFrame,

    /// <summary>Blends matching the width (0) and the height (1) by <see cref="Canvas.widthHeightBlend"/>.</summary>
    BlendWidthAndHeight,
}
