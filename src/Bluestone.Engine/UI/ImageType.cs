namespace Bluestone.Engine;

/// <summary>How an image fills its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>9-slice: corners keep their size, edges and centre stretch (sprite borders).</summary>
    Sliced,

    /// <summary>Only the part given by <see cref="Image.fillAmount"/> is shown (bars, radial timers).</summary>
    Filled,
}
