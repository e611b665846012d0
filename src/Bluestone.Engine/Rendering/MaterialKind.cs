namespace Bluestone.Engine;

/// <summary>The shading a material asks for.</summary>
public enum MaterialKind
{
    /// <summary>Lit by the scene's directional light and ambient, with fog.</summary>
    Standard,

    /// <summary>The colour (and texture) as they are, with fog.</summary>
    Unlit,

    /// <summary>A vertical gradient behind everything (top, horizon, bottom colours).</summary>
    Sky,
}
