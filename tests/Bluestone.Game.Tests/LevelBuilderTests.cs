/*
 * Builds levels through the scene system and inspects the objects that result. The first test
 * loads the registered Sandbox scene; the others parse a small level from text, register a scene
 * whose callback hands it to LevelBuilder, and load it by name. Objects are then found by name or
 * tag, and their components and positions checked.
 */
using Bluestone.Engine;

namespace Bluestone.Game.Tests;

[Collection(GameTestCollection.Name)]
public sealed class LevelBuilderTests : GameFixture
{
    [Fact]
    public void SandboxBuildsTheNamedObjects_WithFewColliders()
    {
        LevelScenes.RegisterAll(World);
        World.Scenes.LoadNow("Sandbox");
        var gm = World.FindWithTag("gameManager")!.GetComponent<GameManager>()!;
        Assert.Equal((0, true, true, true, true, true, true), (gm.currentLevelIndex, gm.allowToStop, gm.allowToDoubleJump, gm.allowToLeanDown, gm.allowToHover, gm.allowToSlidingOnTheWall, gm.allowToSuperLeanDown));
        Assert.Equal("audioManager", World.Find("_AudioManager")!.Tag);
        Assert.NotNull(World.Find("EndOfLevel")!.GetComponent<EndOfLevel>());
        Assert.NotNull(World.FindWithTag("spawnPoint"));
        Assert.NotNull(Camera.FindMain(World));
        var player = World.FindWithTag("Player")!;
        Assert.Equal("Character(Clone)", player.Name);
        // Holds only because no step has run since loading; after that the character may move.
        Assert.Equal(World.FindWithTag("spawnPoint")!.Transform.Position, player.Transform.Position);
        // Map tiles merge: one box per run of equal tiles, not one per tile.
        int geometry = World.Find("Geometry")!.Transform.ChildCount;
        // A range rather than an exact count lets the sandbox map change a little, while a box for
        // each tile would still exceed it.
        Assert.InRange(geometry, 5, 30);
        Assert.Equal(9, World.FindAllWithTag("soulShard").Count);
        Assert.Equal(3, World.FindAllWithTag("soulStoneMedallion").Count);
        var rope = World.FindAllWithTag("verticalRopeTrigger")[0];
        Assert.True(rope.GetComponent<LeftRightSwitcher>()!.toRight);
        Assert.Equal(GameLayers.Volumes, rope.Layer);
    }

    [Fact]
    public void StartDirectionIsTheCharactersRunningDirection()
    {
        // The spawn point has ground on both sides, so the runner can stand whichever way it
        // faces.
        var level = LevelParser.Parse("startDirection: -1\nmap: |\n  ....@.\n  ######\n", "Left.yaml");
        World.Scenes.Register("Left", (w, s) => LevelBuilder.Build(w, s, level));
        World.Scenes.LoadNow("Left");
        Step();
        var runner = World.FindWithTag("Player")!.GetComponent<RunnerController>()!;
        Assert.Equal(-1, runner.rotationDirection);
        Assert.True(runner.Transform.Forward.X < -0.99f);
    }

    [Theory]
    [InlineData("bluestone", "soulShard")]
    [InlineData("medallion", "soulStoneMedallion")]
    [InlineData("checkpoint", "checkPoint")]
    public void EveryObjectKindTakesItsNameAndComponents(string kind, string tag)
    {
        // Doubled braces in the interpolated part come out as single ones, giving a YAML flow
        // mapping. The switcher is not needed by these kinds; it shows that extra components and a
        // custom name reach the built object, while its tag still comes from the kind.
        var level = LevelParser.Parse("map: |\n  .@....\n  ######\nobjects:\n"
            + $"  - {{kind: {kind}, at: [4, 2.5], name: Named, components: {{LeftRightSwitcher: {{toLeft: true}}}}}}\n", "Named.yaml");
        World.Scenes.Register("Named", (w, s) => LevelBuilder.Build(w, s, level));
        World.Scenes.LoadNow("Named");
        var named = World.Find("Named");
        Assert.NotNull(named);
        Assert.Equal(tag, named!.Tag);
        Assert.True(named.GetComponent<LeftRightSwitcher>()!.toLeft);
    }
}
