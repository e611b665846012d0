namespace Bluestone.Game;

/// <summary>
/// A runner steered by scripted volumes (<see cref="AutomaticMovement"/>) instead of the player: the ending scene's
/// character. Its fields are reached through these members.
/// </summary>
public interface IScriptedRunner
{
    /// <summary>Running direction along x, +1 or −1.</summary>
    int RotationDirection { get; set; }

    /// <summary>Upward speed of its next jump, units/s.</summary>
    float JumpSpeed { get; set; }

    /// <summary>The jump request of this frame (set: jump, or double jump while in the air).</summary>
    bool PositiveY { get; set; }

    /// <summary>Halting.</summary>
    bool Stopping { get; set; }

    /// <summary>Switches the runner's action.</summary>
    void ActionMode(ActionState currentActionMode);
}
