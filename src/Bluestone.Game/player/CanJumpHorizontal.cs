using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>Data of a "canJumpHorizontal" volume: whether rope side jumps are possible from here on.</summary>
public sealed class CanJumpHorizontal : Component
{
    public bool canJumpHorizontal;

    /// <summary>Clears the camera's upward/downward running hints.</summary>
    public bool cameraToDefault;

    /// <summary>When set, the character takes <see cref="rotationDirection"/>.</summary>
    public bool useThisDirection;

    public int rotationDirection = 1;
}
