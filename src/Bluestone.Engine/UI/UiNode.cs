namespace Bluestone.Engine;

/// <summary>A drawable element found by this frame's walk of the canvases, in draw order.</summary>
internal struct UiNode
{
    public Graphic Graphic;
    public Canvas Canvas;
    public float Scale;
    public float Alpha;
    public bool Raycast;
}
