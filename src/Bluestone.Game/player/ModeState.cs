namespace Bluestone.Game;

/// <summary>The character's movement mode.</summary>
public enum ModeState
{
    /// <summary>Running on the ground along ±x, with all actions.</summary>
    DEFAULT = 0,

    /// <summary>Sliding down vertical ropes.</summary>
    SLIDEDOWN = 1,

    /// <summary>Climbing up vertical ropes, no gravity.</summary>
    CLIMBUP = 2,
}
