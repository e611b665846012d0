namespace Bluestone.Engine;

/// <summary>How a content file's value-only keys get their tangents.</summary>
public enum TangentMode
{
    /// <summary>Slope between the neighbouring keys; flat at the first and last key.</summary>
    Smooth,

    /// <summary>Straight lines between keys.</summary>
    Linear,

    /// <summary>Zero slope at every key (eases in and out of each key).</summary>
    Flat,

    /// <summary>Each key's value holds until the next key.</summary>
    Step,
}
