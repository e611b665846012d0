namespace Bluestone.Engine.Desktop;

/// <summary>
/// Draws over the finished 3D picture in screen space (UI canvases, debug read-outs). Overlays run after every
/// camera, lowest <see cref="Order"/> first, on the window's thread, between raylib's BeginDrawing and EndDrawing.
/// </summary>
public interface IOverlayDrawer
{
    int Order { get; }

    void Draw(World world);
}
