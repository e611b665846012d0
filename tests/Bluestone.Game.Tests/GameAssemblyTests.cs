/*
 * Checks that the assembly handle shared by the fixtures names the game's assembly.
 */
using Bluestone.Game;

namespace Bluestone.Game.Tests;

public sealed class GameAssemblyTests
{
    [Fact]
    public void GameAssemblyLoads() => Assert.Equal("Bluestone.Game", GameAssembly.Assembly.GetName().Name);
}
