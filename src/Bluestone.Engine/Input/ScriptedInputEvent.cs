using System.Numerics;

namespace Bluestone.Engine;

/// <summary>
/// One event of an input script: at <paramref name="Frame"/> (1 = the first frame), a key, button or mouse button
/// (<paramref name="Code"/>) goes down or up, or a position or value (<paramref name="Value"/>) is set.
/// </summary>
public readonly record struct ScriptedInputEvent(int Frame, int Order, ScriptedInputKind Kind, int Code, bool Down, Vector2 Value);
