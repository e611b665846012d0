/*
 * Exercises the objects that a hit or a step sets off: stones, the portal with its bridge, the
 * hammer and the crumbling floor. Each test loads a small YAML level through the fixture, triggers
 * the object by a raised hit, a teleport or real play, steps frames, and reads the object's state
 * and the level's counters. A respawn in the middle shows the common rule: objects return to their
 * starting state while the counters keep what they have. Steps matter, because some effects come a
 * frame or more after the trigger.
 */
using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game.Tests;

/// <summary>
/// The tests share one xUnit collection and so do not run in parallel with each other, which they
/// need because they raise and listen to static events.
/// </summary>
[Collection(GameTestCollection.Name)]
public sealed class ObjectsBreakableTests : ObjectsFixture
{
    private const string TwoStones = Flat + "objects:\n  - {kind: stone, name: A, at: [10, 1.5]}\n  - {kind: stone, name: B, at: [14, 1.5]}\n";

    /// <summary>
    /// The bridge belongs at y 3 but starts 8 higher, at y 11, and glides down once the portal is
    /// hit.
    /// </summary>
    private const string PortalLevel = Flat + "objects:\n  - {kind: portal, at: [10, 1.3], bridge: [20, 3], drop: 8, duration: 0.2}\n";


    [Fact]
    public void Stone_OnlyTheTouchedBlockBreaks_ThenShakesAndCountsAFrameLater_AndARespawnPutsItBack()
    {
        Load(TwoStones);
        var stones = World.FindObjectsOfType<BreakableObjects_Stone>();
        Assert.Equal(2, stones.Count);
        var a = stones[0].SceneObject;
        var other = stones[1];
        var log = new List<string>();
        void Shake() => log.Add("shake");
        void Broke() => log.Add("broke");
        BreakableObjects_Stone.OnSuperLeanDown += Shake;
        BreakableObjects_Stone.OnBreakObject += Broke;
        try
        {
            // Raises the hit directly instead of playing a jump, so that exactly one block is
            // struck and the frame of the hit is known.
            RunnerControllerRaise.SuperHit(a);
            var stone = a.GetComponent<BreakableObjects_Stone>()!;
            Assert.True(stone.IsBroken);
            Assert.False(other.IsBroken);
            Assert.Equal(1, Level.brokenObjects);
            Assert.Equal(1, Audio.CountOf(SoundIds.StoneBreak));
            // The collider is not switched off; only its contact with the character is ignored,
            // and this is what the respawn has to undo.
            Assert.True(World.Physics.IsPairIgnored(a.GetComponent<BoxCollider>()!, Capsule));
            Assert.All(a.GetComponentsInChildren<Drawable>(true), d => Assert.False(d.Enabled));
            Assert.NotNull(World.Find("StoneShatter(Clone)"));
            // The state changes within the hit itself, while both events wait for the next step.
            // Reading the log before and after that step pins down the delay, and the list's order
            // shows that the shake comes first.
            Assert.Empty(log);
            Step();
            Assert.Equal(new[] { "shake", "broke" }, log);

            ObjectsFixture.Respawn();
            Assert.False(stone.IsBroken);
            Assert.False(World.Physics.IsPairIgnored(a.GetComponent<BoxCollider>()!, Capsule));
            Assert.All(a.GetComponentsInChildren<Drawable>(true), d => Assert.True(d.Enabled));
            // The respawn restores the block but does not take back the count.
            Assert.Equal(1, Level.brokenObjects);
            // The spent pieces remove themselves.
            Step(120);
            Assert.Null(World.Find("StoneShatter(Clone)"));
        }
        finally
        {
            // The events are static and would otherwise keep calling this test's handlers in later
            // tests.
            BreakableObjects_Stone.OnSuperLeanDown -= Shake;
            BreakableObjects_Stone.OnBreakObject -= Broke;
        }
    }

    [Fact]
    public void Stone_SmashedFromAbove_TheCharacterFallsThrough()
    {
        // The block covers a pit.
        Load("map: |\n  .@................................\n  ##########...######################\nobjects:\n  - {kind: stone, at: [11.5, 0.5], size: [3, 1]}\n");
        // The stone is 3 wide around x 11.5, so it spans 10 to 13 and closes the three-cell gap
        // that follows ten solid cells. Without it breaking, nothing lets the character down.
        StartRun();
        Step(10);
        Runner.YPositive();
        Step();
        // Waits until the vertical speed has dropped to 5 or less before swiping, so the smash
        // starts late in the rise, from well above the block.
        StepUntil(() => Runner.moveVector.Y <= 5f, 60);
        Runner.SwipeDown();
        StepUntil(() => Level.brokenObjects > 0, 120);
        Assert.Equal(1, Level.brokenObjects);
        StepUntil(() => Position.Y < -1f, 60);
        Assert.True(Position.Y < -1f, "the character falls through the broken block into the pit");
    }

    /// <summary>
    /// The values sit on either side of the limit: 0.99e-5 squared is about 0.98e-10 and counts as
    /// the same point, while 1.01e-5 squared is about 1.02e-10 and does not.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.99e-5f, true)]
    [InlineData(1.01e-5f, false)]
    [InlineData(1e-3f, false)]
    public void Portal_SamePoint_IsASquaredDistanceBelowTheLimit(float apart, bool same)
        => Assert.Equal(same, BreakableObjects_Portal.SamePoint(Vector3.Zero, new Vector3(0f, apart, 0f)));

    [Fact]
    public void Portal_CountsOnce_TheBridgeGlidesDownAndSettles_ARespawnLiftsItAgain()
    {
        Load(PortalLevel);
        var o = World.Find("Portal")!;
        var portal = o.GetComponent<BreakableObjects_Portal>()!;
        var bridge = World.Find("PortalBridge")!.Transform;
        Assert.Equal(new Vector3(20f, 11f, 0f), bridge.Position);
        int activated = 0;
        void Count() => activated++;
        // Counted apart from Level.activatedTriggers, so that a repeated event shows even if the
        // level's own counter stays right.
        BreakableObjects_Portal.OnActivateTrigger += Count;
        try
        {
            RunnerControllerRaise.SuperHit(o);
            Assert.True(portal._canTranslate);
            Step();
            // The glide slows as it arrives: a fraction of the way each frame.
            Assert.InRange(bridge.Position.Y, 3.1f, 10.9f);
            // The hidden portal hit again: no second count, sound or event.
            RunnerControllerRaise.SuperHit(o);
            Step(2);
            Assert.Equal(1, Level.activatedTriggers);
            Assert.Equal(1, Audio.CountOf(SoundIds.PortalBreak));
            Assert.Equal(1, activated);
            Assert.True(o.GetComponent<BoxCollider>()!.Enabled, "the portal's collider stays");

            // A glide that covers a fraction of the rest each frame only comes near its target, so
            // it ends when SamePoint accepts the distance. The upper bound of 590 lies below the
            // 600-frame cap, so a glide that never settles fails.
            int frames = StepUntil(() => !portal._canTranslate, 600);
            Assert.True(BreakableObjects_Portal.SamePoint(bridge.Position, new Vector3(20f, 3f, 0f)));
            Assert.InRange(frames, 30, 590);

            ObjectsFixture.Respawn();
            Assert.Equal(new Vector3(20f, 11f, 0f), bridge.Position);
            // Put back, it breaks and counts again.
            RunnerControllerRaise.SuperHit(o);
            Step();
            Assert.Equal(2, Level.activatedTriggers);
            Assert.Equal(2, activated);
        }
        finally
        {
            BreakableObjects_Portal.OnActivateTrigger -= Count;
        }
    }

    [Fact]
    public void Portal_ResetMidGlide_StopsItAndRaisesTheBridge()
    {
        Load(PortalLevel);
        var o = World.Find("Portal")!;
        var portal = o.GetComponent<BreakableObjects_Portal>()!;
        RunnerControllerRaise.SuperHit(o);
        // Three frames leave the bridge between its two heights, with the glide still running.
        Step(3);
        ObjectsFixture.Respawn();
        Assert.False(portal._canTranslate);
        // Further frames after the reset would reveal a glide that was still pulling the bridge
        // down.
        Step(3);
        Assert.Equal(new Vector3(20f, 11f, 0f), World.Find("PortalBridge")!.Transform.Position);
        Assert.All(o.GetComponentsInChildren<Drawable>(true), d => Assert.True(d.Enabled));
    }

    [Fact]
    public void Hammer_CountsOncePerLife()
    {
        Load(Flat + "objects:\n  - {kind: woodenHammer, at: [10, 3]}\n");
        // Moves the character from one side of the hammer at x 10 to the other. The step after
        // each teleport gives the game a frame to notice the entry and the exit.
        void Pass()
        {
            Teleport(5f);
            Step();
            Teleport(10f);
            Step();
            Teleport(15f);
            Step();
        }
        // The second pass must add nothing, as the hammer has already counted in this life; after
        // the respawn one more pass brings the total to 2.
        Pass();
        Pass();
        Assert.Equal(1, Level.hitWoodenHammerCount);
        ObjectsFixture.Respawn();
        Pass();
        Assert.Equal(2, Level.hitWoodenHammerCount);
    }

    [Fact]
    public void CrumblingFloor_FallsAfterItsDelay_AndAWaitStartedBeforeARespawnStillDropsIt()
    {
        Load(Flat + "objects:\n  - {kind: crumblingFloor, at: [20, 4], delay: 0.5}\n");
        var floor = World.FindObjectsOfType<BrokenGround>().Single();
        var box = floor.collsionObject!.GetComponent<BoxCollider>()!;
        var slab = floor.animation!.SceneObject.Transform.Find("Piece1")!;
        // Remembered before anything moves, as the height from which the fall and the later return
        // are measured.
        float rest = slab.LocalPosition.Y;

        Teleport(20f, 4.5f + LevelBuilder.SpawnHeight);
        Step();
        Assert.True(floor.IsAwake);
        var changes = Transitions(0.7f, () => box.IsTrigger);
        // A single change within 0.7 s means that the box became a trigger once and stayed one, so
        // the character drops through it.
        Assert.Single(changes);
        Assert.InRange(changes[0].Time, 0.48f, 0.52f);
        Step(30);
        Assert.True(slab.LocalPosition.Y < rest - 1f, "the slabs fall");

        // Put back: whole at once, solid a frame later.
        ObjectsFixture.Respawn();
        Step();
        Assert.Equal(rest, slab.LocalPosition.Y, 3);
        Step();
        Assert.False(box.IsTrigger);
        Assert.False(floor.IsAwake);

        // Stepped on, then a respawn 0.2 s later: the floor is solid after the reset, and falls when the wait ends.
        Teleport(20f, 4.5f + LevelBuilder.SpawnHeight);
        Step();
        // Takes the character off the floor at once, so that only the wait already running can
        // make it fall later.
        Teleport(5f);
        Step(12);
        ObjectsFixture.Respawn();
        Step(2);
        Assert.False(box.IsTrigger);
        changes = Transitions(0.5f, () => box.IsTrigger);
        Assert.Single(changes);
        // Of the 0.5 s delay, 12 frames (0.2 s) passed before the respawn and 2 after it, which
        // leaves about 0.27 s. A wait restarted by the respawn would come out near 0.47 s and miss
        // the range.
        Assert.InRange(changes[0].Time, 0.2f, 0.32f);
    }
}
