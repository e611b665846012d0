using System.Numerics;

namespace Bluestone.Engine;

/// <summary>Collision queries, trigger volumes and rigid bodies of one world.</summary>
public sealed class PhysicsWorld
{
    /// <summary>A mask that selects every layer.</summary>
    public const int AllLayers = -1;

    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    /// <summary>Gravity for rigid bodies, units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> up to <paramref name="maxDistance"/>
    /// against enabled colliders on layers in <paramref name="layerMask"/>; trigger volumes are hit unless
    /// <paramref name="hitTriggers"/> is false. Returns the nearest hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = true)
        => throw new NotImplementedException("physics raycast");

    /// <summary>Steps rigid bodies by <paramref name="deltaTime"/> and delivers their contacts and trigger changes.</summary>
    internal void StepBodies(float deltaTime)
    {
        _ = _world;
        _ = deltaTime;
    }

    /// <summary>A scene is about to be torn down.</summary>
    internal void OnSceneUnloading(Scene scene) => _ = scene;
}
