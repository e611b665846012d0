namespace Bluestone.Game;

/// <summary>Cause of a death; hazards write it, the death sound depends on it.</summary>
public enum DeathType
{
    Standart = 0,
    Water = 1,
    Air = 2,
    Magma = 3,
    Fire = 4,
}
