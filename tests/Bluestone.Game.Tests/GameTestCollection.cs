namespace Bluestone.Game.Tests;

/// <summary>Game tests touch the game's static events, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameTestCollection
{
    public const string Name = "Game";
}
