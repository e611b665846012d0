namespace Bluestone.Engine;

/// <summary>A component that reacts to a press and release on the same object (or the submit key while focused).</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}
