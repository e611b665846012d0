namespace Bluestone.Engine;

/// <summary>What a clip does when its time passes its length.</summary>
public enum WrapMode
{
    /// <summary>Plays once and stops; the pose of the last frame stays on the objects, the time goes back to 0.</summary>
    Once,

    /// <summary>Starts over from the beginning.</summary>
    Loop,

    /// <summary>Holds the last frame and keeps playing (the clip reports playing until stopped).</summary>
    HoldLastFrame,
}
