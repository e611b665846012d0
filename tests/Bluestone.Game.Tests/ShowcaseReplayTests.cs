/*
 * Checks the ObjectsShowcase level from end to end: a scripted player's run against the stored
 * replay, what the replay sets off in the level, and whether the placed pieces are drawn. The
 * replay test feeds the recorded keys to the world, steps it frame by frame and reads object state
 * after each step, gathering what it saw in a set that is compared with a list at the end. Deaths,
 * falls and the finish arrive through static game events, so the handlers have to be removed
 * again. The drawing test needs no play: it builds the level from its YAML and inspects the
 * pieces.
 */
using Bluestone.Engine;

namespace Bluestone.Game.Tests;

/// <summary>
/// xUnit runs the classes of one collection one after another. That matters here because the game
/// events are static: a class running alongside could add its deaths to these counts.
/// </summary>
[Collection(GameTestCollection.Name)]
public sealed class ShowcaseReplayTests : GameFixture
{
    private const string Scene = "ObjectsShowcase";

    private GameManager LoadShowcase() => ShowcaseReplay.Load(World, Scene);

    private RunnerController Runner => ShowcaseReplay.Runner(World);

    private string Where() => ShowcaseReplay.Where(World);

    [Fact]
    public void APlayerWatchingTheHazardsReachesTheFinish_AndTheStoredReplayMatches()
        => ShowcaseReplay.PlayToTheFinishAndMatchTheReplay(this, Scene, w => new ShowcasePlayer(w),
            "# Level objects' showcase replay: keys by input frame (recorded by the showcase player in the game tests).", 90);

    [Fact]
    public void TheReplayMeetsEveryObject_DiesTwice_AndFinishesOnTheLastLife()
    {
        // finishFrame doubles as the stop flag of the loop: -1 means no finish yet, and the
        // handler stores the frame number.
        int deaths = 0, falls = 0, finishFrame = -1;
        void Death() => deaths++;
        void Fall() => falls++;
        void Finish() => finishFrame = World.Time.FrameCount;
        // Subscribed before the load, so that nothing raised while loading is missed. Static
        // events outlive this test's world, hence the matching removals in the finally block,
        // which run even when a step throws.
        DeathStatic.OnCharacterIsDeath += Death;
        FallTrigger.OnCharacterFallAndDeath += Fall;
        GameManager.OnFinishLevel += Finish;
        var met = new HashSet<string>();
        GameManager gm;
        try
        {
            gm = LoadShowcase();
            World.Input.Source = ScriptedInputSource.Load(ShowcaseReplay.PathOf(Scene));
            // Looked up once, before the first step, and then read after each one. If the level
            // holds several objects of a type, only the one found here is watched.
            var fire = World.FindObjectOfType<FireFallOnOff>()!;
            var ice = World.FindObjectOfType<FallingIcePile>()!;
            var ball = World.Find("Ball")!.GetComponent<RigidBody>()!;
            var pile = World.FindObjectOfType<MetalPileThrower>()!;
            var trap = World.FindObjectOfType<Trap>()!;
            var wall = World.FindObjectOfType<WallOutBlocker>()!;
            var rope = World.FindObjectOfType<RopeColliderTriggerOnOff>()!.GetComponent<BoxCollider>()!;
            float iceStart = ice.animatedPart!.Transform.Position.Y;
            // At most 5400 frames, which is 90 seconds at 60 frames per second; a replay that goes
            // astray ends here and fails at the finish check instead of looping for ever.
            for (int i = 0; i < 60 * 90 && finishFrame < 0; i++)
            {
                Step();
                var r = Runner;
                Mark(fire.IsBurning && fire.CanFall, "fire burning while inside");
                Mark(ice.animatedPart.Transform.Position.Y < iceStart - 3f, "ice fell");
                Mark(!ball.isKinematic && ball.velocity.X < -1f, "ball rolling at the character");
                // Being kinematic proves a stop only once the ball has been seen rolling, so the
                // earlier mark is required first.
                Mark(met.Contains("ball rolling at the character") && ball.isKinematic && ball.Transform.Position.X < 100f, "ball stopped");
                Mark(pile.HasLaunched && pile.Transform.LocalPosition.Y > 2f, "pile thrown");
                Mark(trap.IsSprung, "trap sprung");
                Mark(r.defaultSpeed == 22f, "sped up");
                // A speed of 14 counts only after 22 was seen; otherwise a run that merely starts
                // at 14 would pass as slowed down. The crack look below is handled the same way,
                // since false is also its state before the zone.
                Mark(met.Contains("sped up") && r.defaultSpeed == 14f, "slowed down");
                Mark(r.wallJumpVerticalSpeed == 28f && r.wallJumpSpeed == 18f, "wall-jump speeds");
                Mark(r.crackGrabStart, "crack look on");
                Mark(met.Contains("crack look on") && !r.crackGrabStart, "crack look off");
                Mark(r.rotationDirection == -1, "turned round");
                Mark(r.CurrentAction == ActionState.PlatformJumping, "thrown by the pad");
                Mark(!rope.IsTrigger && r.onTheHorizontalRope, "on the rope");
                Mark(wall.IsClosed, "wall closed behind");
            }
        }
        finally
        {
            DeathStatic.OnCharacterIsDeath -= Death;
            FallTrigger.OnCharacterFallAndDeath -= Fall;
            GameManager.OnFinishLevel -= Finish;
        }
        Assert.True(finishFrame > 0, $"no finish: {Where()}; met {string.Join(", ", met)}");
        string[] expected =
        {
            "fire burning while inside", "ice fell", "ball rolling at the character", "ball stopped", "pile thrown", "trap sprung",
            "sped up", "slowed down", "wall-jump speeds", "crack look on", "crack look off", "turned round", "thrown by the pad",
            "on the rope", "wall closed behind",
        };
        Assert.All(expected, e => Assert.Contains(e, met));
        // The water and the trap, once each: the last life finishes.
        Assert.Equal((1, 1), (falls, deaths));
        Assert.Equal(1, gm.spiritCount);
        // The state mark above can hold for many frames of one flight, so the sound count is what
        // shows a single launch.
        Assert.Equal(1, World.Find("_AudioManager")!.GetComponent<AudioManager>()!.CountOf(SoundIds.PlatformLaunch));
        // The bluestones after the last checkpoint were kept; the start's four were banked at the first checkpoint.
        Assert.Equal(6, gm.totalCollectedSoulShard + gm.collectedSoulShard);
        Assert.Equal(1, gm.totalCollectedMedallion);

        void Mark(bool seen, string what)
        {
            if (seen)
                met.Add(what);
        }
    }

    [Fact]
    public void EveryPlacedObjectOfTheShowcase_IsDrawn()
    {
        var level = LevelParser.ParseFile(Path.Combine(ResourceLibrary.DefaultContentRoot(), "levels", "ObjectsShowcase.yaml"));
        // Filled by the scene callback, which runs inside LoadNow; it must not be read before that
        // call.
        BuiltLevel built = null!;
        World.Scenes.Register("Dressed", (w, s) => built = LevelDressing.BuildDressed(w, s, level));
        World.Scenes.LoadNow("Dressed");
        // Trigger volumes that only release or stop a ball, the start and a fall into the air draw nothing.
        var silent = new HashSet<string> { "spawnPoint", "snowBallTrigger" };
        foreach (var piece in built.Pieces)
        {
            // The fall exemption covers only DeathType.Air: a fall trigger of another death type
            // must still draw something.
            if (silent.Contains(piece.Kind.Name) || piece.Object.GetComponent<FallTrigger>() is { deathTypeSelect: DeathType.Air })
                continue;
            Assert.True(piece.Object.GetComponentsInChildren<Drawable>().Count > 0, $"{piece.Kind.Name} at line {piece.Item.Line} draws nothing");
        }
        string[] objectKinds =
        {
            "bluestone", "medallion", "checkpoint", "spikes", "fallZone", "fireFall", "icePile", "snowBall", "snowBallTrigger", "metalPile",
            "bomb", "trap", "speedZone", "wallJumpZone", "directionSwitch", "crackZone", "closingWall", "scriptedMove", "jumpingPlatform", "rope",
        };
        // Without this a kind dropped from the level would go unnoticed, because the loop above
        // only sees pieces that exist. Kinds missing from the list do not fail.
        Assert.Empty(objectKinds.Except(built.Pieces.Select(p => p.Kind.Name)));
    }
}
