namespace Bluestone.Engine;

/// <summary>
/// A component that reacts when a pointer that went down on its object is released, wherever that happens;
/// <see cref="PointerEvent.ReleasedOverTarget"/> tells whether it was released over the object.
/// </summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}
