namespace Bluestone.Engine;

/// <summary>Draws a world's frame (the desktop backend); absent when running headless.</summary>
public interface IFrameRenderer
{
    void Render(World world);
}
