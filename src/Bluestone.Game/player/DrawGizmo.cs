using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>An authoring aid that outlines its object's collider in editors; it does nothing in the game.</summary>
public sealed class DrawGizmo : Component
{
}
