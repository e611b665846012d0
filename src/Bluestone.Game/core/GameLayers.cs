namespace Bluestone.Game;

/// <summary>
/// The game's layer plan. Level geometry sits on <see cref="Default"/>, trigger volumes and ropes on
/// <see cref="Volumes"/> (so the ground and wall rays of the runner do not stop at a pickup), and the character on
/// <see cref="Player"/> (so its own probes never see its capsule).
/// </summary>
public static class GameLayers
{
    public const int Default = 0;
    public const int Volumes = 2;
    public const int Player = 8;

    /// <summary>What the ground, wall and lean rays hit: solid level geometry.</summary>
    public const int GroundMask = 1 << Default;

    /// <summary>"All layers" for the runner's probes: everything but the character itself.</summary>
    public const int AllButPlayer = ~(1 << Player);
}
