namespace Bluestone.Engine;

/// <summary>
/// A background scene load. <see cref="Progress"/> rises to exactly 0.9 once the content is read and holds there until
/// <see cref="AllowActivation"/> is set; the switch to the new scene happens at the start of the next frame, after
/// which progress is 1 and <see cref="IsDone"/> is true.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName, bool allowActivation)
    {
        SceneName = sceneName;
        AllowActivation = allowActivation;
    }

    public string SceneName { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    public bool AllowActivation { get; set; }

    /// <summary>Set when the content could not be read; the old scene stays.</summary>
    public string? Error { get; internal set; }

    internal bool Prepared;

    internal int RequestedFrame;

    public event Action<SceneLoadOperation>? Completed;

    internal void RaiseCompleted(World world) => world.RaiseEach(Completed, this, "load completed");
}
