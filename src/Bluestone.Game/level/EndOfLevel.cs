using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>
/// The finish volume (object "EndOfLevel"): when the character (tag "Player") enters it, <see cref="OnEndOfLevel"/>
/// is raised — once per attempt, so a character that could come back to the finish is not finished twice.
/// </summary>
public sealed class EndOfLevel : Component
{
    private bool _reached;

    /// <summary>The character reached the finish.</summary>
    public static event Action? OnEndOfLevel;

    public static void RaiseEndOfLevel() => OnEndOfLevel?.Invoke();

    protected override void OnTriggerEntered(Collider other)
    {
        if (_reached || !other.SceneObject.CompareTag(GameTags.Player))
            return;
        _reached = true;
        RaiseEndOfLevel();
    }
}
