namespace Bluestone.Engine;

/// <summary>
/// Something that can fill a scene: a scene file, a level file, or code. <see cref="Prepare"/> does the slow part
/// (reading and parsing) and may run ahead of activation; <see cref="Build"/> creates the objects as roots of the
/// scene without running any hooks — the scene manager activates them afterwards.
/// </summary>
public abstract class SceneSource
{
    /// <summary>Reads and checks the content; throws <see cref="ContentException"/> on a broken file.</summary>
    public virtual void Prepare(World world)
    {
    }

    /// <summary>
    /// Creates the scene's objects (<see cref="World.CreateObject"/>, <see cref="SceneObject.AddComponent{T}"/>,
    /// <see cref="World.Instantiate(SceneObject)"/>). No hooks run while a scene is built: the scene manager activates
    /// every object once the build is complete, in scene order.
    /// </summary>
    public abstract void Build(World world, Scene scene);
}

/// <summary>A scene built by a delegate (tests, demo scenes).</summary>
public sealed class CodeSceneSource : SceneSource
{
    private readonly Action<World, Scene> _build;

    public CodeSceneSource(Action<World, Scene> build) => _build = build;

    public override void Build(World world, Scene scene) => _build(world, scene);
}
