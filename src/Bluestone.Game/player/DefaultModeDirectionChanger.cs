using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>Data of a "defaultMode" volume: the running direction after leaving the rope modes (truncated to int).</summary>
public sealed class DefaultModeDirectionChanger : Component
{
    public float rotationDirection = 1f;
}
