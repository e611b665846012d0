using System.Numerics;

namespace Bluestone.Engine;

/// <summary>A contact for the debug view: a point and the surface normal there.</summary>
public readonly record struct PhysicsDebugContact(Vector3 Point, Vector3 Normal);
