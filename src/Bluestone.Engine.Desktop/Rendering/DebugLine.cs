using System.Numerics;

namespace Bluestone.Engine.Desktop;

/// <summary>A world-space line of the physics debug view.</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color);
