using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>Keeps its object (and everything under it) alive across scene loads.</summary>
public sealed class PersistentObject : Component
{
    protected override void OnCreate() => World.KeepAcrossLoads(SceneObject);
}
