/*
 * Wraps a plain delegate as an overlay, so RaylibRenderer.AddOverlay can sort and draw it like any
 * other.
 */
namespace Bluestone.Engine.Desktop;

/// <summary>An overlay from a delegate.</summary>
public sealed class ActionOverlay : IOverlayDrawer
{
    private readonly Action<World> _draw;

    public ActionOverlay(int order, Action<World> draw)
    {
        Order = order;
        _draw = draw;
    }

    public int Order { get; }

    public void Draw(World world) => _draw(world);
}
