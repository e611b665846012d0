using System.Numerics;

namespace Bluestone.Engine;

/// <summary>A pointer (finger, mouse, or the submit key) that is down, with what it pressed.</summary>
internal struct PointerState
{
    public bool Active;
    public int Id;
    public Vector2 PressPosition;
    public SceneObject? Press;
    public SceneObject? Click;
    public Selectable? Pressed;
}
