namespace Bluestone.Engine;

/// <summary>Where a frame's raw input comes from: the window, a scripted file, a test.</summary>
public interface IInputSource
{
    /// <summary>Writes this frame's raw state into <paramref name="input"/> with its Set… operations.</summary>
    void Poll(InputState input, int frame, float realDelta);
}
