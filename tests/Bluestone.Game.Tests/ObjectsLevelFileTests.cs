/*
 * Feeds short level texts to the parser and takes a valid one on through the level builder into a
 * loaded scene. The texts are a fixed map followed by object entries, so the line and column of a
 * mistake can be counted out beforehand. The theories expect a ContentException that names the
 * problem and its place; the last test looks up the built components in the world and checks their
 * links, positions and volumes.
 */
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game.Tests;

/// <summary>Level files with hazards and zones: what they build, and the mistakes that stop the load at their place.</summary>
[Collection(GameTestCollection.Name)]
public sealed class ObjectsLevelFileTests : GameFixture
{
    /// <summary>
    /// The map is 12 columns wide and ends with the objects key, so a test only appends list
    /// entries, indented by two spaces.
    /// </summary>
    private const string Map = "map: |\n  .@..........\n  ############\nobjects:\n";

    private static LevelFile Parse(string objects) => LevelParser.Parse(Map + objects, "Hazards.yaml");

    // Each object's line is 5 (the first after "objects:"), its keys follow on that line.
    [Theory]
    [InlineData("  - {kind: fireFall, at: [5, 8], offset: -1}", 5, 42, "offset (s before each burning phase): -1 is outside 0..1000")]
    [InlineData("  - {kind: fireFall, at: [5, 8], wait: -0.5}", 5, 40, "wait (s off between burning phases): -0.5 is outside")]
    [InlineData("  - {kind: metalPile, at: [5, 0]}", 5, 5, "a metalPile needs 'distance'")]
    [InlineData("  - {kind: metalPile, at: [5, 0], distance: 30, rate: 0}", 5, 55, "rate (s between throws): 0 is outside")]
    [InlineData("  - {kind: trap, at: [5, 3], rise: 1}", 5, 5, "part")]
    [InlineData("  - {kind: trap, at: [5, 3], rise: 1, part: Nobody}", 5, 45, "no object is named 'Nobody'")]
    [InlineData("  - {kind: spikes, at: [5, 0], deathType: Lava}", 5, 43, "unknown deathType 'Lava'")]
    [InlineData("  - {kind: fallZone, top: -5, deathType: lava}", 5, 42, "one of Standart, Water, Air, Magma, Fire")]
    [InlineData("  - {kind: fallZone, top: -5}", 5, 5, "deathType")]
    [InlineData("  - {kind: directionSwitch, at: [5, 3], direction: 0}", 5, 52, "1 or -1")]
    [InlineData("  - {kind: speedZone, at: [5, 3], speed: 20, toDefault: maybe}", 5, 57, "true")]
    [InlineData("  - {kind: icePile, at: [5, 8], stop: 7.5}", 5, 39, "below the pile")]
    public void ImpossibleSettings_StopTheLoadAtTheirPlace(string entry, int line, int column, string says)
    {
        // The parse itself must fail; no scene is built. Column 5 is the entry's opening brace,
        // reported when a key is missing. A bad value is reported where the value begins: after
        // "offset: " in the first row that is column 42.
        var e = Assert.Throws<ContentException>(() => Parse(entry + "\n"));
        Assert.Contains(says, e.Message);
        Assert.Equal(("Hazards.yaml", line, column), (e.File, e.Line, e.Column));
    }

    [Theory]
    [InlineData("  - {kind: spikes, name: S, at: [9, 0]}\n  - {kind: snowBallTrigger, at: [5, 3], ball: S}", "'S' is a spikes; a snowBallTrigger's ball names a snowBall")]
    [InlineData("  - {kind: snowBall, name: B, at: [9, 2]}\n  - {kind: snowBall, name: B, at: [10, 2]}\n  - {kind: snowBallTrigger, at: [5, 3], ball: B}", "2 objects are named 'B'")]
    public void AReferenceNamesExactlyOneObjectOfItsKind(string objects, string says)
    {
        var e = Assert.Throws<ContentException>(() => Parse(objects + "\n"));
        Assert.Contains(says, e.Message);
        // In both rows the trigger entry is written alike up to its ball value, which starts at
        // column 47. The error thus points at the reference and not at the object it names. The
        // line differs between the rows and is not compared.
        Assert.Equal(47, e.Column);
    }

    [Fact]
    public void References_ConnectTheTriggerToItsBallAndTheTrapToItsSpikes()
    {
        // The raw string drops the indentation of its closing quotes, leaving the two spaces that
        // the list under the objects key uses.
        var level = Parse("""
              - {kind: snowBall, name: Ball, at: [10, 1]}
              - {kind: snowBallTrigger, at: [4, 3], ball: Ball, release: false}
              - {kind: spikes, name: Teeth, at: [8, -1.2], width: 2, deathType: Magma}
              - {kind: trap, at: [6, 3], part: Teeth, rise: 1.2}
              - {kind: fallZone, top: -3, deathType: Water}
            """);
        World.Scenes.Register("Hazards", (w, s) => LevelBuilder.Build(w, s, level));
        // LoadNow runs the registered builder, so the lookups below find finished objects.
        World.Scenes.LoadNow("Hazards");
        var trigger = World.FindObjectOfType<SnowBallTrigger>()!;
        Assert.Equal("Ball", trigger.snowBall!.Name);
        Assert.False(trigger.gravityOn);
        var trap = World.FindObjectOfType<Trap>()!;
        Assert.Equal("Teeth", trap.MovingPart!.SceneObject.Name);
        // The spikes wait where they were placed; sprung (local height 0) their base is 1.2 higher.
        Assert.Equal(new Vector3(2f, -1.2f, 0f), trap.MovingPart.LocalPosition);
        // A sprung part sits at local height 0, so the trap object has to stand at -1.2 + 1.2 = 0
        // and not at the 3 given in the file. The spikes' local x is 8 - 6 = 2.
        Assert.Equal(new Vector3(6f, 0f, 0f), trap.Transform.Position);
        Assert.Equal(DeathType.Magma, trap.MovingPart.SceneObject.GetComponent<DeathStatic>()!.deathTypeSelect);
        // The trap's volume stays where the file puts it.
        var (min, max) = trap.GetComponent<BoxCollider>()!.Bounds;
        // The middle of the bounds is compared because the object's own height, 0, no longer tells
        // where the volume is.
        Assert.Equal(6f, (min.X + max.X) * 0.5f, 3);
        Assert.Equal(3f, (min.Y + max.Y) * 0.5f, 3);
        // A fall zone without ends runs along the whole level and past it.
        var fall = World.FindObjectOfType<FallTrigger>()!;
        var (fmin, fmax) = fall.GetComponent<BoxCollider>()!.Bounds;
        // The level runs from x 0 to 12, so these limits ask for at least 50 units beyond either
        // end.
        Assert.True(fmin.X <= -50f && fmax.X >= 62f, $"{fmin.X} … {fmax.X}");
        Assert.Equal(DeathType.Water, fall.deathTypeSelect);
    }
}
