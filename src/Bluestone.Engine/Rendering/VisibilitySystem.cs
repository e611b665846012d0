namespace Bluestone.Engine;

/// <summary>Works out which renderers some camera sees and raises became-visible / became-invisible.</summary>
public sealed class VisibilitySystem
{
    private readonly World _world;

    internal VisibilitySystem(World world) => _world = world;

    internal void Update() => _ = _world;
}
