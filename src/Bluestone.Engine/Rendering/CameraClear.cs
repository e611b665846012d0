namespace Bluestone.Engine;

/// <summary>What a camera does to the picture before it draws.</summary>
public enum CameraClear
{
    /// <summary>Draws the world's sky material (the background colour when there is none).</summary>
    Sky,

    /// <summary>Fills with the background colour.</summary>
    Colour,

    /// <summary>Keeps the picture of the cameras drawn before and clears only depth (overlays, wipes).</summary>
    DepthOnly,
}
