namespace Bluestone.Engine;

/// <summary>Sound sources, mixers and music of one world; plays through an output backend when one is plugged in.</summary>
public sealed class AudioSystem
{
    private readonly World _world;

    internal AudioSystem(World world) => _world = world;

    internal void Update(float unscaledDeltaTime)
    {
        _ = _world;
        _ = unscaledDeltaTime;
    }
}
