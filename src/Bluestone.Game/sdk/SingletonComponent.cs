using Bluestone.Engine;

namespace Bluestone.Game.Sdk;

/// <summary>
/// Base of single-instance components: <see cref="Instance"/> finds the one in the loaded scenes, or makes one
/// (logging that none existed); a later copy removes itself when created.
/// </summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>, new()
{
    protected static T? instance;

    /// <summary>The instance in the SDK's world (null when no world is attached).</summary>
    public static T? Instance => GetInstance(OrvelSdk.HostWorld);

    /// <summary>The instance in <paramref name="world"/>: the registered one, else any in the loaded scenes, else a new one.</summary>
    public static T? GetInstance(World? world)
    {
        if (IsAlive(instance) && (world is null || ReferenceEquals(instance!.SceneObject.World, world)))
            return instance;
        if (world is null)
            return null;
        foreach (var c in world.FindObjectsOfType<T>(includeInactive: true))
        {
            if (!c.IsDestroyed)
            {
                instance = c;
                return c;
            }
        }
        Log.Error(typeof(T).Name + "is nothing");
        var created = world.Spawn(typeof(T).Name).AddComponent<T>();
        instance = created;
        return created;
    }

    /// <summary>True when this component is the instance; otherwise removes this component (not its object).</summary>
    public bool CheckInstance()
    {
        if (ReferenceEquals(GetInstance(World), this))
            return true;
        Destroy(this);
        return false;
    }

    protected override void OnCreate() => CheckInstance();

    internal static void ResetInstance() => instance = null;
}
