namespace Bluestone.Engine;

/// <summary>A component that reacts when the pointer goes down on its object (or a child that catches rays).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}
